/*
 * Checks when CameraDirectorController turns the CameraDirectorBrain on the current camera on or
 * off. Small fakes play the camera manager, narration timeline, intro timeline and user progress,
 * and raise their events through plain methods such as In, LastStep or Raise. The data-driven test
 * wires them into a controller, calls Initialize, brings the camera manager up, plays one row's
 * action and compares the brain's enabled flag with the row's expectation. It then takes the
 * manager down and plays the same action again. A second test covers a camera that has no brain.
 */
using Project.CameraSystem;
using Project.Core;
using Project.NarrationSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Input;

public class CameraDirectorControllerTests
{
    /// <summary>
    /// Can stay private, unlike the other fakes, because no public signature mentions it. Its
    /// CameraMovementController is null, so the controller under test gets a camera but no rig.
    /// </summary>
    sealed class Cameras : ICameraManager
    {
        public event Action? ChangedEvent;
        public bool IsFullEnabled { get; private set; }
        public CameraMovementController? CameraMovementController => null;
        public Vorel.Engine.Camera? CurrentCamera { get; set; }
        /// <summary>
        /// The flag changes before the event goes out, so a handler that reads IsFullEnabled sees
        /// the new state.
        /// </summary>
        public void Set(bool on) { IsFullEnabled = on; ChangedEvent?.Invoke(); }
    }

    /// <summary>
    /// Public because the public Narration exposes it through Director. In and Out pass a null
    /// marker, so a handler that dereferences its argument would throw in these tests.
    /// </summary>
    public sealed class Markers : IInOutMarkersHandler
    {
        public event Action<IMarker>? InMarkerTriggeredEvent;
        public event Action<IMarker>? OutMarkerTriggeredEvent;
        public event Action? ResetEvent;
        public bool IsActivated => false;
        public void In() => InMarkerTriggeredEvent?.Invoke(null!);
        public void Out() => OutMarkerTriggeredEvent?.Invoke(null!);
        public void Reset() => ResetEvent?.Invoke();
    }

    public sealed class Narration : INarratorTimelineController
    {
        /// <summary>
        /// Empty accessors satisfy the interface but drop the subscriber, so an event declared this
        /// way can't be raised by the fake.
        /// </summary>
        public event Action? ChangedEvent { add { } remove { } }
        public bool IsFullEnabled => true;
        public bool CanBeUsed { get; set; }
        public event Action? TimelineSuccessFinishedEvent { add { } remove { } }
        public event Action<NarratorProgressColoringMarker>? ColoringStepFinishedEvent { add { } remove { } }
        public event Action? NarratorPausedAfterTutorialEvent { add { } remove { } }
        public event Action<NarratorProgressColoringMarker>? NarratorProgressColoringMarkerTriggeredEvent;
        public event Action<TimelineJumpedEventArgs>? TimelineJumpedEvent { add { } remove { } }
        public event Action<IReadOnlyList<ObjectData>>? WhiteListForceCompleteEvent { add { } remove { } }
        public event Action<WhiteListChangedEventArgs>? WhiteListForceChangedEvent { add { } remove { } }
        public TimelineDirectorState TimelineDirectorState => TimelineDirectorState.Played;
        public event Action? TimelinePlayedEvent { add { } remove { } }
        public IInOutMarkersHandler? GesturesMarkersHandler => null;
        public NarratorProgressColoringMarker? LastNarratorStepMarker => null;
        public event Action? LastColoringStepStartedEvent;
        /// <summary>
        /// A single instance for the fake's lifetime: handlers attached through
        /// CameraDirectorMarkersHandler are therefore the ones that In, Out and Reset reach.
        /// </summary>
        public Markers Director { get; } = new();
        public IInOutMarkersHandler? CameraDirectorMarkersHandler => Director;
        public void ColouringStep() => NarratorProgressColoringMarkerTriggeredEvent?.Invoke(null!);
        public void LastStep() => LastColoringStepStartedEvent?.Invoke();
    }

