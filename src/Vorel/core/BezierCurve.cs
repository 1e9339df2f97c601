/*
 * Evaluates a cubic Bezier segment, built either from four explicit points or from a SplinePath
 * index. Position queries pass t to Weights for the four Bernstein factors, then GetCoord blends
 * one axis of the control points with them. GetPoints samples the segment lazily through GetPoint.
 * The control points stay settable, so a later query uses their current values.
 */
using System.Numerics;
using Vorel.Engine;

namespace Project.Core;

/// <summary>The cubic Bezier segment between two control points of a path, in world space.</summary>
public struct BezierCurve
{
    public BezierCurve(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        P0 = p0; P1 = p1; P2 = p2; P3 = p3;
    }

    /// <summary>Segment i: point i, its outgoing handle, the next point's incoming handle, the next point.</summary>
    public BezierCurve(SplinePath spline, int i)
    {
        int count = spline.pointCount;
        // An index out of range lands on the nearest end; the inner Max keeps the upper bound from
        // falling to -1 on an empty path, where Clamp would throw.
        i = Math.Clamp(i, 0, Math.Max(0, count - 1));
        var a = spline.GetPoint(i);
        // Wraps the last point to the first, closing the path: with 4 points, segment 3 runs from
        // point 3 to point 0. The zero test avoids a modulo by zero.
        var b = spline.GetPoint(count == 0 ? 0 : (i + 1) % count);
        P0 = a.position;
        P1 = a.outTangent;
        P2 = b.inTangent;
        P3 = b.position;
    }

    public Vector3 P0 { get; set; }
    public Vector3 P1 { get; set; }
    public Vector3 P2 { get; set; }
    public Vector3 P3 { get; set; }

    /// <summary>
    /// t is not clamped, so values outside 0 to 1 extrapolate beyond the end points.
    /// </summary>
    public Vector3 GetPoint(float t)
    {
        Weights(t, out var c0, out var c1, out var c2, out var c3);
        return new Vector3(GetCoord(c0, c1, c2, c3, 0), GetCoord(c0, c1, c2, c3, 1), GetCoord(c0, c1, c2, c3, 2));
    }

    public float GetCoord(float c0, float c1, float c2, float c3, int axis) =>
        P0[axis] * c0 + P1[axis] * c1 + P2[axis] * c2 + P3[axis] * c3;

    public float GetPointX(float t) => GetPointAxis(t, 0);
    public float GetPointY(float t) => GetPointAxis(t, 1);
    public float GetPointZ(float t) => GetPointAxis(t, 2);

    public float GetPointAxis(float t, int axis)
    {
        Weights(t, out var c0, out var c1, out var c2, out var c3);
        return GetCoord(c0, c1, c2, c3, axis);
    }

    /// <summary>Points at t = 0, then every 1/(count − 1) while below 1, and at t = 1.</summary>
    public IEnumerable<Vector3> GetPoints(int count)
    {
        // A count of 5 gives a step of 0.25. A count of 1 gives infinity and 0 gives -1; the loop
        // then yields nothing and just the two ends come out.
        float step = 1f / (count - 1);
        yield return GetPoint(0);
        for (float t = step; t < 1f && step > 0; t += step) yield return GetPoint(t);
        yield return GetPoint(1);
    }

    static void Weights(float t, out float c0, out float c1, out float c2, out float c3)
    {
        // The four weights sum to 1; at t = 0.5 they are 0.125, 0.375, 0.375 and 0.125.
        float u = 1 - t;
        c0 = u * u * u;
        c1 = 3 * u * u * t;
        c2 = 3 * u * t * t;
        c3 = t * t * t;
    }
}
