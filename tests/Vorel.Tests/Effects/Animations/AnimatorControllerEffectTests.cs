/*
 * Plays the three template-based effects on animator controllers read from the content folder,
 * with clips built in code. The constructor puts the templates into the shared default settings,
 * and PreInitialize and then Initialize prepare an effect before a test flips its listener. Step
 * then advances clock, behaviours and tweens, and State gives the current state and any running
 * transition as text. Because the settings are static, the class sits in a shared xUnit collection
 * and sets them again for every test.
 */
using System.Numerics;
using Project.Core;
using Project.EffectsSystem;
using Project.ScenePresetSystem;
using Vorel.Engine;
using Vorel.Tests.SceneModel;
using Xunit;
using static Vorel.Tests.Effects.Animations.AnimationFixture;

namespace Vorel.Tests.Effects.Animations;

/// <summary>The three template effects on the content's own templates, stepped by hand.</summary>
[Collection(SceneStaticsCollection.Name)]
public sealed class AnimatorControllerEffectTests
{
    /// <summary>
    /// Twenty frames make a second, so a clip of 0.5 s lasts ten frames.
    /// </summary>
    const float Dt = 0.05f;
    readonly World _world = new();

    /// <summary>Reads the content's clip files from disk, each once.</summary>
    sealed class ContentFolder : IAssetSource
    {
        /// <summary>
        /// Keeps one clip object per path, so two references to the same file in a template give
        /// the same instance.
        /// </summary>
        readonly Dictionary<string, EngineObject> _cache = new();

        public EngineObject? LoadAsset(string path, Type type)
        {
            if (_cache.TryGetValue(path, out var found)) return found;
            var text = File.ReadAllText(Path.Combine(TestRepo.Root, "content", path));
            // Faults found while reading a clip go into a list that is dropped here; the
            // template's own faults are the ones checked.
            var clip = AnimationClipReader.Read(text, Path.GetFileName(path).Replace(AnimationClipReader.Extension, "", StringComparison.Ordinal), new List<BundleFault>(), path);
            _cache[path] = clip;
            return clip;
        }
    }

    public static AnimatorController Template(string name)
    {
        // The registry supplies the state scripts that the controller's states refer to, so it
        // must be filled before the read.
        var registry = new ComponentRegistry();
        EffectsContent.Register(registry);
        var faults = new List<BundleFault>();
        var path = "Animations/Templates/" + name + AnimatorController.Extension;
        var controller = AnimatorController.Read(File.ReadAllText(Path.Combine(TestRepo.Root, "content", path)), path,
            ContentJson.CreateSerializer(new ContentFolder(), null, null), registry.StateScripts, faults);
        Assert.Empty(faults);
        // The name is set from the argument, without folder or extension.
        controller.name = name;
        return controller;
    }

    /// <summary>
    /// Runs before each test, which also undoes the incomplete set of templates that one test
    /// installs.
    /// </summary>
    public AnimatorControllerEffectTests() =>
        DefaultSettingsStorage.Instance.SetAnimatorsTemplates(new DefaultAnimatorsTemplates(Template("IdleActionAnimator"), Template("SingleStateAnimator"), Template("ComplexAnimator")));

    /// <summary>Frames of the world's behaviours (the animators and the effects) and its tweens.</summary>
    void Step(Animator animator, int frames, Behaviour? effect = null)
    {
        // Neither argument is used: the whole world is stepped, so every behaviour in it moves,
        // not just the one passed in.
        _ = animator;
        _ = effect;
        for (int i = 0; i < frames; i++)
        {
            // The clock goes first, so that behaviours and then tweens work with the new time.
            _world.Time.Advance(Dt);
            _world.RunUpdate();
            _world.Tweens.Tick(Dt, Dt);
        }
    }

    /// <summary>
    /// Gives Idle when settled and Idle&gt;Idle -&gt; Action during a transition: the current
    /// state, then the transition's own name.
    /// </summary>
    static string State(Animator a) => a.GetCurrentAnimatorStateInfo(0).Name + (a.IsInTransition(0) ? ">" + a.GetAnimatorTransitionInfo(0).Name : "");

