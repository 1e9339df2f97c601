namespace Project.DeveloperToolsSystem;

/// <summary>The immediate-mode drawing the developer overlays use; called once a frame from the overlay step.</summary>
public interface IDebugGui
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    void Label(GuiRect rect, string text, GuiStyle style);
    /// <summary>Draws a button; true on the frame it is clicked.</summary>
    bool Button(GuiRect rect, string text, GuiStyle style);
}
