namespace Vorel.Engine;

/// <summary>Draws the HUD; coordinates are GUI pixels (origin top left, y down). The window backend draws at once.</summary>
public interface IUiPainter : ITextMeasurer
{
    void FillRect(Rect rect, Color color, float cornerRadius);
    /// <summary>One line: <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/>, top left at (x, y).</summary>
    void DrawText(string text, int start, int length, float x, float y, float pixelSize, Color color);
}
