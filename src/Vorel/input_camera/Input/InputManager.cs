/*
 * Decides when each gesture input may run and drives them all from one updater object. Focus sets
 * the ready flag of the three inputs, while the active flag of the main input follows a mask of
 * consents that the event handlers add and withdraw through SetMainConsumer. Initialize attaches
 * the lasting subscriptions and Dispose removes them; the narrator and auto-coloring ones live
 * between EnabledHandler and DisabledHandler. Scratching and puzzle modes activate their own input
 * and withdraw a consent, so the main input rests meanwhile.
 */
using Project.AutoColoringSystem;
using Project.Core;
using Project.NarrationSystem;
using Project.ScenePresetSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.InputSystem;

/// <summary>
/// Ticks the three gesture inputs every frame (main, scratching, puzzle), makes them ready only while the
/// program has focus, and lets the main input act only while every consent of the consumer mask is given.
/// </summary>
public sealed class InputManager : ProjectContextController, IDisposable
{
    /// <summary>
    /// Starts empty, so the main input is not activated from here until the last missing consent
    /// arrives.
    /// </summary>
    MainInputControllerConsumersType _mask = MainInputControllerConsumersType.Nothing;
    InputManagerUpdater? _updater;
    /// <summary>
    /// The marker handler now subscribed to, kept so that unsubscribing reaches the same object
    /// even if the narrator later offers another.
    /// </summary>
    IInOutMarkersHandler? _gestures;
    /// <summary>
    /// Records that EnabledHandler took the subscribing branch, as it may give the consent at once
    /// instead.
    /// </summary>
    bool _playedSubscribed;
    bool _autoColoringSubscribed;

    [Inject] public World World { get; set; } = null!;
    [Inject] public Application Application { get; set; } = null!;
    [Inject(InputControllerIds.Main)] public IInputControllerSwitcher MainInputController { get; set; } = null!;
    [Inject(InputControllerIds.Scratching)] public IInputControllerSwitcher ScratchingInputController { get; set; } = null!;
    [Inject(InputControllerIds.Puzzle)] public IInputControllerSwitcher PuzzleInputController { get; set; } = null!;

    // The neighbours below are optional while their systems are not bound; an absent one gives its consent.
    [Inject] public IUserProgressController? UserProgressController { get; set; }
    [Inject] public IScenePresetController? ScenePresetController { get; set; }
    [Inject] public IBreathingController? BreathingController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public ISceneFinaleController? SceneFinaleController { get; set; }
    [Inject] public IStandardTimelineController? StandardTimelineController { get; set; }
    [Inject] public IAutoColoringController? AutoColoringController { get; set; }

    public MainInputControllerConsumersType ConsumerMask => _mask;

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        UserProgressController != null ? new IProjectContextController[] { UserProgressController } : Array.Empty<IProjectContextController>();

    public override void Initialize()
    {
        base.Initialize();

        // One updater is enough, and a second would tick the inputs twice a frame. The object must
        // outlive scene loads, or the ticks would stop with the first scene.
        if (_updater == null)
        {
            var go = new GameObject(World, InputManagerUpdater.ObjectName);
            World.DontDestroyOnLoad(go);
            _updater = go.AddComponent<InputManagerUpdater>();
            _updater.EngineUpdateEvent += TickControllers;
        }

        Application.FocusChanged += OnFocusChanged;
        // The event reports later changes only, so the present focus is applied by hand.
        OnFocusChanged(Application.isFocused);

        if (BreathingController != null)
        {
            BreathingController.BreathingStartedEvent += OnBreathingStarted;
            BreathingController.BreathingCanceledEvent += OnBreathingCanceled;
            BreathingController.BreathingSuccessfullyEndedEvent += OnBreathingEnded;
        }

        if (ScenePresetController != null)
        {
            ScenePresetController.ScenePresetFinishedEvent += OnScenePresetFinished;
            ScenePresetController.ScenePresetClearedEvent += OnScenePresetCleared;
        }

        if (StandardTimelineController != null)
        {
            StandardTimelineController.IntroTimelineChangedEvent += OnIntroChanged;
            // Applies the state the intro is already in; without a timeline controller, NotExist
            // stands in and gives the consent.
            OnIntroChanged(StandardTimelineController.IntroState);
        }
        else OnIntroChanged(IntroTimelineState.NotExist);

        PaintObjectHandler.ScratchingGestureActivatedEvent += OnScratchingGesture;
        // Starts outside scratch mode: the scratching input is inactive and its consent is given
        // before any gesture event arrives.
        OnScratchingGesture(false);

        if (SceneFinaleController != null)
        {
            SceneFinaleController.StartBlurringEvent += OnFinaleBlurStarted;
            SceneFinaleController.FinishBlurringEvent += OnFinaleBlurFinished;
        }

        // No blur or puzzle is assumed at the start. Without these, the main input would wait for
        // an event that ends a mode which never began.
        SetMainConsumer(MainInputControllerConsumersType.SceneBlurring, true);
        SetMainConsumer(MainInputControllerConsumersType.Puzzle, true);
    }

