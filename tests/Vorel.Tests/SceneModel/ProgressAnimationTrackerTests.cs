/*
 * Checks how a progress bar's percent moves towards a target, and how a proxy relays the events of
 * one tracker at a time. A Rig ties a tracker to a frame loop, so a test sets an interval and a
 * target, runs frames of a chosen length and compares the recorded events with the expected steps.
 * Cases about immediate values, a bad interval or the proxy use bare trackers, because those
 * changes take effect without a tick. Where a log line matters, a LogCapture is opened before the
 * call that writes it.
 */
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.SceneModel;

public class ProgressAnimationTrackerTests
{
    /// <summary>A tracker ticked by a stepped frame loop, with every event it raised.</summary>
    sealed class Rig
    {
        public readonly FrameLoop Loop = new(new World());
        public readonly ProgressAnimationTracker Tracker = new();
        public readonly List<float> Floats = new();
        public readonly List<int> Ints = new();
        public int Completed;

        public Rig()
        {
            // The delta time is read inside the callback, so each tick gets the dt that was given
            // to RunFrame.
            Loop.Add(FramePhase.Tick, () => Tracker.Tick(Loop.Time.deltaTime));
            Tracker.FloatPercentChangedEvent += Floats.Add;
            Tracker.IntPercentChangedEvent += Ints.Add;
            Tracker.CompletedEvent += () => Completed++;
        }

        public void Frames(int count, float dt = 0.1f)
        {
            for (int i = 0; i < count; i++) Loop.RunFrame(dt);
        }
    }

