/*
 * Finds where on a SplinePath a height or a horizontal direction lies, and samples the path into a
 * box or evenly spaced points. Both searches pick a segment whose ends enclose the target, then
 * halve it until the error is under BezierCurveMaxEpsilon or the attempts run out. Heights go
 * through GetCurvePercent; directions use the signed angles of Yaw and DeltaAngle. The
 * GetSplinePoints overloads with extra arguments transform the points of the plain one. Only
 * ResetCoordinates writes to the path.
 */
using System.Numerics;
using Vorel.Engine;

namespace Project.Core;

/// <summary>Helpers on spline paths: percents by height or direction, flattening, bounds and debug points.</summary>
public static class SplineExtensions
{
    /// <summary>Sets one coordinate (0 x, 1 y, 2 z) of every control point and both its handles to 0.</summary>
    public static void ResetCoordinates(this SplinePath spline, int axis, SplineSpace space)
    {
        for (int i = 0; i < spline.pointCount; i++)
        {
            var p = spline.GetPoint(i, space);
            var position = p.position;
            var inTangent = p.inTangent;
            var outTangent = p.outTangent;
            position[axis] = 0;
            inTangent[axis] = 0;
            outTangent[axis] = 0;
            spline.SetPointPosition(i, position);
            spline.SetPointTangents(i, inTangent, outTangent);
        }
    }

    /// <summary>The path percent at world height y.</summary>
    public static float GetPercentByVerticalCoord(this SplinePath spline, float y)
    {
        int count = spline.pointCount;
        if (count > 0)
        {
            float a = spline.GetPoint(0).position.Y;
            float b = spline.GetPoint(count - 1).position.Y;
            // Heights beyond both path ends take the nearer end. On a path rising from 0 to 10, y
            // = -1 gives 0 and y = 12 gives 1; on a falling path the two are swapped.
            if (y < MathF.Min(a, b)) return a < b ? 0f : 1f;
            if (y > MathF.Max(a, b)) return a < b ? 1f : 0f;
        }
        // The first segment in path order that encloses y wins, even if the path crosses that
        // height again later. With no points, or a single point exactly at y, no segment is tried
        // and the method throws.
        for (int i = 0; i < count - 1; i++)
        {
            var curve = new BezierCurve(spline, i);
            if (GetCurvePercent(curve, y, out float t))
            {
                float from = (float)spline.GetPointPercent(i);
                float to = (float)spline.GetPointPercent(i + 1);
                // Maps the segment parameter linearly onto the segment's share of the path:
                // between 0.25 and 0.5, t = 0.4 gives 0.35.
                return from + (to - from) * Math.Clamp(t, 0f, 1f);
            }
        }
        throw new Exception("Impossible bug on 'SplineExtensions'");
    }

    /// <summary>The segment parameter at height y, by bisection; false when y lies outside the segment's end heights.</summary>
    public static bool GetCurvePercent(BezierCurve bezierCurve, float y, out float localPercent)
    {
        float y0 = bezierCurve.GetPointY(0);
        float y1 = bezierCurve.GetPointY(1);
        bool rising = y0 <= y1;
        // Only the end heights decide, so a height reached just by a hump in the middle of the
        // segment returns false. localPercent then names the end that y lies beyond.
        if (y < MathF.Min(y0, y1) || y > MathF.Max(y0, y1))
        {
            bool beyondStart = rising ? y < y0 : y > y0;
            localPercent = beyondStart ? 0f : 1f;
            return false;
        }
        float lo = 0f, hi = 1f, t = 0.5f;
        for (int attempt = 0; attempt < Constants.BezierCurveMaxNumberOfAttempts; attempt++)
        {
            // With height running evenly from 0 to 8 and y = 2, t = 0.5 gives 4, which is too
            // high, so hi becomes 0.5; t = 0.25 then gives 2 and the loop stops. If attempts run
            // out, the last midpoint is still returned as a success.
            t = (lo + hi) / 2f;
            float h = bezierCurve.GetPointY(t);
            if (MathF.Abs(y - h) < Constants.BezierCurveMaxEpsilon) break;
            bool onStartSide = rising ? h < y : h > y;
            if (onStartSide) lo = t;
            else hi = t;
        }
        localPercent = t;
        return true;
    }