    public override void Dispose()
    {
        base.Dispose();
        Application.FocusChanged -= OnFocusChanged;
        PaintObjectHandler.ScratchingGestureActivatedEvent -= OnScratchingGesture;
        if (BreathingController != null)
        {
            BreathingController.BreathingStartedEvent -= OnBreathingStarted;
            BreathingController.BreathingCanceledEvent -= OnBreathingCanceled;
            BreathingController.BreathingSuccessfullyEndedEvent -= OnBreathingEnded;
        }
        if (ScenePresetController != null)
        {
            ScenePresetController.ScenePresetFinishedEvent -= OnScenePresetFinished;
            ScenePresetController.ScenePresetClearedEvent -= OnScenePresetCleared;
        }
        if (StandardTimelineController != null) StandardTimelineController.IntroTimelineChangedEvent -= OnIntroChanged;
        if (SceneFinaleController != null)
        {
            SceneFinaleController.StartBlurringEvent -= OnFinaleBlurStarted;
            SceneFinaleController.FinishBlurringEvent -= OnFinaleBlurFinished;
        }
        if (_updater != null)
        {
            _updater.EngineUpdateEvent -= TickControllers;
            // The object may already be destroyed, so only a living one is passed to World.
            // Clearing the field lets Initialize build a new updater.
            if (!_updater.IsDestroyed) World.Destroy(_updater.gameObject);
            _updater = null;
        }
    }

    /// <summary>Ticks the inputs in their fixed order.</summary>
    public void TickControllers()
    {
        MainInputController.Tick();
        ScratchingInputController.Tick();
        PuzzleInputController.Tick();
    }

    /// <summary>Adds or removes one consent; a real change sets the main input active exactly when all are given.</summary>
    public void SetMainConsumer(MainInputControllerConsumersType type, bool added)
    {
        // The mask only collects bits, so the order in which consents arrive does not matter. From
        // a full mask, withdrawing Scratching alone turns the main input off, and giving it back
        // turns it on.
        var next = added ? _mask | type : _mask & ~type;
        // An unchanged mask returns without touching the input, so repeating a consent does not
        // reactivate an input that SetCamera(null) switched off.
        if (next == _mask) return;
        _mask = next;
        MainInputController.SetActive((_mask & MainInputControllerConsumersType.Everything) == MainInputControllerConsumersType.Everything);
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        var narrator = NarratorTimelineController;
        bool complete = UserProgressController != null && UserProgressController.IsCurrentLevelComplete;
        // With the level complete, or no usable narrator, there is no narration to wait for and
        // the consent is given at once. A missing progress controller counts as not complete.
        if (complete || narrator == null || !narrator.CanBeUsed)
        {
            SetMainConsumer(MainInputControllerConsumersType.NarratorTimeline, true);
        }
        else
        {
            narrator.TimelinePlayedEvent += OnTimelinePlayed;
            _playedSubscribed = true;
            // A timeline that is already under way has raised its played event before this
            // subscription, so the handler is called directly. For a stopped one the consent waits
            // until it plays.
            if (narrator.TimelineDirectorState != TimelineDirectorState.Stopped) OnTimelinePlayed();
        }

        if (AutoColoringController != null)
        {
            AutoColoringController.AutoColoringStarted += OnAutoColoringStarted;
            AutoColoringController.AutoColoringStopped += OnAutoColoringStopped;
            _autoColoringSubscribed = true;
        }
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        // The flags limit removal to what EnabledHandler attached and are cleared so that the next
        // enabling starts afresh.
        if (_playedSubscribed && NarratorTimelineController != null) NarratorTimelineController.TimelinePlayedEvent -= OnTimelinePlayed;
        _playedSubscribed = false;
        UnsubscribeGestures();
        // Withdrawing this one consent is enough to keep the main input inactive while this
        // controller is disabled.
        SetMainConsumer(MainInputControllerConsumersType.NarratorTimeline, false);
        if (_autoColoringSubscribed && AutoColoringController != null)
        {
            AutoColoringController.AutoColoringStarted -= OnAutoColoringStarted;
            AutoColoringController.AutoColoringStopped -= OnAutoColoringStopped;
        }
        _autoColoringSubscribed = false;
        // The stopped event no longer arrives after unsubscribing, so a block set by running
        // auto-coloring must be lifted here.
        MainInputController.SetBlockPressEvents(false);
    }