    [Fact]
    public void Linear_ReachesTheTargetInHalfASecond_WholePercentsOnlyOnChange()
    {
        var rig = new Rig();
        rig.Tracker.Initialize(10f, 2f, true, 0f);
        // Drops whatever float event Initialize raised, so that only ticks are compared. Ints is
        // not cleared: the list below therefore also shows that starting at 0 reports no whole
        // percent.
        rig.Floats.Clear();
        rig.Tracker.SetDesiredValue(10f);

        rig.Frames(4); // 0.4 s: 80 %
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f }, rig.Floats.Select(f => MathF.Round(f, 4)));
        Assert.Equal(new[] { 20, 40, 60, 80 }, rig.Ints);
        Assert.False(rig.Tracker.IsCompleted);

        rig.Frames(1);
        Assert.Equal(1f, rig.Tracker.CurrentFloatPercent);
        Assert.Equal(100, rig.Tracker.CurrentIntPercent);
        Assert.Equal(1, rig.Completed);

        rig.Frames(3);
        Assert.Equal(5, rig.Floats.Count); // nothing more once completed
        Assert.Equal(1, rig.Completed);
    }

    [Fact]
    public void Eased_Covers15PercentOfTheGapPerTick_AndSnapsAbove995Thousandths()
    {
        var rig = new Rig();
        rig.Tracker.Initialize(1f, 2f, false, 0f);
        rig.Tracker.SetDesiredValue(1f);

        rig.Frames(1, 0.5f);
        Assert.Equal(0.15f, rig.Tracker.CurrentFloatPercent, 5);
        rig.Frames(1, 0.001f); // the step does not depend on frame time
        // The second step covers 15 % of what is left: 0.15 + 0.15 × 0.85 = 0.2775.
        Assert.Equal(0.2775f, rig.Tracker.CurrentFloatPercent, 5);

        int ticks = 2;
        // Two ticks have already run, hence the start at 2; the limit of 100 ends the loop if the
        // value never completes.
        while (!rig.Tracker.IsCompleted && ticks < 100) { rig.Frames(1); ticks++; }
        // 1 − 0.85^n first exceeds 0.995 at n = 33, where the value snaps to 1.
        Assert.Equal(33, ticks);
        Assert.Equal(1f, rig.Tracker.CurrentFloatPercent);
        Assert.Equal(1, rig.Completed);
        Assert.Equal(rig.Ints.Distinct().Count(), rig.Ints.Count);
    }

    /// <summary>
    /// The 12.5 row is the one that tells half-to-even from half-up: it gives 12, not 13. 87.5 and
    /// 13.5 go to the even 88 and 14 under either rule.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 12)]
    [InlineData(0.875f, 88)]
    [InlineData(0.135f, 14)]
    [InlineData(0.004f, 0)]
    public void WholePercent_RoundsHalvesToEven(float value, int whole)
    {
        var tracker = new ProgressAnimationTracker();
        tracker.SetImmediateValue(value);
        Assert.Equal(whole, tracker.CurrentIntPercent);
    }

    [Fact]
    public void LoweringTheTargetBelowTheBar_WarnsAndLeavesTheBar_UntilSetImmediately()
    {
        using var log = new LogCapture();
        var rig = new Rig();
        rig.Tracker.Initialize(1f, 2f, false, 0f);
        rig.Tracker.SetDesiredValue(1f);
        rig.Frames(4);
        float current = rig.Tracker.CurrentFloatPercent;

        rig.Tracker.SetDesiredValue(0.1f);
        // Lowering the target first takes one more eased step towards the old target of 1. Four
        // frames give 1 − 0.85^4 ≈ 0.478, and the call itself moves the bar to about 0.556, where
        // it then stays because it is above 0.1.
        Assert.Equal(current + 0.15f * (1 - current), rig.Tracker.CurrentFloatPercent, 5);
        Assert.Equal(0.1f, rig.Tracker.DesiredValue);
        Assert.Single(log.WarningsWith("[Vorel.Ui] We change 'desiredValue', but not correcting 'currentValue'; desiredValue: 1 -> 0.1;"));

        float after = rig.Tracker.CurrentFloatPercent;
        rig.Frames(3);
        Assert.Equal(after, rig.Tracker.CurrentFloatPercent);

        rig.Tracker.SetImmediateValue(0.1f);
        Assert.Equal(0.1f, rig.Tracker.CurrentFloatPercent, 5);
        Assert.Equal(10, rig.Tracker.CurrentIntPercent);
    }

    [Fact]
    public void NegativeOrZeroInterval_IsTakenAsZero_AndCompletesAtOnce()
    {
        using var log = new LogCapture();
        var tracker = new ProgressAnimationTracker();
        int completed = 0;
        // Subscribed before Initialize, since a zero interval completes inside that call.
        tracker.CompletedEvent += () => completed++;
        tracker.Initialize(-5f, 1f, true, 3f);
        Assert.Equal(0f, tracker.Interval);
        Assert.Equal(0f, tracker.CurrentFloatPercent);
        Assert.True(tracker.IsCompleted);
        Assert.Equal(1, completed);
        Assert.NotEmpty(log.ErrorsWith("[Vorel.Ui] 'Delta' can't be negative;"));
    }

    [Fact]
    public void Proxy_FollowsOneTrackerAtATime()
    {
        var a = new ProgressAnimationTracker();
        var b = new ProgressAnimationTracker();
        b.SetImmediateValue(0.5f);
        var proxy = new HackProgressAnimationTracker();
        var floats = new List<float>();
        int completed = 0;
        proxy.FloatPercentChangedEvent += floats.Add;
        proxy.CompletedEvent += () => completed++;
        Assert.Equal(0f, proxy.CurrentFloatPercent);
        Assert.False(proxy.IsCompleted);

        proxy.Set(a);
        a.SetImmediateValue(0.25f);
        proxy.Set(b);
        // Null does not detach b: its later change to 1 supplies the last float and the single
        // completion, while a's own completion goes uncounted.
        proxy.Set(null);
        a.SetImmediateValue(1f);   // no longer relayed
        b.SetImmediateValue(1f);

        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 1f }, floats);
        Assert.Equal(1, completed);
        Assert.Equal(100, proxy.CurrentIntPercent);
        Assert.True(proxy.IsCompleted);
    }
}
