/*
 * Pins down how a gliding value on one axis behaves, both on open ranges that stop at their ends
 * and on closed ranges that wrap round. The border arithmetic is checked directly on
 * AxisClampBorder; the motion is checked through a small concrete controller that Make places at a
 * known value with a known frame length. Tests queue movement with StandardAddDelta or
 * MoveToObject and then call Tick once per simulated frame, since nothing here ticks the axis by
 * itself. Tests whose motion depends on elapsed time also advance the clock after each tick.
 */
using System.Numerics;
using Project.CameraSystem;
using Project.InputSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Input;

public class GlideAxisTests
{
    /// <summary>
    /// Fills in the abstract parts of MovementController with the plainest settings. Subscribe and
    /// Unsubscribe do nothing, so an axis moves only when a test calls it.
    /// </summary>
    sealed class Axis : MovementController
    {
        readonly bool _wrap;
        public Axis(bool wrap, FrameClock clock) { _wrap = wrap; Clock = clock; }
        public override bool InfinityAxis => _wrap;
        public override MovementGestureSettings GestureSettings { get; } = new StraightMovementGestureSettings();
        protected override MovementSpeedSettings CreateDefaultSpeedSettings() => new HorizontalMovementSpeedSettings();
        protected override void Subscribe(IInputController input) { }
        protected override void Unsubscribe(IInputController input) { }
        public float Overshoot => currentElastic;
    }

    /// <summary>
    /// The clock advances once so that the axis sees a frame length of 1/30 s from its first tick.
    /// The border has to be set before the value, because ForceSetValue takes that border as an
    /// argument. The margin of 1 lets an open 0 to 10 axis stretch as far as -1 and 11.
    /// </summary>
    static (Axis Axis, FrameClock Clock) Make(bool wrap, float min = 0f, float max = 10f, float value = 5f)
    {
        var clock = new FrameClock();
        clock.Advance(1f / 30f);
        var axis = new Axis(wrap, clock);
        axis.SetBorder(min, max, 1f);
        axis.currentData.ForceSetValue(value, axis.axisClampBorder, true);
        return (axis, clock);
    }

    [Fact]
    public void DefaultSpeedCurve_IsHalfwayAt0765() =>
        Assert.Equal(0.765f, SpeedSettings.DefaultCurve().Evaluate(0.5f), 4);

    /// <summary>
    /// The upper end itself is kept: 10 stays 10 and doesn't become 0. The far value is 10000003,
    /// which a float still holds exactly, so the expected 3 is not blurred by rounding.
    /// </summary>
    [Theory]
    [InlineData(12f, 2f)]
    [InlineData(-3f, 7f)]
    [InlineData(10f, 10f)]
    [InlineData(1e7f + 3f, 3f)]
    public void Remainder_WrapsIntoTheRange_EvenFromFarAway(float value, float expected) =>
        Assert.Equal(expected, new AxisClampBorder(0f, 10f, 0f).Remainder(value), 0);

    /// <summary>
    /// The result may lie outside the range on purpose, as it is the copy of finish closest to
    /// start. From 1 to 9 the direct way is 8, but 9 - 10 = -1 is only 2 away.
    /// </summary>
    [Theory]
    [InlineData(1f, 9f, -1f)]
    [InlineData(9f, 1f, 11f)]
    [InlineData(0f, 1e6f + 4f, 4f)]
    public void NearestEquivalent_GoesTheShortWayRound(float start, float finish, float expected) =>
        Assert.Equal(expected, new AxisClampBorder(0f, 10f, 0f).Remainder(start, finish), 2);

    /// <summary>
    /// The delta is what must be added to return to the nearest end: -2 + 2 = 0 and 12 - 2 = 10.
    /// Inside the range it is 0.
    /// </summary>
    [Theory]
    [InlineData(-2f, false, 2f)]
    [InlineData(12f, false, -2f)]
    [InlineData(5f, true, 0f)]
    public void Contains_GivesTheSignedWayBack(float value, bool inside, float delta)
    {
        Assert.Equal(inside, new AxisClampBorder(0f, 10f, 0f).Contains(value, out float d, false));
        Assert.Equal(delta, d);
    }

    [Fact]
    public void WrongRange_Throws() =>
        Assert.Contains("Wrong max(1) and min(2)", Assert.Throws<ArgumentException>(() => new AxisClampBorder(2f, 1f, 0f)).Message);

