using System.Numerics;

namespace Vorel.Engine;

/// <summary>
/// Draws lines of text over the frame, after every camera has rendered. Lines are queued during the
/// frame and drawn by the backend at the end of it; the queue is cleared every frame.
/// Positions are pixels with the origin at the bottom left of the screen (y up), naming the top-left
/// corner of the text.
/// </summary>
public interface ITextRenderer
{
    /// <summary>The font used when a line names none; null means the backend's built-in font (Latin only).</summary>
    FontAsset? DefaultFont { get; set; }

    void DrawText(string text, Vector2 topLeft, float size, Color color, FontAsset? font = null);

    /// <summary>Width and height in pixels of the text drawn at the given size.</summary>
    Vector2 MeasureText(string text, float size, FontAsset? font = null);
}

/// <summary>A text renderer that only keeps the lines it was asked to draw; for headless runs and tests.</summary>
public sealed class RecordingTextRenderer : ITextRenderer
{
    public readonly record struct Line(string Text, Vector2 TopLeft, float Size, Color Color, FontAsset? Font);

    public FontAsset? DefaultFont { get; set; }
    public List<Line> Lines { get; } = new();

    public void DrawText(string text, Vector2 topLeft, float size, Color color, FontAsset? font = null) =>
        Lines.Add(new Line(text, topLeft, size, color, font ?? DefaultFont));

    /// <summary>Half the size per character: good enough for layout in tests.</summary>
    public Vector2 MeasureText(string text, float size, FontAsset? font = null) => new(text.Length * size * 0.5f, size);
}
