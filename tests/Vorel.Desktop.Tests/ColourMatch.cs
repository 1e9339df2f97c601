namespace Vorel.Desktop.Tests;

/// <summary>
/// Compares a drawn pixel with an object's own colour by hue, since lighting changes only brightness:
/// saturated colours match when their hues are close; gray, white and black match an unsaturated pixel of roughly their brightness.
/// </summary>
static class ColourMatch
{
    public const float HueTolerance = 30f;

    public static (float Hue, float Saturation, float Value) Hsv(float r, float g, float b)
    {
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        float d = max - min;
        float h = d == 0 ? 0 : max == r ? 60 * (((g - b) / d) % 6) : max == g ? 60 * ((b - r) / d + 2) : 60 * ((r - g) / d + 4);
        if (h < 0) h += 360;
        return (h, max == 0 ? 0 : d / max, max);
    }

    public static bool Matches(float[] expected, (byte R, byte G, byte B) pixel)
    {
        var e = Hsv(expected[0], expected[1], expected[2]);
        var p = Hsv(pixel.R / 255f, pixel.G / 255f, pixel.B / 255f);
        if (e.Saturation < 0.2f) return p.Saturation < 0.15f && MathF.Abs(p.Value - e.Value) < 0.5f;
        if (p.Saturation < 0.2f || p.Value < 0.06f) return false;
        float dh = MathF.Abs(e.Hue - p.Hue);
        return MathF.Min(dh, 360 - dh) <= HueTolerance;
    }
}