    public sealed class Intro : IStandardTimelineController
    {
        public event Action? ChangedEvent { add { } remove { } }
        public bool IsFullEnabled => true;
        /// <summary>
        /// Stays NotExist even after Raise, so a new intro state reaches the controller only as the
        /// event's argument.
        /// </summary>
        public IntroTimelineState IntroState => IntroTimelineState.NotExist;
        public event Action<IntroTimelineState>? IntroTimelineChangedEvent;
        public void Raise(IntroTimelineState s) => IntroTimelineChangedEvent?.Invoke(s);
    }

    public sealed class Progress : IUserProgressController
    {
        public event Action? ChangedEvent { add { } remove { } }
        public bool IsFullEnabled => true;
        public event Action? CurrentSceneProgressCompletedEvent { add { } remove { } }
        public event Action? CurrentSceneProgressClearedEvent;
        public UserProgress UserProgressData => null!;
        public ILevelProgress? CurrentSceneProgressData => null;
        public bool IsCurrentLevelComplete => false;
        public void Clear() => CurrentSceneProgressClearedEvent?.Invoke();
    }

    /// <summary>
    /// Each row holds a failure label, the value for CanBeUsed, the action and the expected enabled
    /// flag. Two-step rows first push the brain the other way: "director out" raises In, which
    /// alone ends on, and then Out, so ending off is owed to Out. The intro rows run with the
    /// narration unusable.
    /// </summary>
    public static TheoryData<string, bool, Action<Narration, Intro, Progress>, bool> Events => new()
    {
        { "colouring step", true, (n, _, _) => n.ColouringStep(), false },
        { "last step started", true, (n, _, _) => { n.ColouringStep(); n.LastStep(); }, true },
        { "director in", true, (n, _, _) => n.Director.In(), true },
        { "director out", true, (n, _, _) => { n.Director.In(); n.Director.Out(); }, false },
        { "director reset", true, (n, _, _) => { n.Director.In(); n.Director.Reset(); }, false },
        { "progress cleared", true, (n, _, p) => { n.ColouringStep(); p.Clear(); }, true },
        { "intro playing", false, (_, i, _) => i.Raise(IntroTimelineState.IsPlaying), true },
        { "intro finished", false, (_, i, _) => { i.Raise(IntroTimelineState.IsPlaying); i.Raise(IntroTimelineState.Finished); }, false },
        { "intro not played", false, (_, i, _) => i.Raise(IntroTimelineState.NotPlayed), true },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Events_SwitchTheBrain(string name, bool narrated, Action<Narration, Intro, Progress> act, bool on)
    {
        var world = new World();
        var camera = new GameObject(world, "Camera").AddComponent<Vorel.Engine.Camera>();
        var brain = camera.gameObject.AddComponent<CameraDirectorBrain>();
        // Starts opposite to the expected result, so the first assertion can't pass on a brain
        // that nobody touched.
        brain.enabled = !on;
        var cameras = new Cameras { CurrentCamera = camera };
        var narration = new Narration { CanBeUsed = narrated };
        var intro = new Intro();
        var progress = new Progress();
        var director = new CameraDirectorController { CameraManager = cameras, NarratorTimelineController = narration, StandardTimelineController = intro, UserProgressController = progress };
        director.Initialize();
        cameras.Set(true);
        act(narration, intro, progress);
        Assert.True(on == brain.enabled, name);

        // Down, it hears nothing.
        cameras.Set(false);
        // Set after the manager goes down, so whatever going down did to the brain is overwritten.
        // A handler still attached would move it back to the expected value and fail the next
        // assertion.
        brain.enabled = !on;
        act(narration, intro, progress);
        Assert.True(on != brain.enabled, name + " after going down");
    }

    [Fact]
    public void CameraWithoutABrain_IsReported_AndTheNodeStillComesUp()
    {
        var world = new World();
        var cameras = new Cameras { CurrentCamera = new GameObject(world, "Camera").AddComponent<Vorel.Engine.Camera>() };
        // The intro and progress controllers are left unset, so coming up must also work without
        // them.
        var director = new CameraDirectorController { CameraManager = cameras, NarratorTimelineController = new Narration { CanBeUsed = true } };
        director.Initialize();
        cameras.Set(true);
        Assert.True(director.IsFullEnabled);
        Assert.Null(director.Brain);
    }
}
