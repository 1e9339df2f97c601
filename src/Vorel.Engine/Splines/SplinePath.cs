using System.Numerics;

namespace Vorel.Engine;

public enum SplineSpace { World, Local }

/// <summary>A control point: its position and the two Bezier handles around it, all as points.</summary>
public struct SplineControlPoint
{
    public Vector3 position;
    /// <summary>The handle before the point (end of the previous segment).</summary>
    public Vector3 inTangent;
    /// <summary>The handle after the point (start of the next segment).</summary>
    public Vector3 outTangent;

    public SplineControlPoint(Vector3 position, Vector3 inTangent, Vector3 outTangent)
    {
        this.position = position; this.inTangent = inTangent; this.outTangent = outTangent;
    }

    /// <summary>A point whose handles lie on it (straight segments).</summary>
    public static SplineControlPoint Sharp(Vector3 position) => new(position, position, position);
}

/// <summary>What a path gives for one percent.</summary>
public readonly record struct SplineSample(Vector3 position, Vector3 forward, double percent);

/// <summary>
/// A path of cubic Bezier segments between control points, stored in the object's local space.
/// Percents run 0..1 and are spread evenly over the segments: control point i sits at i / segments.
/// </summary>
public sealed class SplinePath : Component
{
    /// <summary>Samples per segment for lengths, travel and projection.</summary>
    const int SamplesPerSegment = 48;

    public List<SplineControlPoint> points = new();
    public bool closed;

    public int pointCount => points.Count;
    public bool isClosed => closed;
    public int segmentCount => points.Count < 2 ? 0 : closed ? points.Count : points.Count - 1;

    public SplineControlPoint GetPoint(int index, SplineSpace space = SplineSpace.World)
    {
        var p = points[index];
        if (space == SplineSpace.Local) return p;
        var t = transform;
        return new SplineControlPoint(t.TransformPoint(p.position), t.TransformPoint(p.inTangent), t.TransformPoint(p.outTangent));
    }

    public void SetPoint(int index, SplineControlPoint point) => points[index] = point;

    public void SetPointPosition(int index, Vector3 localPosition)
    {
        var p = points[index];
        p.position = localPosition;
        points[index] = p;
    }

    public void SetPointTangents(int index, Vector3 localIn, Vector3 localOut)
    {
        var p = points[index];
        p.inTangent = localIn;
        p.outTangent = localOut;
        points[index] = p;
    }

    /// <summary>The percent at which a control point lies.</summary>
    public double GetPointPercent(int index)
    {
        int segments = segmentCount;
        return segments == 0 ? 0 : Math.Clamp((double)index / segments, 0, 1);
    }

    public Vector3 EvaluatePosition(double percent)
    {
        if (points.Count == 0) return transform.position;
        if (points.Count == 1) return transform.TransformPoint(points[0].position);
        Locate(percent, out int seg, out float t);
        return transform.TransformPoint(SegmentPoint(seg, t));
    }

    public SplineSample Evaluate(double percent)
    {
        var p = EvaluatePosition(percent);
        Vector3 forward = Vector3.UnitZ;
        if (segmentCount > 0)
        {
            Locate(percent, out int seg, out float t);
            var d = SegmentDerivative(seg, t);
            if (d.LengthSquared() < 1e-12f) d = SegmentPoint(seg, Math.Min(1, t + 1e-3f)) - SegmentPoint(seg, Math.Max(0, t - 1e-3f));
            d = transform.TransformVector(d);
            if (d.LengthSquared() > 1e-12f) forward = Vector3.Normalize(d);
        }
        return new SplineSample(p, forward, Math.Clamp(percent, 0, 1));
    }

