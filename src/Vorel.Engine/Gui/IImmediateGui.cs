namespace Vorel.Engine;

/// <summary>
/// Immediate-mode drawing over the rendered frame, for developer tools. Coordinates are GUI pixels
/// with the origin at the top left. The window backend draws; tests use a recording stand-in.
/// </summary>
public interface IImmediateGui
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    void DrawRect(Rect rect, Color color);
    /// <summary>One line of text with its top left at the rectangle's; clipped to the rectangle.</summary>
    void DrawText(Rect rect, string text, int fontSize, Color color);
    /// <summary>Width in pixels of one line of text.</summary>
    float MeasureText(string text, int fontSize);
}
