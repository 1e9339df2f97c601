/*
 * Checks how InputManager turns the state of the scene, intro, narration, breathing exercise,
 * finale and scratching into a mask of consents, and how that mask switches the main input
 * controller. Rig wires a real manager to hand-written fakes and initializes it; a test then calls
 * Up to enable user progress and raises events on the fakes. Readiness, which follows application
 * focus, and the blocking of presses during auto colouring are checked apart from the mask. The
 * last tests cover the per-frame ticking order and the dependency bindings for each platform.
 */
using Project.AutoColoringSystem;
using Project.Core;
using Project.InputSystem;
using Project.NarrationSystem;
using Project.ScenePresetSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Xunit;
using C = Project.InputSystem.MainInputControllerConsumersType;

namespace Vorel.Tests.Input;

public class InputManagerTests
{
    /// <summary>
    /// Stands in for an input controller and stores what the manager last told it, so tests can
    /// assert on plain fields.
    /// </summary>
    sealed class Switcher : IInputControllerSwitcher
    {
        /// <summary>
        /// Logs each SetActive call, including one that repeats the current value, which the Active
        /// field alone could not reveal.
        /// </summary>
        public readonly List<string> Calls = new();
        public bool Active, Ready, Blocked;
        public string Name = "";
        /// <summary>
        /// Stays null unless a test assigns it, and then Tick logs nothing. Giving all three
        /// switchers the same list records their order relative to each other.
        /// </summary>
        public List<string>? TickLog;
        public void Tick() => TickLog?.Add(Name);
        public void SetActive(bool value) { Active = value; Calls.Add("active " + value); }
        public void SetReady(bool value) => Ready = value;
        public void SetBlockPressEvents(bool value) => Blocked = value;
    }

    /// <summary>
    /// Only the finished and cleared events can be raised here. Events with empty add and remove
    /// accessors satisfy the interface and discard their subscribers, a pattern the other fakes
    /// share.
    /// </summary>
    sealed class Preset : IScenePresetController
    {
        public IReadOnlyList<Project.Core.ObjectData> AllPaintableObjects => Array.Empty<Project.Core.ObjectData>();
        public IReadOnlyList<Vorel.Engine.Transform> SceneObjectsContainers => Array.Empty<Vorel.Engine.Transform>();
        public Project.Core.GameManager? GameManager => null;
        public event Action? ChangedEvent { add { } remove { } }
        public bool IsFullEnabled => true;
        public event Action? ScenePresetFinishedEvent;
        public event Action? ScenePresetClearedEvent;
        public void Finish() => ScenePresetFinishedEvent?.Invoke();
        public void Clear() => ScenePresetClearedEvent?.Invoke();
    }

    /// <summary>
    /// Raises the three events of an exercise without running any timing. The durations it passes
    /// are arbitrary sample values, since the tests look only at which event came.
    /// </summary>
    sealed class Breathing : IBreathingController
    {
        public event Action<float>? BreathingStartedEvent;
        public event Action<object?, float, float>? BreathingCanceledEvent;
        public event Action? BreathingSuccessfullyEndedEvent;
        public void Start() => BreathingStartedEvent?.Invoke(10f);
        public void Cancel() => BreathingCanceledEvent?.Invoke(new object(), 1f, 10f);
        public void End() => BreathingSuccessfullyEndedEvent?.Invoke();
    }

    /// <summary>
    /// Blurring is reported as a pair of events, and a test that raises only Start leaves the
    /// finale open.
    /// </summary>
    sealed class Finale : ISceneFinaleController
    {
        public event Action? ChangedEvent { add { } remove { } }
        public bool IsFullEnabled => true;
        public event Action? StartBlurringEvent;
        public event Action? FinishBlurringEvent;
        public void Start() => StartBlurringEvent?.Invoke();
        public void Finish() => FinishBlurringEvent?.Invoke();
    }

