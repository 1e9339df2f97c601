namespace Vorel.Engine;

/// <summary>Keeps what was drawn in one GUI pass; text widths are a fixed half of the font size per character.</summary>
public sealed class RecordingGui(int width = 1280, int height = 720) : IImmediateGui
{
    public List<(Rect Rect, Color Color)> Rects { get; } = new();
    public List<(Rect Rect, string Text, int FontSize, Color Color)> Texts { get; } = new();

    public int ScreenWidth { get; set; } = width;
    public int ScreenHeight { get; set; } = height;

    public void Clear() { Rects.Clear(); Texts.Clear(); }
    public void DrawRect(Rect rect, Color color) => Rects.Add((rect, color));
    public void DrawText(Rect rect, string text, int fontSize, Color color) => Texts.Add((rect, text, fontSize, color));
    public float MeasureText(string text, int fontSize) => text.Length * fontSize * 0.5f;
}
