using System.Numerics;

namespace Vorel.Engine;

/// <summary>Geometry shared by the colliders and the physics queries.</summary>
public static class PhysicsMath
{
    /// <summary>Closest point of triangle abc to p (region tests after Ericson's "Real-Time Collision Detection").</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = va + vb + vc;
        if (denom == 0) return a; // degenerate triangle
        float v = vb / denom, w = vc / denom;
        return a + ab * v + ac * w;
    }

    /// <summary>Ray against triangle, both faces; t is the distance along a unit direction.</summary>
    public static bool RayTriangle(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        var e1 = b - a; var e2 = c - a;
        var p = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(dir, q) * inv;
        if (v < 0 || u + v > 1) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0;
    }

    /// <summary>Slab test of a ray against an axis-aligned box; enter may be negative when the origin is inside.</summary>
    public static bool RayBox(Vector3 origin, Vector3 dir, Vector3 min, Vector3 max, out float enter, out int axis, out float sign)
    {
        enter = float.NegativeInfinity;
        float exit = float.PositiveInfinity;
        axis = 0;
        sign = -1;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = dir[i], lo = min[i], hi = max[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > enter) { enter = t1; axis = i; sign = s; }
            exit = MathF.Min(exit, t2);
            if (enter > exit) return false;
        }
        return exit >= 0;
    }
}

public static class BoundsExtensions
{
    /// <summary>Whether the ray meets the box; distance is 0 when the origin lies inside.</summary>
    public static bool IntersectRay(this Bounds b, Ray ray, out float distance)
    {
        distance = 0;
        if (!PhysicsMath.RayBox(ray.origin, Vector3.Normalize(ray.direction), b.min, b.max, out float enter, out _, out _)) return false;
        distance = MathF.Max(0, enter);
        return true;
    }
}