    /// <summary>The world length of the path between two percents (from before to).</summary>
    public float CalculateLength(double from = 0, double to = 1)
    {
        if (segmentCount == 0) return 0;
        from = Math.Clamp(from, 0, 1);
        to = Math.Clamp(to, 0, 1);
        if (to < from) (from, to) = (to, from);
        int steps = Math.Max(1, (int)Math.Ceiling((to - from) * segmentCount * SamplesPerSegment));
        float length = 0;
        var prev = EvaluatePosition(from);
        for (int i = 1; i <= steps; i++)
        {
            var p = EvaluatePosition(from + (to - from) * i / steps);
            length += Vector3.Distance(prev, p);
            prev = p;
        }
        return length;
    }

    /// <summary>
    /// The percent reached by travelling a world distance along the path from a percent; a negative
    /// distance travels backward. An open path stops at its ends; a closed one wraps around.
    /// </summary>
    public double Travel(double start, float distance)
    {
        start = Math.Clamp(start, 0, 1);
        if (segmentCount == 0 || distance == 0) return start;
        double step = 1.0 / (segmentCount * SamplesPerSegment) * Math.Sign(distance);
        float left = MathF.Abs(distance);
        double percent = start;
        var prev = EvaluatePosition(percent);
        int guard = segmentCount * SamplesPerSegment * 1000;
        while (left > 0 && guard-- > 0)
        {
            double next = percent + step;
            if (!closed && (next > 1 || next < 0)) next = Math.Clamp(next, 0, 1);
            var p = EvaluatePosition(Wrap(next));
            float d = Vector3.Distance(prev, p);
            if (d >= left)
            {
                double result = percent + (next - percent) * (d <= 0 ? 1 : left / d);
                return closed ? Wrap(result) : Math.Clamp(result, 0, 1);
            }
            left -= d;
            prev = p;
            percent = next;
            if (!closed && (percent <= 0 || percent >= 1)) return percent;
        }
        return closed ? Wrap(percent) : percent;
    }

    /// <summary>The percent of the path point nearest to a world position.</summary>
    public double Project(Vector3 worldPosition)
    {
        if (segmentCount == 0) return 0;
        int samples = segmentCount * SamplesPerSegment;
        double best = 0;
        float bestSq = float.MaxValue;
        for (int i = 0; i <= samples; i++)
        {
            double pc = (double)i / samples;
            float d = Vector3.DistanceSquared(EvaluatePosition(pc), worldPosition);
            if (d < bestSq) { bestSq = d; best = pc; }
        }
        // Refine between the neighbouring samples by ternary search.
        double lo = Math.Max(0, best - 1.0 / samples), hi = Math.Min(1, best + 1.0 / samples);
        for (int i = 0; i < 40; i++)
        {
            double m1 = lo + (hi - lo) / 3, m2 = hi - (hi - lo) / 3;
            if (Vector3.DistanceSquared(EvaluatePosition(m1), worldPosition) < Vector3.DistanceSquared(EvaluatePosition(m2), worldPosition)) hi = m2;
            else lo = m1;
        }
        return (lo + hi) / 2;
    }

    static double Wrap(double p)
    {
        p %= 1.0;
        return p < 0 ? p + 1 : p;
    }

    void Locate(double percent, out int segment, out float t)
    {
        int segments = segmentCount;
        double s = Math.Clamp(percent, 0, 1) * segments;
        segment = Math.Min((int)Math.Floor(s), segments - 1);
        t = (float)(s - segment);
    }

    Vector3 SegmentPoint(int segment, float t)
    {
        var a = points[segment];
        var b = points[(segment + 1) % points.Count];
        float u = 1 - t;
        return u * u * u * a.position + 3 * u * u * t * a.outTangent + 3 * u * t * t * b.inTangent + t * t * t * b.position;
    }

    Vector3 SegmentDerivative(int segment, float t)
    {
        var a = points[segment];
        var b = points[(segment + 1) % points.Count];
        float u = 1 - t;
        return 3 * u * u * (a.outTangent - a.position) + 6 * u * t * (b.inTangent - a.outTangent) + 3 * t * t * (b.position - b.inTangent);
    }
}
