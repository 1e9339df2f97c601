using System.Numerics;

namespace Project.Core;

public static class MathTools
{
    public static Vector2 Clamp01(Vector2 v) => new(Math.Clamp(v.X, 0f, 1f), Math.Clamp(v.Y, 0f, 1f));

    public static Vector3 Clamp01(Vector3 v) => new(Math.Clamp(v.X, 0f, 1f), Math.Clamp(v.Y, 0f, 1f), Math.Clamp(v.Z, 0f, 1f));

    /// <summary>Cosine of the angle between a and b; 0 when either is zero.</summary>
    public static float CalculateCos(Vector2 a, Vector2 b)
    {
        float m = a.Length() * b.Length();
        return m == 0 ? 0f : Math.Clamp(Vector2.Dot(a, b) / m, -1f, 1f);
    }

    /// <summary>Signed angle from a to b in radians; positive when b lies clockwise of a.</summary>
    public static float CalculateAngleInRadians(Vector2 a, Vector2 b)
    {
        a = Normalized(a);
        b = Normalized(b);
        float s = b.X * a.Y - b.Y * a.X >= 0 ? 1f : -1f;
        return s * MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f));
    }

    public static bool IsPowOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;

    static Vector2 Normalized(Vector2 v)
    {
        float m = v.Length();
        return m > 1e-5f ? v / m : Vector2.Zero;
    }
}