    sealed class Intro : IStandardTimelineController
    {
        public event Action? ChangedEvent { add { } remove { } }
        public bool IsFullEnabled => true;
        public IntroTimelineState IntroState { get; set; } = IntroTimelineState.NotPlayed;
        public event Action<IntroTimelineState>? IntroTimelineChangedEvent;
        /// <summary>
        /// The state is stored before the event is raised, so a handler that reads IntroState
        /// instead of its argument sees the same value.
        /// </summary>
        public void Set(IntroTimelineState s) { IntroState = s; IntroTimelineChangedEvent?.Invoke(s); }
    }

    /// <summary>
    /// IsActivated changes before each event, so handlers find the flag and the event in agreement.
    /// The markers passed are null, so a handler that reads its marker would fail in these tests.
    /// </summary>
    sealed class Gestures : IInOutMarkersHandler
    {
        public event Action<IMarker>? InMarkerTriggeredEvent;
        public event Action<IMarker>? OutMarkerTriggeredEvent;
        public event Action? ResetEvent;
        public bool IsActivated { get; set; }
        public void In() { IsActivated = true; InMarkerTriggeredEvent?.Invoke(null!); }
        public void Out() { IsActivated = false; OutMarkerTriggeredEvent?.Invoke(null!); }
        public void Reset() { IsActivated = false; ResetEvent?.Invoke(); }
    }

    /// <summary>
    /// Apart from the played event, its events are inert, so consent during narration can change
    /// only through Play, the gesture markers or the progress fake.
    /// </summary>
    sealed class Narrator : INarratorTimelineController
    {
        public event Action? ChangedEvent { add { } remove { } }
        public bool IsFullEnabled => true;
        public event Action? TimelineSuccessFinishedEvent { add { } remove { } }
        public event Action<NarratorProgressColoringMarker>? ColoringStepFinishedEvent { add { } remove { } }
        public event Action? NarratorPausedAfterTutorialEvent { add { } remove { } }
        public event Action<NarratorProgressColoringMarker>? NarratorProgressColoringMarkerTriggeredEvent { add { } remove { } }
        public event Action<TimelineJumpedEventArgs>? TimelineJumpedEvent { add { } remove { } }
        public event Action<IReadOnlyList<ObjectData>>? WhiteListForceCompleteEvent { add { } remove { } }
        public event Action<WhiteListChangedEventArgs>? WhiteListForceChangedEvent { add { } remove { } }
        public NarratorProgressColoringMarker? LastNarratorStepMarker => null;
        public bool CanBeUsed { get; set; } = true;
        public TimelineDirectorState TimelineDirectorState { get; set; }
        public event Action? TimelinePlayedEvent;
        public IInOutMarkersHandler? GesturesMarkersHandler { get; set; }
        /// <summary>
        /// Sets the director state first, for the same reason as in the intro fake: a subscriber
        /// may query the state while handling the event.
        /// </summary>
        public void Play() { TimelineDirectorState = TimelineDirectorState.Played; TimelinePlayedEvent?.Invoke(); }
    }

    /// <summary>
    /// Set changes IsFullEnabled and then raises ChangedEvent, which is how a test brings the
    /// manager up or takes it down. IsCurrentLevelComplete raises nothing by itself, so it has to
    /// be assigned before Set for the manager to notice it.
    /// </summary>
    sealed class Progress : IUserProgressController
    {
        public event Action? CurrentSceneProgressCompletedEvent { add { } remove { } }
        public Project.UserProgressSystem.UserProgress UserProgressData { get; } = new();
        public Project.UserProgressSystem.ILevelProgress? CurrentSceneProgressData => null;
        public event Action? ChangedEvent;
        public bool IsFullEnabled { get; private set; }
        public event Action? CurrentSceneProgressClearedEvent { add { } remove { } }
        public bool IsCurrentLevelComplete { get; set; }
        public void Set(bool on) { IsFullEnabled = on; ChangedEvent?.Invoke(); }
    }

    /// <summary>
    /// Starting and stopping are independent events with no state kept here, so a test can leave a
    /// run unfinished by never calling Stop.
    /// </summary>
    sealed class AutoColoring : IAutoColoringController
    {
        public event Action? AutoColoringStarted;
        public event Action? AutoColoringStopped;
        public void Start() => AutoColoringStarted?.Invoke();
        public void Stop() => AutoColoringStopped?.Invoke();
    }

