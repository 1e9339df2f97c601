namespace Project.DeveloperToolsSystem;

/// <summary>A rectangle on screen in pixels, origin at the top left, y down (the immediate-mode layout of the overlays).</summary>
public readonly record struct GuiRect(float X, float Y, float Width, float Height);
