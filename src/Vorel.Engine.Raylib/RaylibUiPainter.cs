using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Vorel.Engine.Raylib;

/// <summary>Draws the HUD at once over the rendered cameras: rounded rectangles and text in the default font.</summary>
public sealed class RaylibUiPainter(RaylibTextRenderer text) : IUiPainter
{
    public void FillRect(Rect rect, Color color, float cornerRadius)
    {
        if (rect.width <= 0 || rect.height <= 0) return;
        var r = new Raylib_cs.Rectangle(rect.x, rect.y, rect.width, rect.height);
        float shorter = Math.Min(rect.width, rect.height);
        if (cornerRadius <= 0.5f) RL.DrawRectangleRec(r, RaylibRenderBackend.ToRaylib(color));
        else RL.DrawRectangleRounded(r, Math.Clamp(2f * cornerRadius / shorter, 0f, 1f), 12, RaylibRenderBackend.ToRaylib(color));
    }

    public void DrawText(string line, int start, int length, float x, float y, float pixelSize, Color color) =>
        text.DrawNow(line, start, length, new Vector2(MathF.Round(x), MathF.Round(y)), pixelSize, color);

    public float Measure(string line, int start, int length, float fontSize) => text.Measure(line, start, length, fontSize);
}
