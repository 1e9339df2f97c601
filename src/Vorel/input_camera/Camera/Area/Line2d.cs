/*
 * Models the camera area's straight edges. The constructor works out direction, slope and
 * intercept once, and nothing changes them later. GetPercent turns a ray into a parameter running
 * from 0 at P0 to 1 at P1, and Evaluate turns that parameter back into a point. A vertical line
 * has no slope form, so GetPercent and ToString branch on IsVerticalLine.
 */
using System.Globalization;
using System.Numerics;
using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>A segment of the rig's vertical plane, with its slope form y = k·x + b when it is not vertical.</summary>
public readonly struct Line2d
{
    public Vector2 P0 { get; }
    public Vector2 P1 { get; }
    public Vector2 Direction { get; }
    public float K { get; }
    public float B { get; }
    public bool IsVerticalLine { get; }

    public Line2d(Vector2 p0, Vector2 p1)
    {
        P0 = p0;
        P1 = p1;
        var d = p1 - p0;
        Direction = d.LengthSquared() > 0 ? Vector2.Normalize(d) : Vector2.Zero;
        IsVerticalLine = EngineMath.Approximately(p1.X, p0.X);
        if (IsVerticalLine)
        {
            // Placeholders only: Y gives no usable height for a vertical line, so test
            // IsVerticalLine before using K or B.
            K = B = float.MinValue;
            return;
        }
        K = (p1.Y - p0.Y) / (p1.X - p0.X);
        B = p1.Y - p1.X * K;
        // The intercept taken from the other end as a cross-check; a gap of 1e-4 or more is logged
        // and the line is kept.
        float b0 = p0.Y - p0.X * K;
        if (MathF.Abs(B - b0) >= 1e-4f)
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "Bug in my mathematics, b1 = {0}, b0 = {1}, delta = {2};  ALL INFO: {3}", B, b0, B - b0, this));
    }

    /// <summary>The local x and y of two transforms.</summary>
    public Line2d(Transform a, Transform b) : this(Local(a), Local(b)) { }

    static Vector2 Local(Transform t) => new(t.localPosition.X, t.localPosition.Y);

    public Vector2 Evaluate(float percent) => P0 + (P1 - P0) * EngineMath.Clamp01(percent);

    public float Y(float x) => K * x + B;

    /// <summary>Where a ray from origin along direction meets the line, as the line's parameter in 0..1.</summary>
    public float GetPercent(Vector2 origin, Vector2 direction)
    {
        // Only the origin's height counts here; the direction is ignored.
        if (IsVerticalLine) return MathF.Abs(EngineMath.Clamp01((origin.Y - P0.Y) / (P1.Y - P0.Y)));
        var ray = new Line2d(origin, origin + Vector2.Normalize(direction));
        if (ray.IsVerticalLine) return MathF.Abs(EngineMath.Clamp01((origin.X - P0.X) / (P1.X - P0.X)));
        // Solves K·x + B = ray.K·x + ray.B. For P0 (-4, 1), P1 (-2, 3) and a level ray at height
        // 2, K is 1 and B is 5, so x is -3 and the parameter 0.5.
        float x = (ray.B - B) / (K - ray.K);
        float y1 = Y(x), y2 = ray.Y(x);
        if (MathF.Abs(y1 - y2) >= 1e-4f)
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "Bug in my mathematics, Y1 = {0}, Y2 = {1}, delta = {2};  ALL INFO: {3}", y1, y2, y1 - y2, this));
        return MathF.Abs(EngineMath.Clamp01((x - P0.X) / (P1.X - P0.X)));
    }

    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        string head;
        if (IsVerticalLine) head = "Line2D: " + "X = " + P0.X.ToString("F3", c);
        else
        {
            head = "Line2D: " + "Y = " + K.ToString("F3", c);
            if (B > 0) head += "*X +" + B.ToString("F3", c);
            else if (B < 0) head += "*X " + B.ToString("F3", c);
            else head += "*X";
        }
        return string.Format(c, "{0};  P0{1} -> P1{2};  Direction={3},  is vertical = {4};", head, V(P0), V(P1), V(Direction), IsVerticalLine);
    }

    static string V(Vector2 v) => "(" + v.X.ToString("F3", CultureInfo.InvariantCulture) + ", " + v.Y.ToString("F3", CultureInfo.InvariantCulture) + ")";
}
