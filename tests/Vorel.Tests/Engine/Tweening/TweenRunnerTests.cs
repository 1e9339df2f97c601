/*
 * Checks easing curves, single tweens, loops, sequences and killing by stepping a TweenRunner by
 * hand. Tick takes the scaled and then the unscaled time step, and the tests read the tweened
 * variables, completion counters and runner.Count between steps. Tweens reach their values through
 * getter and setter lambdas over local variables, so a test can change a value before its tween
 * first reads it. The last test leaves the ticking to FrameLoop instead.
 */
using System.Numerics;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Engine.Tweening;

public class TweenRunnerTests
{
    // Values at 0.5 worked out by hand from each family's formula.
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void Ease_StartsAtZeroEndsAtOneAndMatchesItsFormulaHalfway(Ease ease, float half)
    {
        // The last argument is the number of decimal places compared.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        Assert.Equal(half, EaseFunctions.Evaluate(ease, 0.5f), 4);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void FloatTween_WaitsItsDelayReadsItsStartThenEndsOnceWithItsCompletion()
    {
        var runner = new TweenRunner();
        float value = 2f;
        int completed = 0;
        runner.Float(() => value, v => value = v, 4f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completed++);
        value = 3f; // read when the delay ends, not when made
        // This step uses up exactly the 0.5 s delay, so the tween has read its start of 3 but has
        // not moved yet.
        runner.Tick(0.5f, 0.5f);
        Assert.Equal(3f, value);
        runner.Tick(0.5f, 0.5f);
        Assert.Equal(3.5f, value, 4);
        // Only 0.5 s of the tween is left, so the extra 0.25 s must not carry the value past 4 or
        // complete it twice.
        runner.Tick(0.75f, 0.75f);
        Assert.Equal(4f, value);
        Assert.Equal(1, completed);
        Assert.Equal(0, runner.Count);
    }

    [Fact]
    public void UnscaledTween_RunsThroughAPausedClock()
    {
        var runner = new TweenRunner();
        float scaled = 0, unscaled = 0;
        runner.Float(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        runner.Float(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // A zero scaled step with a positive unscaled one is what a paused clock gives;
        // SetUpdate(true) makes the second tween follow the unscaled one.
        runner.Tick(0f, 0.25f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.25f, unscaled, 4);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.25f)]
    [InlineData(LoopType.Yoyo, 0.75f)]
    public void Loops_SecondLoopRestartsOrRunsBack(LoopType type, float atOnePointTwoFive)
    {
        var runner = new TweenRunner();
        float value = 0;
        int completed = 0;
        runner.Float(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, type).OnComplete(() => completed++);
        // This is a quarter of the way into the second loop: Restart is at 0.25 again, while Yoyo
        // is on its way back from 1, at 0.75.
        runner.Tick(1.25f, 1.25f);
        Assert.Equal(atOnePointTwoFive, value, 4);
        // The total of 3.25 s is past the three loops of 1 s, so the tween has ended.
        runner.Tick(2f, 2f);
        Assert.Equal(1f, value, 4); // an odd number of loops ends forward either way
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Sequence_PlaysAppendedTweensInTurnJoinedTogetherAndCallbacksAtTheirTime()
    {
        var runner = new TweenRunner();
        float a = 0, b = 0, c = 0;
        var log = new List<string>();
        var seq = runner.Sequence();
        // The tweens are made directly and not through the runner, so runner.Count sees the
        // sequence alone.
        seq.Append(new ValueTween<float>(() => a, v => a = v, 1f, 1f, (x, y, t) => x + (y - x) * t).SetEase(Ease.Linear));
        // Join starts this tween together with the one appended before it, at time 0, not after
        // it.
        seq.Join(new ValueTween<float>(() => b, v => b = v, 2f, 0.5f, (x, y, t) => x + (y - x) * t).SetEase(Ease.Linear));
        seq.AppendCallback(() => log.Add("middle"));
        seq.Append(new ValueTween<float>(() => c, v => c = v, 1f, 1f, (x, y, t) => x + (y - x) * t).SetEase(Ease.Linear));
        seq.OnComplete(() => log.Add("done"));
        // One second for a, with the shorter b inside it, and one for c; the callback takes no
        // time.
        Assert.Equal(2f, seq.Duration);
        Assert.Equal(1, runner.Count);

        runner.Tick(0.5f, 0.5f);
        Assert.Equal((0.5f, 2f, 0f), (a, b, c));
        // A single step from 0.5 to 1.5 s crosses the end of a, the callback at 1 s and the first
        // half of c, and none of them may be skipped.
        runner.Tick(1f, 1f);
        Assert.Equal((1f, 2f), (a, b));
        Assert.Equal(0.5f, c, 4);
        Assert.Equal(new[] { "middle" }, log);
        runner.Tick(1f, 1f);
        Assert.Equal(1f, c);
        Assert.Equal(new[] { "middle", "done" }, log);
    }

    [Fact]
    public void KillByTarget_StopsWhereItIsOrCompletesOnlyThatTargetsTweens()
    {
        var runner = new TweenRunner();
        var m1 = new Material("Custom/Lit");
        var m2 = new Material("Custom/Lit");
        int completed = 0;
        runner.MaterialFloat(m1, "_Alpha", 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        runner.MaterialColour(m2, "_Color", Color.Black, 1f).SetEase(Ease.Linear);
        runner.Tick(0.5f, 0.5f);

        // Kill returns how many tweens it stopped. Without complete, the alpha stays at the 0.5
        // reached so far and the completion callback is not called.
        Assert.Equal(1, runner.Kill(m1));
        runner.Tick(0.5f, 0.5f);
        Assert.Equal(0.5f, m1.GetFloat("_Alpha"), 4);
        Assert.Equal(0, completed);
        Assert.False(runner.IsTweening(m1));

        // With complete set, the colour jumps to its end value although only half the time has
        // passed.
        runner.Kill(m2, complete: true);
        Assert.Equal(Color.Black, m2.GetColor("_Color"));
        Assert.Equal(0, runner.Count);
    }

    [Fact]
    public void FrameLoop_TicksTheWorldsTweensOnTheFrameClock()
    {
        var world = new World();
        var loop = new FrameLoop(world);
        var go = new GameObject(world, "Mover");
        world.Tweens.LocalMove(go.transform, new Vector3(0, 2, 0), 1f).SetEase(Ease.Linear);
        loop.RunFrame(0.25f);
        loop.RunFrame(0.25f);
        // Two frames of 0.25 s are half of the 1 s move to y = 2. The runner is never ticked here,
        // so the movement comes from the frame loop.
        Assert.Equal(1f, go.transform.localPosition.Y, 4);
    }
}
