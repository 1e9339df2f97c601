/*
 * Holds an RGBA colour as a mutable value type with blending, luminance and exact equality. The
 * constructor stores channels as given, so values outside 0..1 are kept.
 */
using System.Numerics;

namespace Vorel.Engine;

/// <summary>Linear colour with float channels in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    public Vector4 ToVector4() => new(r, g, b, a);
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Clamping t stops the blend from overshooting: t = 1.5 acts as 1. Black to White at t =
        // 0.25 gives (0.25, 0.25, 0.25, 1).
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>
    /// Weighted sum that leaves alpha out; the weights add up to 1.
    /// </summary>
    public float Grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    /// <summary>
    /// Compares with no tolerance, so a colour with a NaN channel does not equal itself.
    /// </summary>
    public bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public override string ToString() => FormattableString.Invariant($"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");
}
