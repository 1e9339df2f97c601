/*
 * Checks the playable effect by building a small flower or windmill in code and ticking the effect
 * by hand. WithAction wires one listener for the on and off states and a second, on a child
 * object, for the action; a test flips these, calls Run for a number of ticks and compares the
 * one-line state text from Row. Other tests call the clip lists, clip events and override list
 * directly, without a graph. The class belongs to a shared xUnit collection, so it does not run in
 * parallel with the other classes of that collection.
 */
using Project.EffectsSystem;
using Vorel.Engine;
using Vorel.Tests.SceneModel;
using Xunit;
using static Vorel.Tests.Effects.Animations.AnimationFixture;

namespace Vorel.Tests.Effects.Animations;

/// <summary>Action states of the playable effect, clip picks, the clip events and the graph's life with its component.</summary>
[Collection(SceneStaticsCollection.Name)]
public sealed class ActionAndRecordTests
{
    /// <summary>
    /// One sixteenth is exact in binary, so summed clip times carry no rounding and can be compared
    /// as text, such as 0.125 after two steps.
    /// </summary>
    const float Dt = 0.0625f;
    readonly World _world = new();

    (PlayableAnimatorHandlerEffect Fx, SwitchListener Main, SwitchListener Tap) WithAction(bool block = false, bool fromDisabled = false, bool on = true,
        AnimatorRepeatType repeat = AnimatorRepeatType.None)
    {
        var go = new GameObject(_world, "Flower");
        var main = go.AddComponent<SwitchListener>();
        // Switched before the effect exists, so the effect finds the listener already on when it
        // initializes and starts in Enabled.
        if (on) main.SetState(true);
        var tapGo = new GameObject(_world, "Tap", go.transform);
        var tap = tapGo.AddComponent<SwitchListener>();
        var fx = go.AddComponent<PlayableAnimatorHandlerEffect>();
        fx.SetIdleStates(enabled: Idle("Enabled", true, Loop(Clip("Open", 1f, true))), disabled: Idle("Disabled", true, Loop(Clip("Closed", 1f, true))),
            enable: Idle("Enable", false, Loop(Clip("Opening", 1f, false))), disable: Idle("Disable", false, Loop(Clip("Closing", 1f, false))));
        var action = new ActionPlayableStateData();
        action.SetTitle("Action1");
        action.SetListener(tap);
        action.AnimData.Animations.Add(Action(Clip("Nod", 0.5f, false), block));
        action.PlayActionFromDisabled = fromDisabled;
        action.ActionRepeatType = repeat;
        fx.ActionStatesData.Add(action);
        // Runs once the action is in the list and before Initialize, so the action's transitions
        // are in the table when the effect starts.
        fx.UpdateActionTransitions();
        fx.Initialize();
        return (fx, main, tap);
    }

    void Run(PlayableAnimatorEffect fx, int ticks)
    {
        for (int i = 0; i < ticks; i++)
        {
            // The clock moves first, so the tick that follows sees the new time.
            _world.Time.Advance(Dt);
            fx.Tick();
        }
    }

