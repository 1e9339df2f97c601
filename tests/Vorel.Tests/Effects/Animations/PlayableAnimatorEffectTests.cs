using Project.EffectsSystem;
using Vorel.Engine;
using Vorel.Tests.SceneModel;
using Xunit;
using static Vorel.Tests.Effects.Animations.AnimationFixture;

namespace Vorel.Tests.Effects.Animations;

/// <summary>The playable machine and its handler effect, tick by tick on a stepped clock.</summary>
[Collection(SceneStaticsCollection.Name)]
public sealed class PlayableAnimatorEffectTests
{
    /// <summary>
    /// One sixteenth is exact in binary, so clip times and fade weights add up without rounding and
    /// the rows can be compared as plain strings.
    /// </summary>
    const float Dt = 0.0625f;
    readonly World _world = new();

    (PlayableAnimatorHandlerEffect Fx, SwitchListener Listener) Switching(bool on = false, AnimationClip? enable = null, float enableSpeed = 1f,
        Action<PlayableAnimatorHandlerEffect>? configure = null)
    {
        // The listener is added first and, if asked, switched on before the effect initialises,
        // because Initialize picks the starting state from the listener's value at that moment.
        // Changing the listener after that would play Enable instead.
        var go = new GameObject(_world, "Flower");
        var listener = go.AddComponent<SwitchListener>();
        if (on) listener.SetState(true);
        var fx = go.AddComponent<PlayableAnimatorHandlerEffect>();
        fx.SetIdleStates(
            enabled: Idle("Enabled", true, Loop(Clip("Open", 1f, true))),
            enable: Idle("Enable", false, Loop(enable ?? Clip("Opening", 1f, false), speed: enableSpeed)),
            disabled: Idle("Disabled", true, Loop(Clip("Closed", 1f, true))),
            disable: Idle("Disable", false, Loop(Clip("Closing", 1f, false))));
        // Runs between setting the states and Initialize, so a test can add its own transitions
        // before the machine starts.
        configure?.Invoke(fx);
        fx.Initialize();
        return (fx, listener);
    }

    /// <summary>
    /// Ticks count from 1 but rows from 0, so rows[n] shows the effect after tick n + 1. The
    /// optional callback gets the 1-based tick and runs before the clock moves.
    /// </summary>
    List<string> Run(PlayableAnimatorEffect fx, int ticks, Action<int>? before = null)
    {
        var rows = new List<string>();
        for (int i = 1; i <= ticks; i++)
        {
            before?.Invoke(i);
            _world.Time.Advance(Dt);
            fx.Tick();
            rows.Add(Row(fx));
        }
        return rows;
    }

    [Fact]
    public void ListenerOn_CrossFadesInFourSteps_ThenHandsOverAtThreeQuarters()
    {
        var (fx, listener) = Switching();
        Assert.Equal("Disabled*:1@0", Row(fx));
        listener.SetState(true);
        var rows = Run(fx, 20);
        // Tick 1 requests the move; tick 2 starts it: the Enable layer ramps 0.25 a tick over 0.25 s.
        Assert.Equal("Disabled*:1@0.0625", rows[0]);
        // The fade lasts 0.25 s and a tick 0.0625 s, so a quarter of the weight moves each tick.
        // Enable shows time 0 here because its clip starts in this tick, while the outgoing clip
        // keeps running.
        Assert.Equal("Disabled:0.75@0.125 Enable*:0.25@0", rows[1]);
        Assert.Equal("Disabled:0.5@0.1875 Enable*:0.5@0.0625", rows[2]);
        // Enable started at tick 2, so by tick 5 it has played 3 x 0.0625 = 0.1875 s, and Disabled
        // has left the row at zero weight.
        Assert.Equal("Enable*:1@0.1875", rows[4]);
        // The exit-time check sees 0.75 of the opening clip at tick 14; the hand-over starts the tick after.
        Assert.Equal("Enable*:1@0.75", rows[13]);
        Assert.Equal("Enabled*:0.25@0 Enable:0.75@0.8125", rows[14]);
        Assert.Equal("Enabled*:1@0.1875", rows[17]);
        Assert.Equal(2, fx.LastLoopStateIndex);
    }

