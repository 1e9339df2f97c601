/*
 * Measures and normalises a Vector3 within one coordinate plane, and replaces single components.
 * The NormilizedXY, XZ and YZ methods zero the third component before calling Normalized, so their
 * result stays in the plane. Each Set method returns a new vector and leaves its argument
 * unchanged.
 */
using System.Numerics;

namespace Project.Core;

public static class VectorExtensions
{
    public static float MagnitudeXY(this Vector3 v) => MathF.Sqrt(v.X * v.X + v.Y * v.Y);
    public static float MagnitudeXZ(this Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
    public static float MagnitudeYZ(this Vector3 v) => MathF.Sqrt(v.Y * v.Y + v.Z * v.Z);
    public static float SqrMagnitudeXY(this Vector3 v) => v.X * v.X + v.Y * v.Y;
    public static float SqrMagnitudeXZ(this Vector3 v) => v.X * v.X + v.Z * v.Z;
    public static float SqrMagnitudeYZ(this Vector3 v) => v.Y * v.Y + v.Z * v.Z;
    public static Vector3 NormilizedXY(this Vector3 v) => Normalized(new Vector3(v.X, v.Y, 0));
    public static Vector3 NormilizedXZ(this Vector3 v) => Normalized(new Vector3(v.X, 0, v.Z));
    public static Vector3 NormilizedYZ(this Vector3 v) => Normalized(new Vector3(0, v.Y, v.Z));
    public static Vector3 SetX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 SetY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 SetZ(this Vector3 v, float z) => new(v.X, v.Y, z);

    /// <summary>The engine's normalise: a vector too short to normalise becomes zero.</summary>
    static Vector3 Normalized(Vector3 v)
    {
        float m = v.Length();
        // The threshold avoids dividing by a length near zero: NormilizedXY of (0, 0, 5) gives
        // zero, that of (3, 4, 9) gives (0.6, 0.8, 0).
        return m > 1e-5f ? v / m : Vector3.Zero;
    }
}