    /// <summary>The box of the path's positions sampled at stepsCount even steps and at its end.</summary>
    public static Bounds GetBounds(this SplinePath spline, int stepsCount)
    {
        var max = new Vector3(float.MinValue);
        var min = new Vector3(float.MaxValue);
        int steps = Math.Max(1, stepsCount);
        // The cast to double keeps i / steps from being an integer division, which would sample
        // the start every time. Extremes between two samples are not seen, so a larger stepsCount
        // gives a tighter fit to the curve.
        for (int i = 0; i < steps; i++) SetEdges(spline.EvaluatePosition((double)i / steps), ref max, ref min);
        SetEdges(spline.EvaluatePosition(1), ref max, ref min);
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Grows the box by one point. The caller must start max very low and min very high, as
    /// GetBounds does, or the starting values stay in the result.
    /// </summary>
    public static void SetEdges(Vector3 position, ref Vector3 max, ref Vector3 min)
    {
        max = Vector3.Max(max, position);
        min = Vector3.Min(min, position);
    }

    /// <summary>The percent of the path lying in the horizontal direction from focusPoint toward targetPoint, or 0 when none does.</summary>
    public static float GetPercentOnXZ(this SplinePath spline, Vector3 focusPoint, Vector3 targetPoint)
    {
        float target = Yaw(focusPoint, targetPoint);
        int count = spline.pointCount;
        int segments = spline.segmentCount;
        // Control points are tested first, so a direction that hits one within the tolerance, in
        // degrees, returns that point's own percent without a search.
        for (int i = 0; i < count; i++)
            if (MathF.Abs(DeltaAngle(Yaw(focusPoint, spline.GetPoint(i).position), target)) < Constants.BezierCurveMaxEpsilon)
                return (float)spline.GetPointPercent(i);
        for (int i = 0; i < segments; i++)
        {
            double lo = spline.GetPointPercent(i);
            // When there are as many segments as points, the last segment has no next point to
            // ask, so it ends at 1.
            double hi = i + 1 == count ? 1.0 : spline.GetPointPercent(i + 1);
            // Differences of -10 and 15 enclose the target. Differences of 170 and -170 also
            // change sign, but lie 340 apart: the segment passes behind the focus point and is
            // skipped.
            float dLo = DeltaAngle(Yaw(focusPoint, spline.EvaluatePosition(lo)), target);
            float dHi = DeltaAngle(Yaw(focusPoint, spline.EvaluatePosition(hi)), target);
            // The direction lies within this segment when the signed differences change sign (and are not wrapped around).
            if (MathF.Sign(dLo) == MathF.Sign(dHi) || MathF.Abs(dLo - dHi) > 180f) continue;
            for (int attempt = 0; attempt < Constants.BezierCurveMaxNumberOfAttempts; attempt++)
            {
                double mid = (lo + hi) / 2;
                float dMid = DeltaAngle(Yaw(focusPoint, spline.EvaluatePosition(mid)), target);
                if (MathF.Abs(dMid) < Constants.BezierCurveMaxEpsilon) return (float)mid;
                // The half whose ends still differ in sign is kept, so the target stays between lo
                // and hi.
                if (MathF.Sign(dMid) == MathF.Sign(dLo)) { lo = mid; dLo = dMid; }
                else hi = mid;
            }
            return (float)((lo + hi) / 2);
        }
        return 0f;
    }

    /// <summary>
    /// Heading in degrees that ignores height: 0 along +Z, 90 along +X.
    /// </summary>
    static float Yaw(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * EngineMath.Rad2Deg;

    static float DeltaAngle(float current, float target)
    {
        // The remainder keeps the sign of its left side, so both corrections are needed. From 170
        // to -170 it is -340, which becomes 20, the short way round.
        float d = (target - current) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>n + 1 world points at even distances along the path, n = ⌈length / step⌉.</summary>
    public static IEnumerable<Vector3> GetSplinePoints(this SplinePath spline, float step)
    {
        float length = spline.CalculateLength();
        // Rounding up keeps the spacing at or below step: length 10 and step 3 give n = 4 and
        // points 2.5 apart. The iterator is lazy, so each enumeration measures the path again.
        int n = step <= 0 ? 1 : Math.Max(1, (int)MathF.Ceiling(length / step));
        for (int i = 0; i <= n; i++)
            yield return i == n ? spline.EvaluatePosition(1) : spline.EvaluatePosition(spline.Travel(0, length * i / n));
    }

    public static IEnumerable<Vector3> GetSplinePoints(this SplinePath spline, float step, Vector3 s) =>
        spline.GetSplinePoints(step).Select(p => GetOffsetPoint(p, s));

    public static IEnumerable<Vector3> GetSplinePoints(this SplinePath spline, float step, Vector3 s, Quaternion q) =>
        spline.GetSplinePoints(step).Select(p => GetOffsetPoint(p, s, q));

    public static IEnumerable<Vector3> GetSplinePoints(this SplinePath spline, float step, Vector3 s, Vector3 o) =>
        spline.GetSplinePoints(step).Select(p => GetOffsetPoint(p, s, o));

    /// <summary>
    /// NormilizedXZ receives the unscaled point, so s affects only the first term.
    /// </summary>
    public static IEnumerable<Vector3> GetSplinePoints(this SplinePath spline, float step, Vector3 s, float offsetSize) =>
        spline.GetSplinePoints(step).Select(p => p * s - offsetSize * p.NormilizedXZ());

    public static IEnumerable<Vector3> GetSplinePoints(this SplinePath spline, float step, Vector3 s, Vector3 o, Quaternion q) =>
        spline.GetSplinePoints(step).Select(p => GetOffsetPoint(p, s, o, q));

    public static IEnumerable<Vector3> GetSplinePoints(this SplinePath spline, float step, Vector3 s, float offset, Quaternion q) =>
        spline.GetSplinePoints(step).Select(p => EngineMath.Rotate(q, p * s - offset * p.NormilizedXZ()));

    public static Vector3 GetOffsetPoint(Vector3 origin, Vector3 s) => origin * s;

    public static Vector3 GetOffsetPoint(Vector3 origin, Vector3 s, Quaternion q) => EngineMath.Rotate(q, origin * s);

    public static Vector3 GetOffsetPoint(Vector3 origin, Vector3 s, Vector3 o) => origin * s + o;

    /// <summary>
    /// The offset is added before the rotation, so o turns with the point.
    /// </summary>
    public static Vector3 GetOffsetPoint(Vector3 origin, Vector3 s, Vector3 o, Quaternion q) => EngineMath.Rotate(q, origin * s + o);
}
