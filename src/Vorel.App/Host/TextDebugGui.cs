using System.Numerics;
using Project.DeveloperToolsSystem;
using Vorel.Engine;

namespace Vorel.Desktop.Host;

/// <summary>
/// The developer overlays' drawing on the window's text renderer: labels are text, a button is its text in
/// brackets, coloured by its background colour, and is clicked by the left mouse button going down inside it.
/// </summary>
public sealed class TextDebugGui(ITextRenderer renderer, World world) : IDebugGui
{
    readonly Dictionary<string, string> _buttonTexts = new(StringComparer.Ordinal);

    public int ScreenWidth => world.Application.screenWidth;
    public int ScreenHeight => world.Application.screenHeight;

    /// <summary>Draws the text line by line, each line one font size below the last.</summary>
    public void Label(GuiRect rect, string text, GuiStyle style)
    {
        if (text.Length == 0) return;
        float y = rect.Y;
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            if (end > start)
                renderer.DrawText(start == 0 && end == text.Length ? text : text[start..end],
                    new Vector2(rect.X, ScreenHeight - y), style.FontSize, style.TextColor);
            y += style.FontSize * 1.15f;
            start = end + 1;
        }
    }

    public bool Button(GuiRect rect, string text, GuiStyle style)
    {
        if (!_buttonTexts.TryGetValue(text, out var shown)) _buttonTexts[text] = shown = "[" + text + "]";
        renderer.DrawText(shown, new Vector2(rect.X, ScreenHeight - rect.Y), style.FontSize, style.Background ?? style.TextColor);
        var input = world.Input;
        if (!input.GetMouseButtonDown(0)) return false;
        var mouse = input.mousePosition;
        float y = ScreenHeight - mouse.Y;
        return mouse.X >= rect.X && mouse.X < rect.X + rect.Width && y >= rect.Y && y < rect.Y + rect.Height;
    }
}
