using System.Numerics;

namespace Vorel.Engine;

/// <summary>
/// Math in the engine's conventions: left-handed, Y up, Z forward, Euler degrees applied Z, then X, then Y.
/// System.Numerics types are used as plain storage; rotations are composed so that
/// <c>Vector3.Transform(v, q)</c> rotates v as the engine would.
/// </summary>
public static class EngineMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation about one axis by degrees, positive clockwise when looking along the axis (left-handed).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        // The quaternion numbers are the same in either handedness; only drawing differs (see the backend).
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);
    }

    /// <summary>Euler angles in degrees, applied Z, then X, then Y.</summary>
    public static Quaternion Euler(Vector3 degrees)
    {
        var qz = AngleAxisRaw(degrees.Z, Vector3.UnitZ);
        var qx = AngleAxisRaw(degrees.X, Vector3.UnitX);
        var qy = AngleAxisRaw(degrees.Y, Vector3.UnitY);
        // Apply z first, then x, then y: q = qy * qx * qz in the column convention.
        return Mul(qy, Mul(qx, qz));
    }

    public static Quaternion Euler(float x, float y, float z) => Euler(new Vector3(x, y, z));

    /// <summary>Quaternion product a*b: applying b first, then a.</summary>
    public static Quaternion Mul(Quaternion a, Quaternion b) => Quaternion.Concatenate(b, a);

    static Quaternion AngleAxisRaw(float degrees, Vector3 axis)
    {
        // A positive angle about Y turns +Z toward +X, about X turns +Z toward -Y.
        float half = degrees * Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(axis.X * s, axis.Y * s, axis.Z * s, MathF.Cos(half));
    }

    /// <summary>Rotates a vector by a rotation made by <see cref="Euler(Vector3)"/>.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Euler angles (degrees, 0..360) of a rotation, inverse of <see cref="Euler(Vector3)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var forward = Rotate(q, Vector3.UnitZ);
        var up = Rotate(q, Vector3.UnitY);
        float x = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float y, z;
        if (MathF.Abs(forward.Y) < 0.9999f)
        {
            y = MathF.Atan2(forward.X, forward.Z);
            var right = Rotate(q, Vector3.UnitX);
            z = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            var right = Rotate(q, Vector3.UnitX);
            y = MathF.Atan2(-right.Z, right.X);
            z = 0;
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    public static float Wrap360(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0) degrees += 360f;
        if (degrees >= 359.9999f) degrees = 0;
        return degrees;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);
    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    /// <summary>Approximate equality: |a-b| below max(1e-6 * max(|a|,|b|), 8 * float.Epsilon).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        if (float.IsNaN(right.X)) right = Vector3.UnitX;
        var realUp = Vector3.Cross(forward, right);
        // Columns of the rotation matrix are right, up, forward (row-vector storage in System.Numerics).
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            realUp.X, realUp.Y, realUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>; identity when either is zero.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-12f || lt < 1e-12f) return Quaternion.Identity;
        var a = from / lf;
        var b = to / lt;
        float d = Vector3.Dot(a, b);
        if (d < -0.999999f)
        {
            // Opposite: half a turn about any axis at right angles to the direction.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-12f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }
}
