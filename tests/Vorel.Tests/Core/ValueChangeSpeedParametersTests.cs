/*
 * Pins down the arithmetic of CalculatePercent, which moves a value forward by speed times time up
 * to a maximum and hands back the time left over. Flat curves keep the speed the same wherever the
 * curve is read, so each expected number can be worked out by hand.
 */
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Core;

public class ValueChangeSpeedParametersTests
{
    static AnimationCurve Flat(float v) => new(new Keyframe(0, v), new Keyframe(1, v));

    /// <summary>
    /// By percent, 0.08 + 0.05 passes the maximum of 0.1, leaving 0.03 s; a curve of 0 still
    /// advances at 0.01 a second. By distance, the speed is 2.4 / 10 = 0.24, so 0.9 reaches 1.14,
    /// is cut to 1, and the excess 0.14 / 0.24 leaves 0.5833333 s.
    /// </summary>
    [Theory]
    // type, curve value, maxDistance, maxValue, from, dt, expected, expected remainder
    [InlineData(SpeedDependencyType.ByPercent, 1f, 1f, 0.1f, 0f, 0.05f, 0.05f, 0f)]
    [InlineData(SpeedDependencyType.ByPercent, 1f, 1f, 0.1f, 0.08f, 0.05f, 0.1f, 0.03f)]
    [InlineData(SpeedDependencyType.ByPercent, 0f, 1f, 1f, 0f, 1f, 0.01f, 0f)]
    [InlineData(SpeedDependencyType.ByDistance, 2.4f, 10f, 1f, 0.5f, 1f, 0.74f, 0f)]
    [InlineData(SpeedDependencyType.ByDistance, 2.4f, 10f, 1f, 0.9f, 1f, 1f, 0.5833333f)]
    public void CalculatePercent_AdvancesAndReportsTheRemainder(SpeedDependencyType type, float curveValue, float maxDistance,
        float maxValue, float from, float dt, float expected, float expectedRemainder)
    {
        var p = new ValueChangeSpeedParameters(type, Flat(curveValue), maxValue);
        var result = p.CalculatePercent(from, maxDistance, 1f, dt, out var remainder);
        Assert.Equal(expected, result, 5);
        Assert.Equal(expectedRemainder, remainder, 5);
    }

    [Fact]
    public void CalculatePercent_ScalesTheCurveSpeed()
    {
        var p = new ValueChangeSpeedParameters(Flat(1f));
        Assert.Equal(SpeedDependencyType.ByPercent, p.SpeedDependencyType);
        Assert.Equal(1f, p.MaxValue);
        // The third argument multiplies the curve speed: 1 × 3 × 0.1 s = 0.3.
        Assert.Equal(0.3f, p.CalculatePercent(0f, 1f, 3f, 0.1f, out _), 5);
    }

    [Fact]
    public void CalculatePercent_UnknownType_Throws()
    {
        var p = new ValueChangeSpeedParameters((SpeedDependencyType)7, Flat(1f), 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => p.CalculatePercent(0f, 1f, 1f, 0.1f, out _));
    }
}