    [Fact]
    public void Bird_HopsOnATap_IsBlockedWhileHopping_AndLosesTriggersInTransitions()
    {
        var bird = SceneFixture.Paintable(_world, "Bird", Vector3.Zero);
        var tap = bird.AddComponent<SwitchListener>();
        var fx = bird.AddComponent<IdleActionAnimatorHandlerEffect>();
        var hop = Clip("Hop", 0.5f, false);
        fx.SetClips(Clip("Perch", 1f, true), new AnimationClipData().With<AnimationClipData>(hop));
        fx.SetListener(tap);
        fx.PreInitialize();
        fx.Initialize();
        var animator = fx.Animator!;
        var gate = bird.AddComponent<TapAnyObjectListener>();
        gate.Configure(ListenerStateSwitcherType.Toggle);
        gate.Initialize();
        // From here on the gate refuses taps while the bird's effect reports that it blocks
        // others.
        gate.SetBlockingAnimators(fx);
        var hit = new EffectHit(Vector3.Zero, Vector3.UnitY, bird.GetComponent<ObjectData>()!);
        Assert.Equal("Idle", State(animator));

        tap.SetState(true);
        Step(animator, 1);
        Assert.Equal("Idle>Idle -> Action", State(animator));
        Assert.True(fx.BlockingAnotherAnimators);
        // The hop has raised the blocking flag, so the gate keeps its state although it would
        // otherwise toggle.
        gate.Tap(hit);
        Assert.False(gate.State);
        // Falls inside the transition to Action, so this trigger is lost: the hop still ends on
        // time and no second one follows.
        tap.SetState(false);
        Step(animator, 2);
        Assert.Equal("Action", State(animator));
        // Makes ten frames since the tap, which is the 0.5 s length of the hop, so the way back to
        // Idle has begun.
        Step(animator, 7);
        Assert.Equal("Action>Action -> Idle", State(animator));
        Step(animator, 2);
        Assert.Equal("Idle", State(animator));
        Assert.False(fx.BlockingAnotherAnimators);
        // The same hit as before now toggles the gate, because the flag fell when the bird
        // returned to Idle.
        gate.Tap(hit);
        Assert.True(gate.State);
        // Back on the perch clip, 0.1 s into it.
        Assert.InRange(bird.transform.localPosition.Y, 0f, 0.15f);
    }

    [Fact]
    public void InstantPlay_RaisesNoBlockingFlag_AndAnExitIntoTheSameStateKeepsIt()
    {
        var bird = new GameObject(_world, "Bird");
        var fx = bird.AddComponent<IdleActionAnimatorHandlerEffect>();
        fx.SetClips(Clip("Perch", 1f, true), new AnimationClipData().With<AnimationClipData>(Clip("Hop", 0.5f, false)));
        fx.PreInitialize();
        // Jumps straight into the state without a transition, and this kind of entry leaves the
        // flag down.
        fx.Animator!.Play("Action", 0, 0f);
        Assert.False(fx.BlockingAnotherAnimators);
        // Raised by hand so that the next jump, from Action into Action, has something to lose;
        // leaving a state for itself must not clear the flag.
        fx.EnableBlockAnotherAnimators();
        fx.Animator.Play("Action", 0, 0f);
        Assert.True(fx.BlockingAnotherAnimators);
    }

    [Fact]
    public void Complex_EnablesAndDisables_AndOnlyIdleTurnsDisablesIntoEnables()
    {
        var go = new GameObject(_world, "Windmill");
        var listener = go.AddComponent<SwitchListener>();
        var fx = go.AddComponent<ComplexAnimatorHandlerEffect>();
        fx.EnableAnimData.Animations.Add(Loop(Clip("StartTurning", 0.5f, false)));
        fx.EnabledAnimData.Animations.Add(Loop(Clip("Turning", 1f, true)));
        fx.DisableAnimData.Animations.Add(Loop(Clip("StopTurning", 0.5f, false)));
        fx.DisabledAnimData.Animations.Add(Loop(Clip("Still", 1f, true)));
        fx.PreInitialize();
        fx.Initialize();
        var animator = fx.Animator!;
        Assert.Equal("Disabled", State(animator));
        listener.SetState(true);
        Step(animator, 1, fx);
        Assert.Equal("Disabled>Disabled -> Enable", State(animator));
        // Six frames after the switch the blend is over, but the 0.5 s start clip is still
        // playing.
        Step(animator, 5, fx);
        Assert.Equal("Enable", State(animator));
        // The tenth frame reaches the end of the start clip, and the machine moves on to Enabled
        // without another trigger.
        Step(animator, 4, fx);
        // Compares the beginning only, so the transition's name may carry more text after it.
        Assert.StartsWith("Enable>Enable -> Enabled", State(animator), StringComparison.Ordinal);
        Step(animator, 6, fx);
        Assert.Equal("Enabled", State(animator));
        listener.SetState(false);
        Step(animator, 1, fx);
        Assert.Equal("Enabled>Enabled -> Disable", State(animator));

        var idle = new GameObject(_world, "Grass").AddComponent<ComplexAnimatorHandlerEffect>();
        // Added after the effect but before it is initialized, so the effect can still find it.
        var idleListener = idle.gameObject.AddComponent<SwitchListener>();
        idle.AnimatorType = IdleAnimatorStatesType.OnlyIdle;
        var sway = Clip("Sway", 1f, true);
        idle.IdleAnimData.Animations.Add(Loop(sway));
        idle.PreInitialize();
        idle.Initialize();
        Assert.Equal("Enabled", State(idle.Animator!));
        // The idle clip takes the slot of the Enabled state, so this mode needs no separate idle
        // state in the template.
        Assert.Same(sway, idle.ClipOverrides!["EnabledAnim"]);
        idleListener.SetState(true);
        // Switching off would normally lead to Disable; in this mode the parameter stays true.
        idleListener.SetState(false);
        Assert.True(idle.Animator!.GetBool("IsEnabled"));
    }

