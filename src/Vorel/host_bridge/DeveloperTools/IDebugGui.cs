using Vorel.Engine;

namespace Project.DeveloperToolsSystem;

/// <summary>A rectangle on screen in pixels, origin at the top left, y down (the immediate-mode layout of the overlays).</summary>
public readonly record struct GuiRect(float X, float Y, float Width, float Height);

public readonly record struct GuiStyle(float FontSize, bool Bold, Color TextColor, Color? Background = null);

/// <summary>The immediate-mode drawing the developer overlays use; called once a frame from the overlay step.</summary>
public interface IDebugGui
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    void Label(GuiRect rect, string text, GuiStyle style);
    /// <summary>Draws a button; true on the frame it is clicked.</summary>
    bool Button(GuiRect rect, string text, GuiStyle style);
}

/// <summary>Something that draws a developer overlay with <see cref="IDebugGui"/>.</summary>
public interface IDebugOverlay
{
    void GuiDraw();
}
