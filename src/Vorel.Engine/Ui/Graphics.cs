namespace Vorel.Engine;

/// <summary>Something the HUD draws: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    public bool raycastTarget = true;
    /// <summary>How the graphic meets the HUD's stencil mask; set by code that modifies its drawing.</summary>
    public UiStencilState Stencil { get; set; } = UiStencilState.None;
}

public enum ImageType { Simple = 0, Filled = 1 }

/// <summary>A coloured rectangle with rounded corners; a filled image shows the left part given by <see cref="fillAmount"/>.</summary>
public sealed class Image : Graphic
{
    public ImageType type = ImageType.Simple;
    public float fillAmount = 1f;
    /// <summary>Corner radius in canvas units.</summary>
    public float cornerRadius;

    /// <summary>The drawn part of a rectangle.</summary>
    public Rect FilledRect(Rect rect) =>
        type == ImageType.Filled ? rect with { width = rect.width * Math.Clamp(fillAmount, 0f, 1f) } : rect;
}

public enum TextAnchor { UpperLeft = 0, UpperCenter = 1, MiddleLeft = 3, MiddleCenter = 4 }

/// <summary>Measures one line of HUD text in pixels at a font size.</summary>
public interface ITextMeasurer
{
    float Measure(string text, int start, int length, float fontSize);
}

/// <summary>
/// A HUD text. With <see cref="wrap"/> the text breaks at spaces so each line fits the node's width; the lines
/// are kept until the text, size or width changes, so an unchanged text costs nothing per frame.
/// </summary>
public sealed class Text : Graphic
{
    public string text = string.Empty;
    /// <summary>Font size in canvas units.</summary>
    public float fontSize = 24f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    public float lineSpacing = 1.15f;

    readonly List<(int Start, int Length)> _lines = new();
    string? _linesText;
    float _linesWidth = -1f, _linesSize = -1f;

    public Text() { raycastTarget = false; }

    /// <summary>The lines of the text at a pixel size within a pixel width.</summary>
    public IReadOnlyList<(int Start, int Length)> Lines(ITextMeasurer measurer, float pixelSize, float width)
    {
        if (ReferenceEquals(_linesText, text) && _linesSize == pixelSize && (!wrap || _linesWidth == width)) return _lines;
        _linesText = text;
        _linesSize = pixelSize;
        _linesWidth = width;
        _lines.Clear();
        var s = text ?? string.Empty;
        int lineStart = 0;
        while (lineStart <= s.Length)
        {
            int newline = s.IndexOf('\n', lineStart);
            int end = newline < 0 ? s.Length : newline;
            if (wrap) BreakParagraph(measurer, s, lineStart, end, pixelSize, width);
            else _lines.Add((lineStart, end - lineStart));
            if (newline < 0) break;
            lineStart = newline + 1;
        }
        return _lines;
    }

    void BreakParagraph(ITextMeasurer measurer, string s, int start, int end, float size, float width)
    {
        int lineStart = start;
        while (true)
        {
            if (measurer.Measure(s, lineStart, end - lineStart, size) <= width || lineStart >= end)
            {
                _lines.Add((lineStart, end - lineStart));
                return;
            }
            // The longest run of whole words that fits; a single word too long stands alone.
            int breakAt = -1;
            for (int i = lineStart + 1; i < end; i++)
                if (s[i] == ' ')
                {
                    if (measurer.Measure(s, lineStart, i - lineStart, size) <= width) breakAt = i;
                    else break;
                }
            if (breakAt < 0)
            {
                int space = s.IndexOf(' ', lineStart + 1, end - lineStart - 1);
                if (space < 0) { _lines.Add((lineStart, end - lineStart)); return; }
                breakAt = space;
            }
            _lines.Add((lineStart, breakAt - lineStart));
            lineStart = breakAt + 1;
        }
    }

    /// <summary>Width in canvas units the text needs on one line.</summary>
    public float PreferredWidth(ITextMeasurer measurer) => measurer.Measure(text ?? string.Empty, 0, (text ?? string.Empty).Length, fontSize);
}