    void OnTimelinePlayed()
    {
        // The event can come again on each play; dropping the former handler first keeps the
        // marker events from being attached twice.
        UnsubscribeGestures();
        var handler = NarratorTimelineController?.GesturesMarkersHandler;
        // A timeline without gesture markers never says when gestures are allowed, so they are
        // allowed throughout.
        if (handler == null)
        {
            SetMainConsumer(MainInputControllerConsumersType.NarratorTimeline, true);
            return;
        }
        _gestures = handler;
        handler.InMarkerTriggeredEvent += OnGesturesIn;
        handler.OutMarkerTriggeredEvent += OnGesturesOut;
        handler.ResetEvent += OnGesturesReset;
        // Takes the handler's present state as the start; from then on an in marker gives the
        // consent, and an out marker or a reset withdraws it.
        SetMainConsumer(MainInputControllerConsumersType.NarratorTimeline, handler.IsActivated);
    }

    void UnsubscribeGestures()
    {
        if (_gestures == null) return;
        _gestures.InMarkerTriggeredEvent -= OnGesturesIn;
        _gestures.OutMarkerTriggeredEvent -= OnGesturesOut;
        _gestures.ResetEvent -= OnGesturesReset;
        _gestures = null;
    }

    void OnGesturesIn(IMarker _) => SetMainConsumer(MainInputControllerConsumersType.NarratorTimeline, true);
    void OnGesturesOut(IMarker _) => SetMainConsumer(MainInputControllerConsumersType.NarratorTimeline, false);
    void OnGesturesReset() => SetMainConsumer(MainInputControllerConsumersType.NarratorTimeline, false);

    /// <summary>
    /// Uses the ready flag rather than a consent, so each input keeps its active flag and resumes
    /// as it was when focus returns.
    /// </summary>
    void OnFocusChanged(bool focused)
    {
        MainInputController.SetReady(focused);
        ScratchingInputController.SetReady(focused);
        PuzzleInputController.SetReady(focused);
    }

    void OnBreathingStarted(float _) => SetMainConsumer(MainInputControllerConsumersType.BreathingExercise, false);
    /// <summary>
    /// Cancel and success both give the consent back; missing either would leave the main input off
    /// after the exercise.
    /// </summary>
    void OnBreathingCanceled(object? _, float __, float ___) => SetMainConsumer(MainInputControllerConsumersType.BreathingExercise, true);
    void OnBreathingEnded() => SetMainConsumer(MainInputControllerConsumersType.BreathingExercise, true);

    void OnScenePresetFinished()
    {
        // A loaded preset gives several consents together; those already held change nothing, and
        // the main input starts only if no other is missing.
        SetMainConsumer(MainInputControllerConsumersType.BreathingExercise, true);
        SetMainConsumer(MainInputControllerConsumersType.CameraController, true);
        SetMainConsumer(MainInputControllerConsumersType.AutoColoring, true);
        SetMainConsumer(MainInputControllerConsumersType.SceneBlurring, true);
    }

    /// <summary>
    /// Withdraws a single consent, which stops the main input until the next preset finishes.
    /// </summary>
    void OnScenePresetCleared() => SetMainConsumer(MainInputControllerConsumersType.CameraController, false);

    void OnIntroChanged(IntroTimelineState state) =>
        SetMainConsumer(MainInputControllerConsumersType.StandardTimeline, state is IntroTimelineState.NotExist or IntroTimelineState.Finished);

    void OnScratchingGesture(bool on)
    {
        // The two inputs move in opposition, but leaving scratch mode activates the main one only
        // if the other consents are there.
        ScratchingInputController.SetActive(on);
        SetMainConsumer(MainInputControllerConsumersType.Scratching, !on);
    }

    /// <summary>While a puzzle is open its input takes the gestures and the main input rests, as for scratch mode.</summary>
    public void SetPuzzleMode(bool on)
    {
        PuzzleInputController.SetActive(on);
        SetMainConsumer(MainInputControllerConsumersType.Puzzle, !on);
    }

    /// <summary>
    /// Blur start and finish must come in pairs; until the finish, or the next finished preset, the
    /// main input stays inactive.
    /// </summary>
    void OnFinaleBlurStarted() => SetMainConsumer(MainInputControllerConsumersType.SceneBlurring, false);
    void OnFinaleBlurFinished() => SetMainConsumer(MainInputControllerConsumersType.SceneBlurring, true);

    /// <summary>
    /// Auto-coloring blocks press events instead of withdrawing a consent, so the main input stays
    /// active for other gestures.
    /// </summary>
    void OnAutoColoringStarted() => MainInputController.SetBlockPressEvents(true);
    void OnAutoColoringStopped() => MainInputController.SetBlockPressEvents(false);
}