    [Fact]
    public void DragPastAnOpenEnd_ResistsStaysInTheMarginReportsAndSpringsBack()
    {
        var (axis, _) = Make(false, value: 9.5f);
        var reports = new List<float>();
        axis.BorderEffectEvent += reports.Add;
        // Forty pushes of 0.5 ask for 20 units from 9.5, far more than the margin allows, so the
        // range check on each frame proves the resistance rather than a short drag.
        for (int i = 0; i < 40; i++)
        {
            axis.StandardAddDelta(0.5f, true);
            axis.Tick();
            Assert.InRange(axis.currentData.value, -1f, 11f);
        }
        Assert.True(axis.currentData.value > 10f);
        Assert.Contains(reports, r => r < 0f);
        // Released: the elastic pulls it back into the range and the report falls to 0.
        for (int i = 0; i < 300; i++) { axis.Tick(); }
        Assert.InRange(axis.currentData.value, 0f, 10.0001f);
        Assert.Equal(0f, reports[^1], 3);
    }

    /// <summary>
    /// The leftover keeps the sign of the glide but is not a fixed share of it: 3 leaves 0.15,
    /// while 1 leaves 0.1.
    /// </summary>
    [Fact]
    public void TouchDuringAGlide_KeepsASoftStopInTheSameDirection()
    {
        var (axis, _) = Make(false, 0f, 100f, 50f);
        axis.StandardAddDelta(3f, true);
        axis.StandardResetDelta();
        Assert.Equal(0.15f, axis.CurrentDelta, 4);
        axis.StandardAddDelta(-1f, true);
        axis.StandardResetDelta();
        Assert.Equal(-0.1f, axis.CurrentDelta, 4);
    }

    /// <summary>
    /// Adding up would give 2 - 0.5 = 1.5 and the axis would go on moving the old way. The opposite
    /// sign discards the 2 first.
    /// </summary>
    [Fact]
    public void Reversal_DropsTheRemainingDeltaFirst()
    {
        var (axis, _) = Make(false, 0f, 100f, 50f);
        axis.StandardAddDelta(2f, true);
        axis.StandardAddDelta(-0.5f, true);
        Assert.Equal(-0.5f, axis.CurrentDelta, 4);
    }

    [Fact]
    public void Glide_EasesOutAndStops()
    {
        var (axis, clock) = Make(false, 0f, 100f, 50f);
        axis.SpeedAsset.standardSpeedSettings = SpeedSettings.Default(6f);
        axis.StandardAddDelta(2f, true);
        var steps = new List<float>();
        // Subscribing after the delta is queued loses nothing, because steps are made in Tick. The
        // whole delta must arrive, 50 + 2 = 52, while the last step is smaller than the first.
        axis.MovementStepEvent += (s, _) => steps.Add(s);
        for (int i = 0; i < 200; i++) { axis.Tick(); clock.Advance(1f / 30f); }
        Assert.Equal(52f, axis.currentData.value, 3);
        Assert.True(steps.Count > 5);
        Assert.True(steps[^1] < steps[0]);
        Assert.Equal(MovementType.Stationary, axis.CurrentMovementType);
    }

    /// <summary>
    /// From 5, an open axis stops at the end it would overrun, and a closed one settles on the
    /// equivalent value, 12 - 10 = 2. The 300 frames give it ten seconds to arrive.
    /// </summary>
    [Theory]
    [InlineData(false, 15f, 10f)]
    [InlineData(false, -4f, 0f)]
    [InlineData(true, 12f, 2f)]
    public void MoveToObject_EndsInsideTheRange(bool wrap, float target, float expected)
    {
        var (axis, clock) = Make(wrap);
        axis.MoveToObject(target);
        for (int i = 0; i < 300; i++) { axis.Tick(); clock.Advance(1f / 30f); }
        Assert.Equal(expected, axis.currentData.value, 2);
    }

    /// <summary>
    /// This clock is never advanced, so there is no measured frame to work from. A path of 1 at a
    /// flat speed of 0.1 must still give a finite 1 / 0.1 = 10.
    /// </summary>
    [Fact]
    public void TravelEstimate_BeforeTheFirstFrame_UsesAThirtiethOfASecond()
    {
        var axis = new Axis(false, new FrameClock());
        Assert.Equal(10f, axis.GetPathDuration(SpeedSettings.Flat(0.1f), 1f), 1);
    }

    /// <summary>
    /// Both rows would reach 9.9 + 0.2 = 10.1. The open axis takes the whole step the other way,
    /// 9.9 - 0.2 = 9.7, and does not mirror the excess to 9.9; the closed one carries on at 0.1.
    /// </summary>
    [Theory]
    [InlineData(false, 9.9f, 0.2f, 9.7f)]
    [InlineData(true, 9.9f, 0.2f, 0.1f)]
    public void InfinityStep_BouncesOnAnOpenAxisAndWrapsOnAClosedOne(bool wrap, float start, float distance, float expected)
    {
        var (axis, _) = Make(wrap, value: start);
        axis.DoInfinityMoveStep(distance);
        Assert.Equal(expected, axis.currentData.value, 3);
    }
}
