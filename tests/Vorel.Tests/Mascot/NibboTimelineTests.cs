/*
 * Plays timeline-based animations frame by frame and checks their length, stopping, track bindings
 * and signals. Template assembles a director with one animation track, Rig supplies an animator in
 * the scene, and Bindings supplies an empty name container. The order in each test is to assign
 * the container, call Initialize, which binds the tracks, and then start PlayAwaitable inside a
 * frame. FrameFixture steps time by Dt until the returned task ends, and the animation's own
 * object should be destroyed by then.
 */
using NibboLife;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Mascot;

public sealed class NibboTimelineTests
{
    const float Dt = 1 / 30f;

    sealed class Template
    {
        public readonly TimelineDirector Director;
        public readonly BaseNibboAnimation Animation;
        public readonly SequenceTrack Track;

        /// <summary>
        /// The track's name, Creature, is paired with bindingName, the name to look up for it. The
        /// default matches the animator most tests create with Rig. For a level-up, a signal
        /// receiver is added as well and the animation is a LevelUpAnimation.
        /// </summary>
        public Template(World w, float duration, string bindingName = "NibboAnimator", bool levelUp = false)
        {
            var go = new GameObject(w, "Template");
            if (levelUp) go.AddComponent<SignalReceiver>();
            Director = go.AddComponent<TimelineDirector>();
            Director.duration = duration;
            Track = new SequenceTrack { name = "Creature", kind = SequenceTrackKind.Animation, clips = { new SequenceClip { start = 0, duration = duration, state = "Hop" } } };
            Director.tracks.Add(Track);
            var timeline = go.AddComponent<BaseNibboTimeline>();
            timeline.bindings.Add(new SourceNamePair { Obj = "Creature", Name = bindingName });
            Animation = levelUp ? go.AddComponent<LevelUpAnimation>() : go.AddComponent<BaseNibboAnimation>();
        }
    }

    static Animator Rig(World w, string name)
    {
        var a = new GameObject(w, name).AddComponent<Animator>();
        a.states.Add(new AnimatorState { name = "ActiveState", loop = true });
        a.states.Add(new AnimatorState { name = "Hop", length = 0.5f });
        // Starting in ActiveState gives the tests a known state to find again once the sequence
        // has let go of the animator.
        a.Play("ActiveState");
        return a;
    }

    /// <summary>
    /// The container is left without entries, so a name has to be found among the scene's objects.
    /// </summary>
    static TimelineDirectorBindingsContainer Bindings(World w)
    {
        var b = new GameObject(w, "Bindings").AddComponent<TimelineDirectorBindingsContainer>();
        b.Initialize();
        return b;
    }

    [Fact]
    public void ASequenceOf2Point5Seconds_PlaysFor2500Milliseconds_ThenItsInstanceIsGone()
    {
        using var f = new FrameFixture();
        var rig = Rig(f.World, "NibboAnimator");
        var t = new Template(f.World, 2.5f);
        t.Animation.BindingsContainer = Bindings(f.World);
        t.Animation.Initialize();
        var play = f.StartInFrame(Dt, () => t.Animation.PlayAwaitable(default));
        // The clip's state is already applied when the starting frame is over, before any waiting.
        Assert.Equal("Hop", rig.CurrentStateName);
        int frames = f.StepUntil(play, Dt);
        // ⌈2500 / 33.3⌉ = 75 frames of waiting.
        Assert.Equal(75, frames);
        Assert.True(t.Animation.IsDestroyed);
        // The end of the sequence must hand the animator back to the state it was in before.
        Assert.Equal("ActiveState", rig.CurrentStateName);
    }

    [Fact]
    public void StoppingHalfWay_DestroysTheInstanceOnALaterFrame_AndThePlayEndsWithoutError()
    {
        using var f = new FrameFixture();
        Rig(f.World, "NibboAnimator");
        var t = new Template(f.World, 2f);
        t.Animation.BindingsContainer = Bindings(f.World);
        t.Animation.Initialize();
        var play = f.StartInFrame(Dt, () => t.Animation.PlayAwaitable(default));
        // Thirty frames of 1/30 second is one second, half of the two-second sequence.
        f.Step(Dt, 30);
        t.Animation.Stop();
        // Stop does not destroy at once; the object goes when the waiting play notices, one or two
        // frames later.
        Assert.False(t.Animation.IsDestroyed);
        int frames = f.StepUntil(play, Dt);
        Assert.InRange(frames, 1, 2);
        // A cancelled task would fail this check, so stopping has to end the play as a normal
        // completion.
        Assert.True(play.IsCompletedSuccessfully);
        Assert.True(t.Animation.IsDestroyed);
    }

