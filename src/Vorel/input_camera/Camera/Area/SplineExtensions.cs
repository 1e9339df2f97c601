using System.Numerics;
using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>One cubic segment of a path, between control point i and i + 1, in world space.</summary>
public struct BezierCurve
{
    public Vector3 P0, P1, P2, P3;

    public BezierCurve(SplinePath spline, int index)
    {
        index = Math.Clamp(index, 0, Math.Max(0, spline.pointCount - 1));
        var a = spline.GetPoint(index);
        var b = spline.GetPoint(Math.Min(index + 1, spline.pointCount - 1));
        P0 = a.position;
        P1 = a.outTangent;
        P2 = b.inTangent;
        P3 = b.position;
    }

    public readonly Vector3 GetPoint(float t)
    {
        float u = 1 - t;
        return u * u * u * P0 + 3 * u * u * t * P1 + 3 * u * t * t * P2 + t * t * t * P3;
    }

    public readonly float GetPointY(float t)
    {
        float u = 1 - t;
        return P0.Y * u * u * u + P1.Y * 3 * u * u * t + P2.Y * 3 * u * t * t + P3.Y * t * t * t;
    }
}

/// <summary>The path helpers the camera area needs.</summary>
public static class SplineExtensions
{
    public const float BezierCurveMaxEpsilon = 0.0011f;
    public const int BezierCurveMaxNumberOfAttempts = 1000;

    /// <summary>Sets one coordinate (0 x, 1 y, 2 z) of every control point and both its handles to 0.</summary>
    public static void ResetCoordinates(SplinePath spline, int axis, SplineSpace space)
    {
        for (int i = 0; i < spline.pointCount; i++)
        {
            var p = spline.GetPoint(i, space);
            p.position[axis] = 0f;
            p.inTangent[axis] = 0f;
            p.outTangent[axis] = 0f;
            if (space == SplineSpace.World)
            {
                var inv = spline.transform;
                p = new SplineControlPoint(inv.InverseTransformPoint(p.position), inv.InverseTransformPoint(p.inTangent), inv.InverseTransformPoint(p.outTangent));
            }
            spline.SetPointPosition(i, p.position);
            spline.SetPointTangents(i, p.inTangent, p.outTangent);
        }
    }

    /// <summary>The path percent at a height; below or above both ends it is the lower or upper end's.</summary>
    public static float GetPercentByVerticalCoord(SplinePath spline, float y)
    {
        int count = spline.pointCount;
        if (count == 0) throw new Exception("Impossible bug on 'SplineExtensions'");
        float a = spline.GetPoint(0).position.Y, b = spline.GetPoint(count - 1).position.Y;
        if (y < MathF.Min(a, b)) return a < b ? 0f : 1f;
        if (y > MathF.Max(a, b)) return a < b ? 1f : 0f;
        for (int i = 0; i < count - 1; i++)
        {
            if (!GetCurvePercent(new BezierCurve(spline, i), y, out float t)) continue;
            float p0 = (float)spline.GetPointPercent(i), p1 = (float)spline.GetPointPercent(i + 1);
            return p0 + (p1 - p0) * EngineMath.Clamp01(t);
        }
        throw new Exception("Impossible bug on 'SplineExtensions'");
    }

    /// <summary>The segment parameter at a height, by bisection; false when the height lies outside the ends.</summary>
    public static bool GetCurvePercent(BezierCurve curve, float y, out float t)
    {
        float y0 = curve.GetPointY(0f), y1 = curve.GetPointY(1f);
        bool rising = y0 <= y1;
        float lo = MathF.Min(y0, y1), hi = MathF.Max(y0, y1);
        if (y < lo || y > hi)
        {
            bool beyondY0 = rising ? y < lo : y > hi;
            t = beyondY0 ? 0f : 1f;
            return false;
        }
        float a = 0f, b = 1f;
        t = 0.5f;
        for (int i = 0; i < BezierCurveMaxNumberOfAttempts; i++)
        {
            t = (a + b) / 2f;
            float h = curve.GetPointY(t);
            if (MathF.Abs(y - h) < BezierCurveMaxEpsilon) break;
            bool onY0Side = rising ? h < y : h > y;
            if (onY0Side) a = t; else b = t;
        }
        return true;
    }
}
