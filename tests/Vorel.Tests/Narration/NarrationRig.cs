/*
 * Builds a small narrated scene around the real preset and timeline controllers, so that tests can
 * run it frame by frame and read back what happened. The constructor creates the scene, timeline
 * and objects, starts the container, subscribes to the controller and activates the narration
 * object last. A test then calls Load, moves time with Frames or RunTo, and changes objects
 * through Colour, which raises the painting events the controllers can listen to. What the
 * timeline controller raises is collected as short strings in Events, in the order it happened.
 */
using Project.Fsm;
using Project.Core;
using Project.LocalizationSystem;
using Project.MaterialPaintingSystem;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Project.SceneLoaderSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Vorel.Tests.Colouring;
using Vorel.Tests.Core;

namespace Vorel.Tests.Narration;

/// <summary>
/// A narrated scene on a stepped frame loop: the real narration preset and timeline controller over a timeline
/// of three steps (a at 10 s, b at 20 s, c at 30 s, two objects each, 40 s long, delay 1.6 s), with painting
/// and user progress as plain state a test sets.
/// </summary>
sealed class NarrationRig : IDisposable
{
    /// <summary>
    /// Seconds per frame, so ten frames make one second of narration and the 2000-frame limit of
    /// RunTo is 200 seconds.
    /// </summary>
    public const float Frame = 0.1f;

    public readonly World World = new();
    public readonly FrameLoop Loop;
    public readonly Context Context;
    public readonly PlayableDirector Director;
    public readonly AudioSource Voice;
    public readonly Painting Paint = new();
    public readonly Progress UserProgress = new();
    public readonly FakeReceiver Receiver = new() { DuskvaleSceneConfig = new DuskvaleSceneConfig { narrationConfig = new NarrationConfig { allowToUse = true } } };
    /// <summary>
    /// Keyed by step code. Codes looks an object up by searching these arrays, so an object must
    /// belong to one of them, or First throws.
    /// </summary>
    public readonly Dictionary<string, ObjectData[]> Objects = new();
    public readonly Dictionary<string, NarratorProgressColoringMarker> Steps = new();
    public readonly TimelineAsset Timeline = new() { name = "en", duration = 40 };
    /// <summary>
    /// Entries such as "step a" or "jumped c last c". Tests compare them as exact text, so changing
    /// a format below breaks their expectations.
    /// </summary>
    public readonly List<string> Events = new();
    readonly TrackAsset _markers;
    readonly FakeSceneLoader _loader = new();
    readonly Scene _scene;

    readonly Action<Binder>? _bind;

    public NarrationRig(params BaseMarker[] extra) : this(null, 40, extra) { }

