using System.Numerics;

namespace Vorel.Engine.Raylib;

/// <summary>A block of device pixels, rows counted from the bottom, as the device addresses textures.</summary>
readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static PixelRect Whole(int width, int height) => new(0, 0, width, height);

    /// <summary>The block covering texture coordinates <paramref name="min"/> to <paramref name="max"/>, grown by a pixel and kept inside the target.</summary>
    public static PixelRect Covering(Vector2 min, Vector2 max, int width, int height)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X * width) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y * height) - 1);
        int x1 = Math.Min(width, (int)MathF.Ceiling(max.X * width) + 1);
        int y1 = Math.Min(height, (int)MathF.Ceiling(max.Y * height) + 1);
        return x1 <= x0 || y1 <= y0 ? default : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    public PixelRect Union(PixelRect other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        int x0 = Math.Min(X, other.X), y0 = Math.Min(Y, other.Y);
        int x1 = Math.Max(X + Width, other.X + other.Width), y1 = Math.Max(Y + Height, other.Y + other.Height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}

/// <summary>
/// Where the screen distortion ("Vorel/ScreenDistortion") can change the picture, from its material's values: the
/// ripple's ring as far out as its profile still shows, and the border wave's band. Every other pixel the
/// full-screen pass would only have copied. Also the block it samples, which is wider by the largest shift of a
/// sample. Values the shader would turn into nonsense (not finite, a flat plane) give the whole target.
/// </summary>
static class DistortionReach
{
    /// <summary>
    /// Widths of the ring's profile past its radius that are drawn: the profile falls to exp(-16) there, a
    /// ten-millionth of its peak, far below a step of an 8-bit colour.
    /// </summary>
    const float ProfileWidths = 4f;

    public static (PixelRect Draw, PixelRect Read) Of(Material material, Vector2 planeMin, Vector2 planeSize, bool useWave, int width, int height)
    {
        var whole = PixelRect.Whole(width, height);
        var draw = default(PixelRect);
        var read = default(PixelRect);
        float progress = Math.Clamp(material.GetFloat("_waveProgress"), 0f, 1f);
        if (float.IsNaN(progress)) return (whole, whole);
        if (progress < 1f)
        {
            var position = new Vector2(material.GetFloat("_positionX"), material.GetFloat("_positionY"));
            var size = Vector2.Max(Vector2.Abs(planeSize), new Vector2(1e-6f));
            var centre = (position - planeMin) / planeSize;
            float scale = MathF.Max(material.GetFloat("_waveScale"), 1e-3f);
            // Plane units, turned into texture coordinates per axis by the plane's size.
            var reach = new Vector2((progress * ScreenEffectShaders.RippleRadius + ProfileWidths * ScreenEffectShaders.RippleWidth) * scale) / size;
            var shift = new Vector2(ScreenEffectShaders.RippleShift * scale) / size;
            if (!Finite(centre) || !Finite(reach) || !Finite(shift)) return (whole, whole);
            draw = PixelRect.Covering(centre - reach, centre + reach, width, height);
            read = PixelRect.Covering(centre - reach - shift, centre + reach + shift, width, height);
        }
        if (useWave)
        {
            float start = material.GetFloat("_startDistort"), end = material.GetFloat("_endDistort");
            if (!float.IsFinite(start) || !float.IsFinite(end)) return (whole, whole);
            if (end > start)
            {
                float shift = ScreenEffectShaders.BorderShift;
                draw = draw.Union(PixelRect.Covering(new Vector2(start, 0f), new Vector2(end, 1f), width, height));
                read = read.Union(PixelRect.Covering(new Vector2(start - shift, 0f), new Vector2(end + shift, 1f), width, height));
            }
        }
        return (draw, read);
    }

    static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