    /// <summary>
    /// Holds one manager with its fakes. Each test builds its own Rig, so no mask or subscription
    /// carries over between tests.
    /// </summary>
    sealed class Rig
    {
        public readonly Switcher Main = new() { Name = "main" }, Scratch = new() { Name = "scratching" }, Puzzle = new() { Name = "puzzle" };
        public readonly Preset Preset = new();
        public readonly Breathing Breathing = new();
        public readonly Finale Finale = new();
        public readonly Intro Intro = new();
        public readonly Narrator Narrator = new();
        public readonly Gestures Gestures = new();
        public readonly Progress Progress = new();
        public readonly AutoColoring Auto = new();
        public readonly World World = new();
        public readonly InputManager Manager;

        /// <summary>
        /// The gesture handler is attached before Initialize so that it is already there whenever
        /// the manager looks for it. Without withNarrator the manager gets null for the narrator,
        /// which stands for a scene that has no narration.
        /// </summary>
        public Rig(bool withNarrator = false)
        {
            Narrator.GesturesMarkersHandler = Gestures;
            Manager = new InputManager
            {
                World = World, Application = World.Application,
                MainInputController = Main, ScratchingInputController = Scratch, PuzzleInputController = Puzzle,
                UserProgressController = Progress, ScenePresetController = Preset, BreathingController = Breathing,
                SceneFinaleController = Finale, StandardTimelineController = Intro, AutoColoringController = Auto,
                NarratorTimelineController = withNarrator ? Narrator : null,
            };
            // Must come after the object initializer, because the manager needs its collaborators
            // in place before it can listen to them.
            Manager.Initialize();
        }

        /// <summary>
        /// Enables user progress. Until this runs the manager has not been brought up, and tests
        /// that skip it rely on that.
        /// </summary>
        public void Up() => Progress.Set(true);
        public bool MainActive => Main.Active;
    }

    /// <summary>
    /// With progress up and the intro finished, exactly three consents are still absent: camera,
    /// breathing and auto colouring. The narrator bit is already present although this rig has no
    /// narrator, so a missing narrator does not hold the input back. Finishing the preset completes
    /// the set, and clearing it withdraws consent again.
    /// </summary>
    [Fact]
    public void BeforeASceneLoads_MainStaysInactive()
    {
        var rig = new Rig();
        rig.Up();
        rig.Intro.Set(IntroTimelineState.Finished);
        Assert.False(rig.MainActive);
        Assert.Equal(C.Everything & ~(C.CameraController | C.BreathingExercise | C.AutoColoring), rig.Manager.ConsumerMask);
        rig.Preset.Finish();
        Assert.True(rig.MainActive);
        rig.Preset.Clear();
        Assert.False(rig.MainActive);
    }