    [Fact]
    public void Complex_LoopSwapWithDelay_KeepsThePlayingClipUntilTheSwap()
    {
        var go = new GameObject(_world, "Windmill");
        // On before the effect is added, so the machine starts in Enabled and the loop count
        // begins at once.
        go.AddComponent<SwitchListener>().SetState(true);
        var fx = go.AddComponent<ComplexAnimatorHandlerEffect>();
        var turning = Clip("Turning", 0.5f, true);
        var gust = Clip("Gust", 0.5f, true);
        var first = Loop(turning, loops: 2);
        first.IsStartClip = true;
        // The gust has chance 1 and the first entry 0, so after the start clip the next pick is
        // certain.
        fx.EnabledAnimData.Animations.AddRange(new[] { first, Loop(gust, loops: 2, chance: 1f) });
        // Equal ends make the random wait exactly 0.5 s.
        fx.EnabledAnimData.DelayRange = new Vector2(0.5f, 0.5f);
        fx.PreInitialize();
        fx.Initialize();
        var animator = fx.Animator!;
        // Makes 1.05 s, one frame past the two loops that end at 1 s.
        Step(animator, 21, fx);
        // Two loops of 0.5 s: the swap waits 0.5 s with the turning clip still posing the object.
        Assert.Contains("Enabled", fx.StatesInDelay);
        Assert.Same(turning, fx.ClipOverrides!["EnabledAnim"]);
        // The clip lifts Y from 0, so a height above 0 shows that it still poses the object during
        // the wait.
        Assert.True(go.transform.localPosition.Y > 0f);
        // Brings the total to 1.6 s, past the end of the wait at 1.5 s.
        Step(animator, 11, fx);
        Assert.Empty(fx.StatesInDelay);
        Assert.Same(gust, fx.ClipOverrides["EnabledAnim"]);
    }