    [Fact]
    public void Action_PlaysFromEnabled_AndReturnsThroughItsExitTime()
    {
        var (fx, _, tap) = WithAction();
        tap.SetState(true);
        Assert.True(fx.IsTransitioning());
        // Three ticks put the nod at 0.125, which is two steps: one tick goes by without moving
        // the clip.
        Run(fx, 3);
        Assert.Equal("Action1*:1@0.125", Row(fx));
        // At 0.0625 a tick the nod reaches 0.5 on the ninth tick, and the tenth shows Enabled
        // starting again from 0.
        Run(fx, 7);
        // The 0.5 s nod ends at exit time 1 and goes back to the looped state it came from, in one tick.
        Assert.Equal("Enabled*:1@0", Row(fx));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    public void FromDisabled_ActionStartsOnlyWhenAllowed(bool fromDisabled, bool on, bool expectedStarted)
    {
        var (fx, _, tap) = WithAction(fromDisabled: !fromDisabled ? false : true, on: on);
        tap.SetState(true);
        // The flag is negated, so true means that no transition may run. With the flower off and
        // playing from disabled not allowed the tap starts nothing; once allowed, the same tap
        // starts a transition.
        Assert.Equal(!expectedStarted, fx.IsTransitioning());
    }

    [Fact]
    public void BlockWhilePlay_IgnoresTriggers_AndATriggerDuringATransitionIsLost()
    {
        var (fx, _, tap) = WithAction(block: true, repeat: AnimatorRepeatType.Force);
        tap.SetState(true);
        // Switching the listener off is a trigger too. It arrives while the first transition still
        // runs, so it is dropped and not queued, leaving one active transition.
        tap.SetState(false);
        Assert.Single(fx.TransitionsHelper.ActiveTransitions);
        Run(fx, 3);
        // The transition is over and the nod is playing, so here the block flag alone stops the
        // trigger, even though the repeat type is Force.
        tap.SetState(true);
        Assert.False(fx.IsTransitioning());
        Assert.Equal("Action1*:1@0.125", Row(fx));
    }

    [Fact]
    public void ForceRepeat_RestartsTheActionWithANewClipAtOnce()
    {
        var (fx, _, tap) = WithAction(repeat: AnimatorRepeatType.Force);
        tap.SetState(true);
        Run(fx, 4);
        // The nod is four ticks in and does not block, so the switch restarts it: one tick later
        // its time is 0 again, with no blend left in the weight.
        tap.SetState(false);
        Run(fx, 1);
        Assert.Equal("Action1*:1@0", Row(fx));
    }

    [Fact]
    public void UpdateActionTransitions_TwiceAddsNothing_AndUniqueNamesFillTheFirstGap()
    {
        var (fx, _, _) = WithAction();
        int count = fx.StatesTransitions.Count;
        // WithAction has already filled the table once, so a second pass finds every transition
        // present and the count must hold.
        fx.UpdateActionTransitions();
        Assert.Equal(count, fx.StatesTransitions.Count);
        Assert.Equal("Action2", fx.GetUniqueActionName());
        var empty = new GameObject(_world, "E").AddComponent<PlayableAnimatorHandlerEffect>();
        Assert.Equal("Action1", empty.GetUniqueActionName());
        foreach (var t in new[] { "Action1", "Action2" }) { var a = new ActionPlayableStateData(); a.SetTitle(t); empty.ActionStatesData.Add(a); }
        Assert.Equal("Action3", empty.GetUniqueActionName());
        // The titles become HopAction1 and HopAction2. Action1 is free again, which shows that
        // whole titles are compared, not parts of them.
        foreach (var a in empty.ActionStatesData) a.SetTitle("Hop" + a.Title);
        Assert.Equal("Action1", empty.GetUniqueActionName());
    }

    [Fact]
    public void SwitchedOffAndOn_TheGraphResumes()
    {
        var (fx, main, _) = WithAction();
        Run(fx, 2);
        fx.enabled = false;
        // Run calls Tick directly, so the effect itself must hold the graph still while disabled.
        // The time stays at 0.125, the two steps made before.
        Run(fx, 4);
        Assert.Equal("Enabled*:1@0.125", Row(fx));
        fx.enabled = true;
        // Switched after the effect is enabled again, so the Disable state can only appear if the
        // resumed graph still reacts to its listener.
        main.SetState(false);
        Run(fx, 3);
        Assert.True(fx.Graph!.IsValid);
        Assert.Contains("Disable*", Row(fx), StringComparison.Ordinal);
    }

    [Fact]
    public void ClearMaterialBlock_PutsBackOnlyWhatTheClipsAnimate()
    {
        var go = new GameObject(_world, "Windmill");
        go.AddComponent<MeshFilter>();
        var renderer = go.AddComponent<MeshRenderer>();
        var material = new Material("Custom/Lit");
        material.SetFloat("_Glow", 0f);
        material.SetFloat("_Darkness", 0.3f);
        renderer.materials.Add(material);
        var glow = new AnimationClip { name = "Glow", wrapMode = WrapMode.Loop, length = 1f };
        glow.SetCurve(string.Empty, "material._Glow", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var fx = go.AddComponent<PlayableAnimatorHandlerEffect>();
        fx.AnimatorType = IdleAnimatorStatesType.OnlyIdle;
        fx.SetIdleStates(idle: Idle("Idle", true, Loop(glow)));
        fx.Initialize();
        // Eight ticks are 0.5 s, and the curve rises from 0 to 1 in one second, so the glow stands
        // at 0.5.
        Run(fx, 8);
        Assert.Equal(0.5f, material.GetFloat("_Glow"), 3);
        // Changed by hand after Initialize and not driven by any curve. Clearing must leave it at
        // 0.8, while the animated glow returns to its starting 0.
        material.SetFloat("_Darkness", 0.8f);
        fx.ClearMaterialBlock();
        Assert.Equal(0f, material.GetFloat("_Glow"));
        Assert.Equal(0.8f, material.GetFloat("_Darkness"));
    }

    [Fact]
    public void Picks_WithAllChancesZero_GiveTheStartEntry()
    {
        var a = Loop(Clip("A", 1f, true));
        var b = Loop(Clip("B", 1f, true));
        b.IsStartClip = true;
        var list = new IdleAnimationData();
        list.Animations.AddRange(new[] { a, b });
        // Both entries have chance 0, so the start flag decides. The pick is repeated because a
        // random one could return the right entry by luck.
        for (int i = 0; i < 20; i++) Assert.Same(b, list.GetRandomAnimationData());
        // The list holds indexes 0 and 1; one past the end gives null instead of throwing.
        Assert.Null(list.GetAnimation(2));
        var clipless = new IdleAnimationData();
        // An entry without a clip can still be the default, yet it is left out of the count.
        var start = Loop(null);
        clipless.Animations.Add(start);
        Assert.Same(start, clipless.GetDefaultAnimationData());
        Assert.Equal(0, clipless.GetAnimationsCount());
    }

    [Fact]
    public void ClipEvents_PlayEventRaisesText_BlankAndNoSoundControllerDoNothing()
    {
        var go = new GameObject(_world, "Bird");
        var fx = go.AddComponent<PlayableAnimatorHandlerEffect>();
        var heard = new List<string>();
        fx.AnimationEvent += heard.Add;
        using var log = new LogCapture();
        fx.OnAnimationEvent(new Vorel.Engine.AnimationEvent { functionName = "PlayEvent", stringParameter = "hop" });
        fx.OnAnimationEvent(new Vorel.Engine.AnimationEvent { functionName = "PlayEvent", stringParameter = "  " });
        // This object has no sound controller, so the event must pass without an error or a
        // warning in the log.
        fx.OnAnimationEvent(new Vorel.Engine.AnimationEvent { functionName = "PlaySfx", stringParameter = "chirp" });
        Assert.Equal(new[] { "hop" }, heard);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void OverrideIndexer_ReadsAndWritesByPlaceholderName()
    {
        var idle = new AnimationClip { name = "IdleAnim" };
        var action = new AnimationClip { name = "ActionAnim" };
        var mine = new AnimationClip { name = "Hop" };
        // The number is the list's starting capacity, not its size; the two entries come from the
        // initializer.
        var overrides = new AnimationClipOverrides(2)
        {
            new(idle, null),
            new(action, null),
        };
        overrides["ActionAnim"] = mine;
        // No key clip has this name, so the write is dropped: reading it back gives null and the
        // count stays at 2.
        overrides["Missing"] = mine;
        Assert.Same(mine, overrides["ActionAnim"]);
        Assert.Null(overrides["IdleAnim"]);
        Assert.Null(overrides["Missing"]);
        Assert.Equal(2, overrides.Count);
        Assert.Same(action, overrides[1].Key);
    }
}