    /// <summary>A rig whose container also holds what <paramref name="bind"/> binds, over a timeline of the given length.</summary>
    public NarrationRig(Action<Binder>? bind, double duration, params BaseMarker[] extra)
    {
        // Stored before the context is created, because the installer reads it from the rig while
        // this constructor is still running.
        _bind = bind;
        Timeline.duration = duration;
        Loop = new FrameLoop(World);
        TimelineSequencer.Install(Loop);
        _scene = World.CreateScene("Meadow");
        _markers = Timeline.AddTrack(new TrackAsset { name = "markers" });
        var settings = new NarrativeSettings();
        settings.Configure(Timeline, null);
        var narration = new GameObject(World, "Narration", scene: _scene);
        // Stays inactive until the end of the constructor, so the director, voice, container and
        // collections are complete before the object comes alive.
        narration.SetActive(false);
        Director = narration.AddComponent<PlayableDirector>();
        Director.playOnAwake = false;
        Voice = narration.AddComponent<AudioSource>();
        var container = narration.AddComponent<NarrativeSettingsContainer>();
        container.Configure(settings);
        var objects = new GameObject(World, "World", scene: _scene);
        // Raised by 10 on each pass, which puts a at 10, b at 20 and c at 30.
        double time = 10;
        foreach (var code in new[] { "a", "b", "c" })
        {
            var records = new ObjectData[2];
            for (int i = 0; i < 2; i++)
            {
                // The Guid gives each object a name of its own, so two rigs in one test run do not
                // share names.
                records[i] = SceneModel.SceneFixture.Paintable(World, "Narration" + code + i + Guid.NewGuid().ToString("N"), System.Numerics.Vector3.Zero, objects.transform).GetComponent<ObjectData>()!;
                // Each object needs an entry here, because the painting stub reads its dictionary
                // by key and throws on a missing one.
                Paint.States[records[i]] = MaterialStateType.Gray;
            }
            Objects[code] = records;
            // The collections become children of the narration object in the order a, b, c, and
            // the preset takes its step order from that hierarchy.
            new GameObject(World, code, narration.transform).AddComponent<ColoringCollection>().Configure(records);
            var marker = new NarratorProgressColoringMarker { Step = code, time = time };
            Steps[code] = marker;
            _markers.AddMarker(marker);
            time += 10;
        }
        // Extra markers share the track with the steps and keep the times their test gave them.
        foreach (var m in extra) _markers.AddMarker(m);
        // Must follow the setup above, because the bindings hand out the rig's own world, loader,
        // receiver and stubs.
        Context = Context.CreateProject(new Installer[] { new Bindings(this), new InjectionLastControllerInstaller() });
        Context.Start(Loop);
        // The container gets its controller by hand, which is possible once the context can
        // resolve it and must happen before the object is activated.
        container.NarratorTimelineController = Controller;
        var c = Controller;
        c.TimelinePlayedEvent += () => Events.Add("played");
        c.TimelineResumeEvent += () => Events.Add("resume");
        c.TimelineSuccessFinishedEvent += () => Events.Add("finished");
        c.ColoringStepFinishedEvent += m => Events.Add("finished " + m.Step);
        c.NarratorProgressColoringMarkerTriggeredEvent += m => Events.Add("step " + m.Step);
        // A dash stands for no marker: "jumped - last b" means that no step is running after the
        // jump and b is the latest one reached.
        c.TimelineJumpedEvent += a => Events.Add("jumped " + (a.ColoringMarkerInProgress?.Step ?? "-") + " last " + (a.LastColoringMarker?.Step ?? "-"));
        c.WhiteListForceCompleteEvent += l => Events.Add("complete " + Codes(l));
        c.WhiteListForceChangedEvent += a => Events.Add("change " + Codes(a.DefaultList) + " / " + Codes(a.GrayList));
        c.HudPanelMarkersHandler.InMarkerTriggeredEvent += _ => Events.Add("hud in");
        // As the colouring-request adapter answers a jump: the running step's objects start gray again.
        c.TimelineJumpedEvent += a => { if (a.ColoringMarkerInProgress is { } m) Colour(m.Step, -1, MaterialStateType.Gray); };
        // Comes after the subscriptions, so anything raised on activation is recorded too.
        narration.SetActive(true);
    }

    public NarratorTimelineController Controller => Context.Resolve<NarratorTimelineController>();

    /// <summary>The step codes of a list of objects, one letter per object.</summary>
    public string Codes(IEnumerable<ObjectData> list) => string.Concat(list.Select(o => Objects.First(p => p.Value.Contains(o)).Key));

    /// <summary>The scene comes up: preset, painting and user progress switch on, so the narration enables.</summary>
    public void Load(params string[] savedSteps)
    {
        // The level and its saved steps are filled in before either trigger switches on, so
        // whoever reacts to the switch already finds them. Saved steps do not colour objects; a
        // test that wants both calls Colour as well.
        UserProgress.Level = new LevelProgress("Meadow");
        foreach (var s in savedSteps) UserProgress.Level.NarratorProgress.Add(s);
        UserProgress.Level.NarratorProgress.Set(3);
        _loader.Finish(_scene);
        Paint.Switch(true);
        UserProgress.Switch(true);
    }

    public void Unload()
    {
        // Painting goes off before the scene starts to unload. User progress stays switched on and
        // keeps its level.
        Paint.Switch(false);
        _loader.StartUnload();
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Loop.RunFrame(Frame); }

    /// <summary>Runs frames until the director's time passes the given one (at most 2000 frames).</summary>
    public void RunTo(double time) { for (int i = 0; i < 2000 && Director.time < time; i++) Loop.RunFrame(Frame); }

    /// <summary>
    /// An index of -1 takes both objects of the step, 0 or 1 takes a single one. Colour("b", 0)
    /// therefore leaves the second object of b gray, which is how a test gets a half-coloured step.
    /// </summary>
    public void Colour(string code, int index = -1, MaterialStateType state = MaterialStateType.Default)
    {
        var list = index < 0 ? Objects[code] : new[] { Objects[code][index] };
        foreach (var o in list) Paint.Set(o, state);
    }

    public void Dispose() => Context.Dispose();