    /// <summary>
    /// The listener is already on when the effect initialises, so the machine opens in the lasting
    /// state at full weight, with no opening clip and no fade.
    /// </summary>
    [Fact]
    public void RestoredOn_StartsInEnabled_WithoutPlayingEnable()
    {
        var (fx, _) = Switching(on: true);
        Assert.Equal("Enabled*:1@0", Row(fx));
        Assert.Equal("Enabled*:1@0.0625", Run(fx, 1)[0]);
    }

    /// <summary>
    /// Both changes arrive before a tick, so the later request replaces the earlier one. Disable
    /// cannot be entered from Disabled, so the request stays in SwitchToState without moving the
    /// machine or logging anything.
    /// </summary>
    [Fact]
    public void OnAndOffWithinAFrame_LeavesOnlyDisablePending_WhichWaitsSilently()
    {
        var (fx, listener) = Switching();
        using var log = new LogCapture();
        listener.SetState(true);
        listener.SetState(false);
        var rows = Run(fx, 6);
        Assert.Same(fx.DisableStateData, fx.SwitchToState);
        Assert.All(rows, r => Assert.StartsWith("Disabled*:1@", r, StringComparison.Ordinal));
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
        // A new request replaces the one that is waiting. Two ticks are enough to see Enable: one
        // takes the request and the next starts the fade.
        listener.SetState(true);
        Run(fx, 2);
        Assert.Contains("Enable*", Row(fx), StringComparison.Ordinal);
    }

    [Fact]
    public void SwitchingWithoutListener_ThrowsItsText_AndStaysInert()
    {
        // The braces in the name check that it reaches the message as it stands and is not read as
        // a format placeholder.
        var go = new GameObject(_world, "Lonely {0}");
        var fx = go.AddComponent<PlayableAnimatorHandlerEffect>();
        var e = Assert.Throws<NullReferenceException>(fx.Initialize);
        Assert.StartsWith("[Vorel.Animations] PlayableAnimatorHandlerEffect haven't Listener! Pls, fix scene object, scene name = '", e.Message, StringComparison.Ordinal);
        Assert.Contains("object: name = 'Lonely {0}'", e.Message, StringComparison.Ordinal);
        // Ticking after the failed Initialize must not throw, and no state may have become active.
        Run(fx, 2);
        Assert.Empty(fx.ActiveStates);
    }

    [Fact]
    public void ZeroDurationTransition_CompletesInTheTickItStarts()
    {
        // This transition of duration 0 is added before Initialize and takes the place of the
        // usual 0.25 s fade from Disabled to Enable.
        var (fx, listener) = Switching(configure: fx => fx.AddStatesTransitionsInfo(new PlayableTransitionInfo("Disabled", "Enable", 0f, false, 0.75f)));
        listener.SetState(true);
        var rows = Run(fx, 2);
        // Tick 2 starts the move and already shows Enable at full weight with Disabled gone, where
        // the normal fade would show 0.25 and 0.75.
        Assert.Equal("Enable*:1@0", rows[1]);
        Assert.False(fx.IsTransitioning());
    }

    [Fact]
    public void NegativeSpeed_StartsAtTheClipsEnd_AndLeavesOnceTheRemainderReachesTheExitTime()
    {
        var (fx, listener) = Switching(enableSpeed: -1f);
        listener.SetState(true);
        var rows = Run(fx, 16);
        // Played backwards, the 1 s clip starts at its length, so the first row of the fade shows
        // time 1 where a forward clip shows 0.
        Assert.Equal("Disabled:0.75@0.125 Enable*:0.25@1", rows[1]);
        // L - t >= 0.75 L first holds at t = 0.25, twelve steps down from 1.
        Assert.Equal("Enable*:1@0.25", rows[13]);
        // The outgoing clip keeps running down during the hand-over, from 0.25 to 0.1875.
        Assert.Equal("Enabled*:0.25@0 Enable:0.75@0.1875", rows[14]);
    }