    /// <summary>
    /// Each row is a list of steps separated by a comma and a space, with the expected state of the
    /// main input after the last one. The rows come in pairs: an interruption alone turns the input
    /// off, and the same interruption followed by its end turns it on again.
    /// </summary>
    public static IEnumerable<object[]> Sequences() => new[]
    {
        new object[] { "breathing start", false },
        new object[] { "breathing start, cancel", true },
        new object[] { "breathing start, end", true },
        new object[] { "finale blur", false },
        new object[] { "finale blur, finished", true },
        new object[] { "intro playing", false },
        new object[] { "intro playing, finished", true },
        new object[] { "scratch on", false },
        new object[] { "scratch on, off", true },
        new object[] { "preset cleared", false },
        new object[] { "preset cleared, finished", true },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void ConsentSequences_DecideTheMainInput(string sequence, bool active)
    {
        var rig = new Rig();
        rig.Up();
        // An intro that does not exist counts as consent, just as a finished one does. The
        // assertion after the preset finishes proves that main starts active, so a later false can
        // only come from the sequence.
        rig.Intro.Set(IntroTimelineState.NotExist);
        rig.Preset.Finish();
        Assert.True(rig.MainActive);
        foreach (var step in sequence.Split(", "))
        {
            switch (step)
            {
                case "breathing start": rig.Breathing.Start(); break;
                case "cancel": rig.Breathing.Cancel(); break;
                case "end": rig.Breathing.End(); break;
                case "finale blur": rig.Finale.Start(); break;
                // The word "finished" occurs in three kinds of sequence, so the start of the
                // sequence decides which fake is meant. The unguarded case for the preset has to
                // stay below the guarded ones, or it would take their steps.
                case "finished" when sequence.StartsWith("finale"): rig.Finale.Finish(); break;
                case "intro playing": rig.Intro.Set(IntroTimelineState.IsPlaying); break;
                case "finished" when sequence.StartsWith("intro"): rig.Intro.Set(IntroTimelineState.Finished); break;
                // The scratching consent is withdrawn before the scratching controller is switched
                // on. The "off" step only restores the bit and leaves that fake active, which
                // shows that main follows the mask and not the state of the other controller.
                case "scratch on": rig.Manager.SetMainConsumer(C.Scratching, false); rig.Scratch.SetActive(true); break;
                case "off": rig.Manager.SetMainConsumer(C.Scratching, true); break;
                case "preset cleared": rig.Preset.Clear(); break;
                case "finished": rig.Preset.Finish(); break;
                default: throw new ArgumentException(step);
            }
        }
        Assert.Equal(active, rig.MainActive);
    }

    /// <summary>
    /// A consent is a flag, not a counter. Two users sharing one bit would therefore cancel each
    /// other: after two adds, a single remove clears it.
    /// </summary>
    [Fact]
    public void BitsAreNotCounted_AddTwiceRemoveOnce()
    {
        var rig = new Rig();
        rig.Manager.SetMainConsumer(C.CameraController, true);
        rig.Manager.SetMainConsumer(C.CameraController, true);
        rig.Manager.SetMainConsumer(C.CameraController, false);
        Assert.False(rig.Manager.ConsumerMask.HasFlag(C.CameraController));
    }

    /// <summary>
    /// The rig is not brought up, so main is inactive before and after the call. Comparing the
    /// number of logged calls catches a redundant SetActive(false), which comparing Active would
    /// miss.
    /// </summary>
    [Fact]
    public void SetActive_OnlyOnRealChanges()
    {
        var rig = new Rig();
        int before = rig.Main.Calls.Count;
        rig.Manager.SetMainConsumer(C.Scratching, true);
        Assert.Equal(before, rig.Main.Calls.Count);
    }

    /// <summary>
    /// With a narrator present, neither the finished preset nor the start of playback is enough;
    /// only an In marker gives consent. Out and Reset each withdraw it.
    /// </summary>
    [Fact]
    public void Narration_GestureMarkersSwitchTheConsent()
    {
        var rig = new Rig(withNarrator: true);
        rig.Up();
        rig.Intro.Set(IntroTimelineState.NotExist);
        rig.Preset.Finish();
        Assert.False(rig.MainActive);
        rig.Narrator.Play();
        Assert.False(rig.MainActive);
        rig.Gestures.In();
        Assert.True(rig.MainActive);
        rig.Gestures.Out();
        Assert.False(rig.MainActive);
        // Consent is given again first, so that the final false is caused by Reset and not left
        // over from Out.
        rig.Gestures.In();
        rig.Gestures.Reset();
        Assert.False(rig.MainActive);
    }

    /// <summary>
    /// A level that is already complete needs no gesture marker, so the narrator consent arrives
    /// with Up, before any playback. Disabling progress takes it away again.
    /// </summary>
    [Fact]
    public void Narration_CompleteLevelGivesTheConsentAtOnce()
    {
        var rig = new Rig(withNarrator: true);
        rig.Progress.IsCurrentLevelComplete = true;
        rig.Up();
        Assert.True(rig.Manager.ConsumerMask.HasFlag(C.NarratorTimeline));
        rig.Progress.Set(false);
        Assert.False(rig.Manager.ConsumerMask.HasFlag(C.NarratorTimeline));
    }

    /// <summary>
    /// Focus acts through SetReady on all three controllers and leaves the mask as it was. That
    /// way, regaining focus restores the earlier state without replaying any scene events.
    /// </summary>
    [Fact]
    public void Focus_ReadiesAllThreeWithoutTouchingTheMask()
    {
        var rig = new Rig();
        rig.Up();
        Assert.True(rig.Main.Ready && rig.Scratch.Ready && rig.Puzzle.Ready);
        var mask = rig.Manager.ConsumerMask;
        rig.World.Application.SetFocus(false);
        Assert.False(rig.Main.Ready || rig.Scratch.Ready || rig.Puzzle.Ready);
        Assert.Equal(mask, rig.Manager.ConsumerMask);
        rig.World.Application.SetFocus(true);
        Assert.True(rig.Main.Ready && rig.Scratch.Ready && rig.Puzzle.Ready);
    }

    [Fact]
    public void AutoColoring_BlocksTapsWhileItRuns_GoingDownUnblocks()
    {
        var rig = new Rig();
        rig.Up();
        rig.Auto.Start();
        Assert.True(rig.Main.Blocked);
        rig.Auto.Stop();
        Assert.False(rig.Main.Blocked);
        // Starts a second run that is never stopped, so the unblocking that follows comes from
        // progress going down. Otherwise taps would stay blocked with no Stop event to release
        // them.
        rig.Auto.Start();
        rig.Progress.Set(false);
        Assert.False(rig.Main.Blocked);
    }

    /// <summary>
    /// The rig is not brought up, and the scratching and puzzle controllers are still inactive at
    /// the end, so ticking does not depend on being active. Two frames show that the order repeats
    /// and that each controller ticks once per frame.
    /// </summary>
    [Fact]
    public void Updater_TicksMainScratchingPuzzleInOrderEachFrame()
    {
        var rig = new Rig();
        var log = new List<string>();
        rig.Main.TickLog = rig.Scratch.TickLog = rig.Puzzle.TickLog = log;
        var loop = new FrameLoop(rig.World);
        loop.RunFrame(0.02f);
        loop.RunFrame(0.02f);
        Assert.Equal(new[] { "main", "scratching", "puzzle", "main", "scratching", "puzzle" }, log);
        Assert.NotNull(rig.World.Find(InputManagerUpdater.ObjectName));
        Assert.False(rig.Scratch.Active);
        Assert.False(rig.Puzzle.Active);
    }

    /// <summary>
    /// Both mobile platforms get touch controllers and the three desktop ones get mouse
    /// controllers.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, typeof(TouchController))]
    [InlineData(RuntimePlatform.IPhonePlayer, typeof(TouchController))]
    [InlineData(RuntimePlatform.LinuxPlayer, typeof(MouseController))]
    [InlineData(RuntimePlatform.WindowsPlayer, typeof(MouseController))]
    [InlineData(RuntimePlatform.OSXPlayer, typeof(MouseController))]
    public void Installer_BindsThreeControllersByPlatform(RuntimePlatform platform, Type expected)
    {
        var world = new World(new Application(platform: platform));
        // The installer is given the platform directly, while the callback binds the world and its
        // services as instances for the controllers to receive. The context is disposed at the end
        // of the test.
        using var context = Context.CreateProject(new Installer[] { new InputControllersInstaller(platform) }, b =>
        {
            b.BindInstanceAs(world);
            b.BindInstanceAs(world.Application);
            b.BindInstanceAs(world.Time);
            b.BindInstanceAs(world.Input);
        });
        context.Start(null);
        var manager = context.Resolve<InputManager>();
        Assert.IsType(expected, manager.MainInputController);
        // The main controller must not be shared with the other two, because each is activated
        // separately.
        Assert.NotSame(manager.MainInputController, manager.ScratchingInputController);
        Assert.NotSame(manager.MainInputController, manager.PuzzleInputController);
        // Consumers that ask for press events under the main key must get the very object the
        // manager switches. With a second instance they would listen to a controller nobody
        // activates.
        var pressEvents = Autofac.ResolutionExtensions.ResolveKeyed<IInputPressEvents>(context.Scope, InputControllerIds.Main);
        Assert.Same(manager.MainInputController, pressEvents);
        // The value 99 matches no supported platform. It has to raise an error rather than fall
        // silently into the touch or mouse branch.
        Assert.Throws<PlatformNotSupportedException>(() => InputControllersInstaller.IsTouchPlatform((RuntimePlatform)99));
    }
}
