namespace Vorel.Engine;

/// <summary>Draws the HUD; coordinates are GUI pixels (origin top left, y down). The window backend draws at once.</summary>
public interface IUiPainter : ITextMeasurer
{
    void FillRect(Rect rect, Color color, float cornerRadius);
    /// <summary>One line: <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/>, top left at (x, y).</summary>
    void DrawText(string text, int start, int length, float x, float y, float pixelSize, Color color);

    /// <summary>Sets the stencil mask to 0 everywhere; called before the first stencilled graphic of a frame.</summary>
    void ClearStencil() { }
    /// <summary>Writes <paramref name="value"/> (0..255) into the stencil mask over the shape.</summary>
    void WriteStencil(Rect rect, float cornerRadius, int value) { }
    /// <summary>
    /// Fills the shape only where the stencil mask, read through <paramref name="readMask"/>, compares with
    /// <paramref name="reference"/> as asked. A painter without a mask fills it all.
    /// </summary>
    void FillRectStencilled(Rect rect, Color color, float cornerRadius, int reference, int readMask, UiStencilCompare comparison) =>
        FillRect(rect, color, cornerRadius);
}
