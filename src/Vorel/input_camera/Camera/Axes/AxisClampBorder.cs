using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>
/// The range [min, max] of a camera axis with its elastic margin: with the margin the bounds are
/// min − offset and max + offset. Clamps, wraps and converts values to percents of the range.
/// </summary>
[Serializable]
public struct AxisClampBorder
{
    public float min;
    public float max;
    public float offset;

    public AxisClampBorder(float min, float max, float offset)
    {
        if (min > max) throw WrongRange(min, max);
        this.min = min;
        this.max = max;
        this.offset = offset;
    }

    static ArgumentException WrongRange(float min, float max) =>
        new(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Wrong max({0}) and min({1}) in '{2}'", max, min, nameof(AxisClampBorder)));

    public readonly float Min(bool useOffset) => useOffset ? min - offset : min;
    public readonly float Max(bool useOffset) => useOffset ? max + offset : max;

    public readonly float Clamp(float value, bool useOffset) => Math.Clamp(value, Min(useOffset), Max(useOffset));

    /// <summary>Whether the value lies within the bounds; outside, delta is the signed way back in.</summary>
    public readonly bool Contains(float value, out float delta, bool useOffset)
    {
        float m = Min(useOffset), mx = Max(useOffset);
        if (value < m) { delta = m - value; return false; }
        if (value > mx) { delta = mx - value; return false; }
        delta = 0f;
        return true;
    }

    public readonly float ValueToPercent(float value, bool useOffset)
    {
        if (min >= max) return 0f;
        float m = Min(useOffset), mx = Max(useOffset);
        return (value - m) / (mx - m);
    }

    public readonly float PercentToValue(float percent, bool useOffset)
    {
        float m = Min(useOffset), mx = Max(useOffset);
        return m + (mx - m) * percent;
    }

    /// <summary>The value wrapped into [min, max): one modulo, so a far value costs no more than a near one.</summary>
    public readonly float Remainder(float value)
    {
        float d = max - min;
        if (d < float.Epsilon) throw WrongRange(min, max);
        float a = (value - min) % d;
        if (!EngineMath.Approximately(a, 0f)) return a < 0 ? min + a + d : min + a;
        return value >= max ? max : min;
    }

    /// <summary>The equivalent of finish nearest to start: finish shifted by whole ranges to within half a range.</summary>
    public readonly float Remainder(float start, float finish)
    {
        float d = max - min;
        if (d < float.Epsilon) throw WrongRange(min, max);
        // The whole turns at once, then the half-range rule as a final nudge.
        float turns = MathF.Round((finish - start) / d);
        finish -= turns * d;
        while ((finish - start) / d > 0.5f) finish -= d;
        while ((finish - start) / d < -0.5f) finish += d;
        return finish;
    }

    public override readonly string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "AxisClampBorder(min:{0}; max:{1}; offset:{2})", min, max, offset);
}