    [Fact]
    public void Complex_BlendRepeat_BlendsTheSameClip_AndRestartsWithAnother()
    {
        var go = new GameObject(_world, "Windmill");
        go.AddComponent<SwitchListener>().SetState(true);
        var tap = new GameObject(_world, "Tap").AddComponent<SwitchListener>();
        var fx = go.AddComponent<ComplexAnimatorHandlerEffect>();
        fx.EnabledAnimData.Animations.Add(Loop(Clip("Turning", 1f, true)));
        var nod = Clip("Nod", 1f, false);
        fx.ActionAnimData.Animations.Add(Action(nod, chance: 1f));
        fx.RepeatType = AnimatorRepeatType.Blend;
        fx.SetAction(tap, fromDisabled: false, withoutTransition: false);
        fx.PreInitialize();
        fx.Initialize();
        var animator = fx.Animator!;
        tap.SetState(true);
        // Enough frames for the transition into Action to finish; a trigger sent earlier would be
        // lost.
        Step(animator, 4, fx);
        Assert.Equal("Action", State(animator));
        // Switching off triggers the action as well. The pick returns the same nod, so Action
        // blends into itself.
        tap.SetState(false);
        Step(animator, 1, fx);
        Assert.Equal("Action>Action -> Action", State(animator));

        var other = Clip("Shake", 1f, false);
        // With the nod gone, the next pick must give the other clip.
        fx.ActionAnimData.Animations.Clear();
        fx.ActionAnimData.Animations.Add(Action(other, chance: 1f));
        // Lets the blend finish, 0.4 s in all, while the one-second nod is still playing.
        Step(animator, 8, fx);
        tap.SetState(true);
        Assert.Same(other, fx.ClipOverrides!["ActionAnim"]);
        Step(animator, 1, fx);
        // A different clip cannot blend with the one in the same slot, so the machine starts the
        // action anew from Enabled.
        Assert.Equal("Enabled>Enabled -> Action", State(animator));
    }

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Wheel_SpeedEasesUpAndDown_OrPingPongs(bool pingPong, float seconds)
    {
        var go = new GameObject(_world, "Wheel");
        var listener = go.AddComponent<SwitchListener>();
        var fx = go.AddComponent<SingleStateAnimatorHandlerEffect>();
        fx.Configure(Clip("Spin", 1f, !pingPong), pingPong, seconds, seconds);
        fx.PreInitialize();
        fx.Initialize();
        var animator = fx.Animator!;
        Assert.Equal(0f, animator.speed);
        listener.SetState(true);
        // For 2 s this is 20 frames, the middle of the ease; for 0 s it would be 0 and is raised
        // to 1.
        int half = Math.Max(1, (int)(seconds / 2 / Dt));
        // Without an easing time there is no middle value to look at.
        if (seconds > 0f)
        {
            Step(animator, half, fx);
            Assert.InRange(animator.speed, 0.05f, 0.95f);
        }
        // Two spare frames cover rounding in the division and the frame on which the ease ends.
        Step(animator, (int)(seconds / Dt) + 2, fx);
        Assert.Equal(1f, animator.speed, 3);
        if (pingPong)
        {
            // In ping-pong the sign of this parameter sets the direction, and it flips as soon as
            // the listener does.
            Assert.Equal(1f, animator.GetFloat("AnimationSpeed"));
            float y = go.transform.localPosition.Y;
            listener.SetState(false);
            Assert.Equal(-1f, animator.GetFloat("AnimationSpeed"));
            Step(animator, 4, fx);
            // The clip raises Y with time, so a lower Y means that it runs backwards.
            Assert.True(go.transform.localPosition.Y < y);
            // Ping-pong reverses instead of stopping, so the checks for standing still below do
            // not apply.
            return;
        }
        listener.SetState(false);
        Step(animator, (int)(seconds / Dt) + 2, fx);
        Assert.Equal(0f, animator.speed, 3);
        float still = go.transform.localPosition.Y;
        Step(animator, 5, fx);
        // At speed 0 five more frames must leave the pose exactly as it was.
        Assert.Equal(still, go.transform.localPosition.Y);
    }

    /// <summary>
    /// Offers the controller one container of objects to search and reports itself as ready. The
    /// event accessors are empty, so subscribing is allowed but no handler is kept or called.
    /// </summary>
    sealed class Preset(Transform container) : IScenePresetController
    {
        public IReadOnlyList<ObjectData> AllPaintableObjects => Array.Empty<ObjectData>();
        public IReadOnlyList<Transform> SceneObjectsContainers => [container];
        public GameManager? GameManager => null;
        public event Action? ChangedEvent { add { } remove { } }
        public bool IsFullEnabled => true;
        public event Action? ScenePresetFinishedEvent { add { } remove { } }
        public event Action? ScenePresetClearedEvent { add { } remove { } }
    }

    [Fact]
    public void MissingTemplate_IsLogged_AndTheOtherEffectsArePreparedAndTheNodeComesUp()
    {
        // Only the bird's template is present. The wheel comes first under the root, so a failure
        // that stopped the loop would leave the bird unprepared.
        DefaultSettingsStorage.Instance.SetAnimatorsTemplates(new DefaultAnimatorsTemplates(Template("IdleActionAnimator"), null, null));
        var root = new GameObject(_world, "Objects");
        var wheel = new GameObject(_world, "Wheel", root.transform).AddComponent<SingleStateAnimatorHandlerEffect>();
        var bird = new GameObject(_world, "Bird", root.transform).AddComponent<IdleActionAnimatorHandlerEffect>();
        var controller = new AnimatorEffectController { ScenePresetController = new Preset(root.transform) };
        using var log = new LogCapture();
        // No loaded content here to read templates from: the test's own settings stand.
        var (hostWorld, hostResources) = (SingletonHost.World, SingletonHost.Resources);
        // The host is global, so the previous world and resources are put back in the finally
        // block even when Initialize throws.
        SingletonHost.Configure(_world, null);
        try { controller.Initialize(); }
        finally { if (hostWorld != null) SingletonHost.Configure(hostWorld, hostResources); }
        // The controller still reports itself ready: a missing template costs one logged error and
        // one effect, not the whole start.
        Assert.True(controller.IsFullEnabled);
        Assert.Single(log.ErrorsWith("RuntimeAnimatorController not assigned! 'DefaultAnimatorController' is NULL. Scene name = "));
        Assert.Null(wheel.OverrideController);
        Assert.NotNull(bird.OverrideController);
        Assert.True(bird.Animator!.HasController);
    }
}