    /// <summary>
    /// At speed 0 the clip time stays at 0 and the exit time is not reached. The check runs again
    /// on later ticks, yet the log must hold a single error after 30 of them.
    /// </summary>
    [Fact]
    public void SpeedZero_NeverLeaves_AndIsReportedOncePerClip()
    {
        var (fx, listener) = Switching(enableSpeed: 0f);
        using var log = new LogCapture();
        listener.SetState(true);
        var rows = Run(fx, 30);
        Assert.Equal("Enable*:1@0", rows[^1]);
        var errors = log.ErrorsWith("Animation clip speed can't be 0.");
        Assert.Single(errors);
        Assert.Contains("Time:0, Speed:0,Curve value:1", errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void ClipLessOneShot_LeavesAtItsFirstCheck()
    {
        var go = new GameObject(_world, "Door");
        var listener = go.AddComponent<SwitchListener>();
        var fx = go.AddComponent<PlayableAnimatorHandlerEffect>();
        // No enable or disable state is given, yet the machine still passes through Enable, which
        // then has no clip and stays at time 0.
        fx.SetIdleStates(enabled: Idle("Enabled", true, Loop(Clip("Open", 1f, true))), disabled: Idle("Disabled", true, Loop(Clip("Closed", 1f, true))));
        fx.Initialize();
        listener.SetState(true);
        var rows = Run(fx, 6);
        // The cross-fade into Enable ends at tick 5, whose end check finds no clip and leaves at once.
        Assert.Equal("Enable*:1@0", rows[4]);
        Assert.Equal("Enabled*:0.25@0 Enable:0.75@0", rows[5]);
    }

    /// <summary>
    /// Each row gives the loop count, the delay, the rows after 1 s and 2 s, and the clip playing
    /// at the end. With one loop and no delay the new clip starts at 1.25 s and reads 0.75 at 2 s.
    /// With a 0.5 s delay it starts at 1.5 s and reads 0.5.
    /// </summary>
    public static TheoryData<int, float, string[], string> LoopSwaps => new()
    {
        // loops 0: never swaps.
        { 0, 0f, new[] { "Idle*:1@1", "Idle*:1@2" }, "SwayA" },
        // loops 1, no delay: the swap found at 1 s runs in the next tick; the new clip starts from 0.
        { 1, 0f, new[] { "Idle*:1@1", "Idle*:1@0.75" }, "SwayB" },
        // loops 1, delay 0.5 s: the clip replays from its start while the delay runs, then the new one starts.
        { 1, 0.5f, new[] { "Idle*:1@0", "Idle*:1@0.5" }, "SwayB" },
    };

    [Theory]
    [MemberData(nameof(LoopSwaps))]
    public void LoopedState_SwapsItsClipAfterItsLoops(int loops, float delay, string[] expected, string clipAfter)
    {
        var go = new GameObject(_world, "Grass");
        var fx = go.AddComponent<PlayableAnimatorHandlerEffect>();
        // Chances of 0 and 1 take the luck out of the pick: the state opens on SwayA and a swap
        // lands on SwayB.
        var idle = Idle("Idle", true, Loop(Clip("SwayA", 1f, true), loops, chance: 0f), Loop(Clip("SwayB", 1f, true), loops, chance: 1f));
        // Equal ends of the range make the random delay an exact value.
        idle.AnimData.DelayRange = new System.Numerics.Vector2(delay, delay);
        fx.SetIdleStates(idle: idle);
        // OnlyIdle lets the effect initialise without a listener, which the switching type refuses
        // with an exception.
        fx.AnimatorType = IdleAnimatorStatesType.OnlyIdle;
        fx.Initialize();
        var rows = new List<string>();
        // Four quarter-second ticks make one second, so each pass adds one row per length of the
        // clip.
        for (int i = 0; i < 2; i++)
        {
            _world.Time.Advance(0.25f);
            fx.Tick();
            _world.Time.Advance(0.25f);
            fx.Tick();
            _world.Time.Advance(0.25f);
            fx.Tick();
            _world.Time.Advance(0.25f);
            fx.Tick();
            rows.Add(Row(fx));
        }
        Assert.Equal(expected, rows);
        // Row prints the state's name, which is Idle for both clips, so the clip itself has to be
        // read from the mixer's input.
        Assert.Equal(clipAfter, fx.StateMixer(0)!.GetInput(0)!.Clip!.name);
    }
}