    /// <summary>
    /// Replaces the painting state machines with a dictionary. Tests write through Set, and the
    /// controllers read through the query methods.
    /// </summary>
    public sealed class Painting : ProjectContextController, IMaterialPaintingController
    {
        public readonly Dictionary<ObjectData, MaterialStateType> States = new();
        /// <summary>
        /// Empty accessors accept a subscription and drop it, so handlers of these events do not
        /// run in the rig.
        /// </summary>
        public event Action<ObjectData>? ObjectEnteredGrayStateEvent { add { } remove { } }
        public event Action<ObjectData>? ObjectExitedGrayStateEvent { add { } remove { } }
        public event Action<ObjectData>? ObjectEnteredEdgeStateEvent { add { } remove { } }
        public event Action<ObjectData>? ObjectEnteredEmissionStateEvent { add { } remove { } }
        public event Action<ObjectData>? ObjectEnteredDefaultStateEvent;
        public event Action<ObjectData>? ObjectExitedDefaultStateEvent;
        public IReadOnlyList<MaterialPaintingObjectInfo> PaintingObjectInfos => Array.Empty<MaterialPaintingObjectInfo>();

        public override void Initialize()
        {
            base.Initialize();
            // Starts switched off, so that Load decides when painting becomes available.
            SwitchCurrentTrigger(false);
        }

        public void Switch(bool on) => SwitchCurrentTrigger(on);

        public void Set(ObjectData o, MaterialStateType state)
        {
            // The old state is read first and the new one stored before any event, so a handler
            // that queries the object sees the new state. Gray to Default raises the entered
            // event, Default to Gray the exited one, and setting the same state again raises
            // neither.
            var old = States[o];
            States[o] = state;
            if (old == MaterialStateType.Default && state != old) ObjectExitedDefaultStateEvent?.Invoke(o);
            if (state == MaterialStateType.Default && state != old) ObjectEnteredDefaultStateEvent?.Invoke(o);
        }

        public int GetObjectsCountInState(IEnumerable<ObjectData> objects, MaterialStateType type) => objects.Count(o => States[o] == type);
        public List<ObjectData> GetObjectsInState(IEnumerable<ObjectData> objects, MaterialStateType type) => objects.Where(o => States[o] == type).ToList();
        public ObjectData? GetFirstObjectInState(IEnumerable<ObjectData> objects, MaterialStateType type) => objects.FirstOrDefault(o => States[o] == type);
        /// <summary>
        /// Without a list of objects this stub finds nothing, whatever the states are.
        /// </summary>
        public ObjectData? GetFirstObjectInState(MaterialStateType type) => null;
        public MaterialStateType GetCurrentFsmStateName(ObjectData objectData) => States[objectData];
        public FsmController<MaterialStateType>? GetFsmController(ObjectData objectData) => null;
    }

    /// <summary>
    /// User progress held as plain state: Level is null until Load creates it, and the trigger is
    /// off until Load switches it on.
    /// </summary>
    public sealed class Progress : ProjectContextController, IUserProgressController
    {
        public LevelProgress? Level;
        public event Action? CurrentSceneProgressCompletedEvent { add { } remove { } }
        public event Action? CurrentSceneProgressClearedEvent;
        public UserProgress UserProgressData { get; } = new();
        public ILevelProgress? CurrentSceneProgressData => Level;
        public bool IsCurrentLevelComplete => false;

        public override void Initialize()
        {
            base.Initialize();
            SwitchCurrentTrigger(false);
        }

        public void Switch(bool on) => SwitchCurrentTrigger(on);
        /// <summary>
        /// Raises the event and leaves Level as it is; a test that needs an empty level must
        /// replace it itself.
        /// </summary>
        public void Clear() => CurrentSceneProgressClearedEvent?.Invoke();
    }

    /// <summary>
    /// Fixes text and voice to English, which selects the one timeline the rig configures.
    /// </summary>
    sealed class Language : ILocalizationController
    {
        public LanguageType TextLanguageType => LanguageType.En;
        public LanguageType VoiceLanguageType => LanguageType.En;
        public LocalizationItem GetText() => new();
    }

    /// <summary>
    /// Nested so that it can reach the rig's private loader and bind callback.
    /// </summary>
    sealed class Bindings(NarrationRig r) : Installer
    {
        public override void InstallBindings(Binder binder)
        {
            binder.BindInstanceAs<ISceneLoaderController>(r._loader);
            binder.BindInstanceAs(r.World);
            binder.BindInstanceAs(r.World.Time);
            binder.BindInstanceAs<ILocalizationController>(new Language());
            binder.BindInstanceAs<IReceiveMessageController>(r.Receiver);
            binder.BindInstanceAs<IMaterialPaintingController>(r.Paint);
            binder.BindInstanceAs<IUserProgressController>(r.UserProgress);
            binder.BindInterfacesAndSelfTo<NarrationScenePresetController>();
            binder.BindInterfacesAndSelfTo<NarratorTimelineController>();
            // Runs after the standard bindings, so a test's additions join a container that
            // already knows the narration controllers.
            r._bind?.Invoke(binder);
        }
    }
}