    [Fact]
    public void Bindings_KeepATrackAlreadyBound_FindAnUnlistedNameInTheScene_AndPreferAnObjectToAnAnimator()
    {
        using var f = new FrameFixture();
        var inScene = Rig(f.World, "Tail");
        // Tail is not listed in the container, so the binding must come from the scene object of
        // that name.
        var t = new Template(f.World, 1f, "Tail");
        t.Animation.BindingsContainer = Bindings(f.World);
        t.Animation.Initialize();
        Assert.Same(inScene, t.Director.GetBinding(t.Track));

        var planted = Rig(f.World, "Planted");
        var kept = new Template(f.World, 1f, "Tail");
        // The track is bound before Initialize, and the scene also has a Tail that would match.
        // Initialize must leave the earlier binding alone.
        kept.Director.SetBinding(kept.Track, planted);
        kept.Animation.BindingsContainer = Bindings(f.World);
        kept.Animation.Initialize();
        Assert.Same(planted, kept.Director.GetBinding(kept.Track));

        var both = new GameObject(f.World, "Both").AddComponent<TimelineDirectorBindingsContainer>();
        var thing = new GameObject(f.World, "Thing");
        // Both lists hold the same name, so the lookup has to choose, and the object wins over the
        // animator.
        both.animators.Add(new NameAnimatorPair { Name = "X", Animator = inScene });
        both.objects.Add(new NameObjectPair { Name = "X", SceneObject = thing });
        both.Initialize();
        Assert.Same(thing, both.Get("X"));
    }

    [Fact]
    public void ASequenceOfNoLength_StillLastsAFrame()
    {
        using var f = new FrameFixture();
        Rig(f.World, "NibboAnimator");
        var t = new Template(f.World, 0f);
        t.Animation.BindingsContainer = Bindings(f.World);
        t.Animation.Initialize();
        var play = f.StartInFrame(Dt, () => t.Animation.PlayAwaitable(default));
        // Even with zero duration the task must not complete inside the starting frame; one step
        // later it does.
        Assert.False(play.IsCompleted);
        Assert.Equal(1, f.StepUntil(play, Dt));
    }

    [Fact]
    public void ATrackMissingFromTheNameList_FailsThePreparation()
    {
        using var f = new FrameFixture();
        var t = new Template(f.World, 1f);
        // This track has no entry in the timeline's name list, and Initialize refuses with an
        // error that names it instead of leaving it unbound.
        t.Director.tracks.Add(new SequenceTrack { name = "Unnamed", kind = SequenceTrackKind.Activation });
        t.Animation.BindingsContainer = Bindings(f.World);
        Assert.Contains("'Unnamed'", Assert.Throws<InvalidOperationException>(t.Animation.Initialize).Message);
    }

    [Fact]
    public void ALevelUpWithOneHatSignal_CallsItsCallbackOnce_AtTheSignalsTime()
    {
        using var f = new FrameFixture();
        Rig(f.World, "NibboAnimator");
        var t = new Template(f.World, 1.5f, levelUp: true);
        t.Director.signals.Add(new SequenceSignal { time = 0.5f, signal = "HatChange" });
        var levelUp = (LevelUpAnimation)t.Animation;
        var calls = new List<double>();
        // The callback records the director's time, so one list shows both how often it ran and
        // when.
        levelUp.SetData(() => calls.Add(t.Director.time));
        levelUp.BindingsContainer = Bindings(f.World);
        levelUp.Initialize();
        var play = f.StartInFrame(Dt, () => levelUp.PlayAwaitable(default));
        f.StepUntil(play, Dt);
        var at = Assert.Single(calls);
        // A signal fires on the first frame that reaches its time, so it may come up to one frame
        // late; the tiny extra allows for rounding.
        Assert.InRange(at, 0.5, 0.5 + Dt + 1e-6);
    }
}
