/*
 * Drives the scene's playable director and keeps with it the running colouring step, the last step
 * reached and three locks: colouring, UI and scratch mode. Markers arrive through
 * TimelineNotificationHandler, and a step marker leads to CheckFinishColoringStep, which takes the
 * colouring lock and pauses, or releases it and asks for a delayed resume. Pauses and resumes end
 * in DirectorPause and DirectorResume, and a resume does nothing while a lock is held. JumpToTime
 * moves the director at once but leaves part of the work to LateTick, with
 * _skipNotificationsInCurrentFrame marking the gap. Initialize must come before EnabledHandler,
 * which starts playback; StopNarration undoes it.
 */
using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Project.LocalizationSystem;
using Project.MaterialPaintingSystem;
using Project.PaintObjectsSystem;
using Project.ReactNativeSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.NarrationSystem;

/// <summary>
/// Plays the narration of a narrated Duskvale scene: selects the voice language's timeline, starts it at the saved
/// step, turns the markers it passes into narration events, holds at each colouring step until every object of
/// the steps so far is coloured and goes on after the settings' delay, pauses with a voice fade while the scene
/// is paused or scratch mode is open, completes jumps in the late tick and reports the end once per play.
/// </summary>
public sealed partial class NarratorTimelineController : ProjectContextController, INarratorTimelineController, ITickable, ILateTickable
{
    /// <summary>A jump to a marker lands this much after it, so that the marker counts as passed.</summary>
    public const double TimeOffsetAfterJumpingToMarker = 0.001;
    public const string UnknownLoadedStepError = "[Vorel.Narrator] Application try loaded step '";

    readonly List<ISwitcherMarkers> _switcherMarkersControllers = new();
    /// <summary>
    /// Filled by MarkersCollectionDueToJump with the markers passed before the jump, next to the
    /// list below with those passed at its target; the switcher handlers get both.
    /// </summary>
    readonly List<BaseMarker> _completedPrevJumpMarkers = new();
    readonly List<BaseMarker> _completedJumpMarkers = new();
    readonly NarratorAudioSourceInfiniteRegulator _audioInfiniteRegulator;
    /// <summary>
    /// Kept as fields so that each fade request hands over the same delegate and allocates none.
    /// </summary>
    readonly Action _directorPause;
    readonly Action _directorResume;
    /// <summary>
    /// Non-null while a step is running, which is what lets CheckFinishColoringStep act; the field
    /// below keeps its value after the step is finished.
    /// </summary>
    NarratorProgressColoringMarker? _narratorStepMarkerInProgress;
    NarratorProgressColoringMarker? _lastNarratorStepMarker;
    /// <summary>
    /// True from JumpToTime to the late tick that completes the jump. Meanwhile markers are ignored
    /// and a second jump is refused.
    /// </summary>
    bool _skipNotificationsInCurrentFrame;
    bool _needCallDirectorResume;
    /// <summary>
    /// Has a meaning only while _needCallDirectorResume is true; Tick counts it down.
    /// </summary>
    double _resumeMillisecondsLeft;
    /// <summary>
    /// The frame that asked for the delayed resume, or -1 without a clock; it keeps that frame's
    /// own delta out of the wait.
    /// </summary>
    int _resumeRequestFrame = -1;
    /// <summary>
    /// The three locks are separate because their causes overlap: with scratch mode open and the
    /// scene paused, continuing the scene clears the UI lock alone and the narration still holds.
    /// </summary>
    bool _coloringStepLockTimelineDirector;
    bool _uiLockTimelineDirector;
    bool _scratchingLockTimelineDirector;
    double _timelineDuration;
    /// <summary>
    /// Keeps CheckDuration from reporting the end again in each later frame while the director
    /// stands at the end.
    /// </summary>
    bool _finishedRaised;
    /// <summary>
    /// True while the subscriptions made by EnabledHandler are in place, so that StopNarration
    /// removes them only if they were added.
    /// </summary>
    bool _narrationRunning;

    public NarratorTimelineController()
    {
        // The fade durations go in as functions, so the settings are read when the regulator asks
        // for them and aren't fixed here.
        var sfx = () => DefaultSettingsStorage.Instance.SfxControllerSettings;
        _audioInfiniteRegulator = new NarratorAudioSourceInfiniteRegulator(() => sfx().NarratorFadeInDuration, () => sfx().NarratorFadeOutDuration);
        _directorPause = DirectorPause;
        // The Action type of the field selects the overload without a delay.
        _directorResume = DirectorResume;
        var breathing = new SwitcherMarkersHandler<BreathingActivateMarker, BreathingDeactivateMarker>();
        var gestures = new SwitcherMarkersHandler<GesturesActivateMarker, GesturesDeactivateMarker>();
        var hud = new SwitcherMarkersHandler<HudPanelActivateMarker, HudPanelDeactivateMarker>();
        var camera = new SwitcherMarkersHandler<CameraDirectorEnableMarker, CameraDirectorDisableMarker>();
        BreathingMarkersHandler = breathing;
        GesturesMarkersHandler = gestures;
        HudPanelMarkersHandler = hud;
        CameraDirectorMarkersHandler = camera;
        // The list lets marker, jump and reset calls reach the four handlers through one
        // interface, while the properties keep their concrete types. A new handler must be added
        // here too, or it gets none of these calls.
        _switcherMarkersControllers.Add(breathing);
        _switcherMarkersControllers.Add(gestures);
        _switcherMarkersControllers.Add(hud);
        _switcherMarkersControllers.Add(camera);
        // Gives readers a record before the first jump, so the property isn't null.
        JumpedEventArgs = new TimelineJumpedEventArgs(_completedJumpMarkers, null, null);
    }

    public event Action? TimelinePlayedEvent;
    public event Action? TimelineResumeEvent;
    public event Action? TimelineForceStoppedEvent;
    public event Action? TimelineSuccessFinishedEvent;
    public event Action<TimelineJumpedEventArgs>? TimelineJumpedEvent;
    public event Action<double>? TimelineJumpingEvent;
    public event Action<IReadOnlyList<ObjectData>>? WhiteListForceCompleteEvent;
    public event Action<WhiteListChangedEventArgs>? WhiteListForceChangedEvent;
    public event Action<float>? ViewProgressChangedEvent;
    public event Action<NarratorProgressColoringMarker>? ColoringStepFinishedEvent;
    public event Action? LastColoringStepStartedEvent;
    public event Action<NarratorProgressColoringMarker?>? LastNarratorStepMarkerChangedEvent;
    public event Action<NarratorProgressColoringMarker?, bool>? NarratorProgressMarkerSetEvent;
    public event Action<NarratorProgressColoringMarker>? NarratorProgressColoringMarkerTriggeredEvent;
    /// <summary>
    /// Accepts and drops subscribers, since nothing raises it: a listening marker only logs an
    /// error in TimelineNotificationHandler.
    /// </summary>
    public event Action<NarratorProgressListeningMarker>? NarratorProgressListeningMarkerTriggeredEvent { add { } remove { } }
    public event Action<BaseMarker>? SubtitlesMarkerTriggeredEvent;
    public event Action? NarratorPausedAfterTutorialEvent;
    public event Action? CameraResetPositionEvent;
    public event Action<IReadOnlyList<ObjectData>>? ColoringStepObjectsChangedEvent;

    public SwitcherMarkersHandler<BreathingActivateMarker, BreathingDeactivateMarker> BreathingMarkersHandler { get; }
    public SwitcherMarkersHandler<GesturesActivateMarker, GesturesDeactivateMarker> GesturesMarkersHandler { get; }
    public SwitcherMarkersHandler<HudPanelActivateMarker, HudPanelDeactivateMarker> HudPanelMarkersHandler { get; }
    public SwitcherMarkersHandler<CameraDirectorEnableMarker, CameraDirectorDisableMarker> CameraDirectorMarkersHandler { get; }
    IInOutMarkersHandler? INarratorTimelineController.BreathingMarkersHandler => BreathingMarkersHandler;
    IInOutMarkersHandler? INarratorTimelineController.GesturesMarkersHandler => GesturesMarkersHandler;
    IInOutMarkersHandler? INarratorTimelineController.HudPanelMarkersHandler => HudPanelMarkersHandler;
    IInOutMarkersHandler? INarratorTimelineController.CameraDirectorMarkersHandler => CameraDirectorMarkersHandler;

    /// <summary>
    /// Belongs to the last step reached and holds the objects up to that step, not just its own, so
    /// a step also waits for objects of earlier steps that lost their colour.
    /// </summary>
    public IReadOnlyList<ObjectData> ColoringStepObjects { get; private set; } = ObjectData.Empty;
    /// <summary>
    /// The controller's own record, not read from the director. The two differ at the end of the
    /// timeline, where CheckDuration pauses the director and this stays Played.
    /// </summary>
    public TimelineDirectorState TimelineDirectorState { get; private set; } = TimelineDirectorState.Stopped;
    public string Subtitles { get; private set; } = string.Empty;
    public bool HaveNarratorStepMarkerInProgress => _narratorStepMarkerInProgress != null;
    public NarratorProgressColoringMarker? LastNarratorStepMarker => _lastNarratorStepMarker;
    /// <summary>The step that waits for its objects, or none.</summary>
    public NarratorProgressColoringMarker? NarratorStepMarkerInProgress => _narratorStepMarkerInProgress;

    /// <summary>The record raised with the latest completed jump.</summary>
    public TimelineJumpedEventArgs JumpedEventArgs { get; private set; }

    public bool ColoringStepLock => _coloringStepLockTimelineDirector;
    public bool UiLock => _uiLockTimelineDirector;
    public bool ScratchingLock => _scratchingLockTimelineDirector;
    public bool DelayedResumePending => _needCallDirectorResume;
    public NarratorAudioSourceInfiniteRegulator AudioRegulator => _audioInfiniteRegulator;

    [Inject] public IBreathingController? BreathingController { get; set; }
    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public ILocalizationController? LocalizationController { get; set; }
    [Inject] public IMaterialPaintingController? MaterialPaintingController { get; set; }
    [Inject] public INarrationScenePresetController? NarrationScenePresetController { get; set; }
    [Inject] public IPaintObjectsController? ScratchingController { get; set; }
    [Inject] public IDuskvaleLifetimeGetController? DuskvaleLifetimeController { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }
    /// <summary>
    /// May be absent: Tick then falls back to the delta it is given, and the check on the request
    /// frame is left out.
    /// </summary>
    [Inject] public FrameClock? Time { get; set; }
    [Inject] public World? World { get; set; }

    /// <summary>
    /// To be read after injection: the null-forgiving marks check nothing, so an earlier read would
    /// put nulls in the list.
    /// </summary>
    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        new List<IProjectContextController> { MaterialPaintingController!, UserProgressController! };

    /// <summary>
    /// EnabledHandler relies on this check when it uses the preset and the localization controller
    /// without testing them for null.
    /// </summary>
    public bool CanBeUsed =>
        ReceiveMessageController?.DuskvaleSceneConfig is { } config && config.NarrationConfig.AllowToUse
        && LocalizationController != null && LocalizationController.VoiceLanguageType != LanguageType.Undefined
        && NarrationScenePresetController?.CanBeUsed == true;

    /// <summary>
    /// Looked up at each use, so it follows the preset's current director; null when there is no
    /// preset or it has no director.
    /// </summary>
    PlayableDirector? Director => NarrationScenePresetController?.TimelineDirector;

    /// <summary>
    /// These subscriptions last until Dispose, whether or not a narration is running, so a pause
    /// can set the UI lock in a scene without one. Those that need a running narration are added in
    /// EnabledHandler.
    /// </summary>
    public override void Initialize()
    {
        base.Initialize();
        if (DuskvaleLifetimeController != null)
        {
            DuskvaleLifetimeController.ContinueEvent += UiCallFadeInDirectorResume;
            DuskvaleLifetimeController.PauseEvent += UiCallFadeOutDirectorPause;
            DuskvaleLifetimeController.RestartEvent += ClearSubtitles;
            DuskvaleLifetimeController.QuitEvent += ClearSubtitles;
        }
        if (BreathingController != null)
        {
            BreathingController.BreathingStartedEvent += BreathingStartedHandler;
            BreathingController.BreathingSuccessfullyEndedEvent += ClearSubtitles;
            BreathingController.BreathingCanceledEvent += BreathingClearSubtitlesHandler;
        }
    }

    /// <summary>The app-wide subscriptions of the initialise step end with the container.</summary>
    public override void Dispose()
    {
        base.Dispose();
        if (DuskvaleLifetimeController != null)
        {
            DuskvaleLifetimeController.ContinueEvent -= UiCallFadeInDirectorResume;
            DuskvaleLifetimeController.PauseEvent -= UiCallFadeOutDirectorPause;
            DuskvaleLifetimeController.RestartEvent -= ClearSubtitles;
            DuskvaleLifetimeController.QuitEvent -= ClearSubtitles;
        }
        if (BreathingController != null)
        {
            BreathingController.BreathingStartedEvent -= BreathingStartedHandler;
            BreathingController.BreathingSuccessfullyEndedEvent -= ClearSubtitles;
            BreathingController.BreathingCanceledEvent -= BreathingClearSubtitlesHandler;
        }
    }

    void ClearSubtitles() => Subtitles = string.Empty;
    void BreathingStartedHandler(float _) => Subtitles = string.Empty;
    /// <summary>
    /// One method for each delegate signature, and named ones, because Dispose can only remove a
    /// handler it can refer to again.
    /// </summary>
    void BreathingClearSubtitlesHandler(object? area, float seconds, float percent) => Subtitles = string.Empty;

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        _skipNotificationsInCurrentFrame = false;
        // A pause left over from a scene without narration (a quit while paused never continues) must not hold
        // the next narration at its first step.
        _coloringStepLockTimelineDirector = _uiLockTimelineDirector = _scratchingLockTimelineDirector = false;
        _needCallDirectorResume = false;
        // Leaves before anything is subscribed or played when the scene has no usable narration or
        // its narration is already complete. _narrationRunning then stays false and StopNarration
        // has nothing to unsubscribe.
        if (!CanBeUsed || UserProgressController?.CurrentSceneProgressData?.NarratorProgress.IsComplete == true) return;
        _narrationRunning = true;
        // Separate from the handler that clears the subtitles: this one jumps to the end of the
        // breathing area, which needs a running timeline.
        if (BreathingController != null) BreathingController.BreathingCanceledEvent += BreathingCanceledHandler;
        if (ReceiveMessageController != null)
        {
            ReceiveMessageController.NextNarratorStepStartingEvent += JumpToNextStep;
            ReceiveMessageController.PrevNarratorStepStartingEvent += JumpToPrevStep;
            ReceiveMessageController.LastNarratorStepStartingEvent += JumpToLastStep;
            ReceiveMessageController.ContinueNarratorAfterTutorialEvent += DirectorResume;
        }
        if (MaterialPaintingController != null)
        {
            MaterialPaintingController.ObjectEnteredDefaultStateEvent += ObjectDefaultStateChanged;
            MaterialPaintingController.ObjectExitedDefaultStateEvent += ObjectDefaultStateChanged;
        }
        if (ScratchingController != null)
        {
            ScratchingController.ScratchingOpeningEvent += ScratchingOpeningHandler;
            ScratchingController.ScratchingHidedEvent += ScratchingHidedHandler;
        }
        if (UserProgressController != null) UserProgressController.CurrentSceneProgressClearedEvent += Restart;

        var preset = NarrationScenePresetController!;
        _audioInfiniteRegulator.NarratorAudioGroup = Project.AudioMixerSystem.AudioMixerSettings.Instance.NarratorAudioGroup;
        _audioInfiniteRegulator.Set(preset.NarratorAudioSource);
        var language = LocalizationController!.VoiceLanguageType;
        // The asset must be on the director before PlayAndPause starts it, and its duration is
        // what CheckDuration compares the time with.
        if (preset.TimelinesAssets.TryGetValue(language, out var timeline))
        {
            Director!.playableAsset = timeline;
            _timelineDuration = timeline.duration;
        }
        else EngineLog.Error("[Vorel.TODO]");
        PlayAndPause();
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        StopNarration();
    }

    /// <summary>
    /// Mirrors EnabledHandler: a subscription added there needs its removal here, or it outlives
    /// the narration and is doubled by the next start.
    /// </summary>
    void StopNarration()
    {
        if (_narrationRunning)
        {
            _narrationRunning = false;
            if (BreathingController != null) BreathingController.BreathingCanceledEvent -= BreathingCanceledHandler;
            if (ReceiveMessageController != null)
            {
                ReceiveMessageController.NextNarratorStepStartingEvent -= JumpToNextStep;
                ReceiveMessageController.PrevNarratorStepStartingEvent -= JumpToPrevStep;
                ReceiveMessageController.LastNarratorStepStartingEvent -= JumpToLastStep;
                ReceiveMessageController.ContinueNarratorAfterTutorialEvent -= DirectorResume;
            }
            if (MaterialPaintingController != null)
            {
                MaterialPaintingController.ObjectEnteredDefaultStateEvent -= ObjectDefaultStateChanged;
                MaterialPaintingController.ObjectExitedDefaultStateEvent -= ObjectDefaultStateChanged;
            }
            if (ScratchingController != null)
            {
                ScratchingController.ScratchingOpeningEvent -= ScratchingOpeningHandler;
                ScratchingController.ScratchingHidedEvent -= ScratchingHidedHandler;
            }
            if (UserProgressController != null) UserProgressController.CurrentSceneProgressClearedEvent -= Restart;
        }
        // Outside the check above, because the UI handlers can start a fade in a scene without a
        // running narration.
        _audioInfiniteRegulator.Reset();
        // With an unusable preset the method ends here, so Stop and its reset of the locks don't
        // run; EnabledHandler clears them itself at the next start.
        if (NarrationScenePresetController?.CanBeUsed != true) return;
        var director = Director;
        if (director != null) director.playableAsset = null;
        _timelineDuration = 0;
        // Comes before Stop because ResetValues leaves the step fields alone. With no marker in
        // progress the check for a finished step returns at once and can't request a resume.
        SetStepForTime(0, null, false);
        Stop();
        TimelineForceStoppedEvent?.Invoke();
    }

    /// <summary>The scene's progress was cleared: the narration starts again from the beginning.</summary>
    void Restart()
    {
        // Removes the subscriptions before EnabledHandler adds them again; otherwise each handler
        // would run twice for one event.
        StopNarration();
        EnabledHandler();
    }

    /// <summary>
    /// Starts the director and the voice, then jumps to the saved place; a pause comes later, from
    /// a step or a lock. The state has to be Played before the jump, since LateTick skips a stopped
    /// timeline and would leave the jump incomplete.
    /// </summary>
    void PlayAndPause()
    {
        var director = Director;
        if (director == null) throw new NullReferenceException(MissingDirectorMessage());
        director.Play();
        NarrationScenePresetController!.NarratorAudioSource?.Play();
        TimelineDirectorState = TimelineDirectorState.Played;
        _finishedRaised = false;
        JumpToLoadedStep();
        TimelinePlayedEvent?.Invoke();
    }

    void Stop()
    {
        Director?.Stop();
        TimelineDirectorState = TimelineDirectorState.Stopped;
        ResetValues();
    }

    void ResetValues()
    {
        _completedJumpMarkers.Clear();
        _completedPrevJumpMarkers.Clear();
        _skipNotificationsInCurrentFrame = false;
        _needCallDirectorResume = false;
        _coloringStepLockTimelineDirector = _uiLockTimelineDirector = _scratchingLockTimelineDirector = false;
        for (int i = 0; i < _switcherMarkersControllers.Count; i++) _switcherMarkersControllers[i].ResetValues();
    }

    /// <summary>
    /// The last entry of the completed objects names the step to go on from. It is passed as a time
    /// with no step in progress, so a marker at 40 gives a start at 40.001 with that step behind it
    /// and nothing to wait for. With no entry or an unknown one the narration starts at 0.001.
    /// </summary>
    void JumpToLoadedStep()
    {
        var completed = UserProgressController?.CurrentSceneProgressData?.NarratorProgress.CompletedObjects;
        if (completed == null || completed.Count == 0)
        {
            JumpToTime("Start", TimeOffsetAfterJumpingToMarker, null);
            return;
        }
        var code = completed[completed.Count - 1];
        var step = NarrationScenePresetController!.NarrationStringsPaintingSteps.TryGetValue(code, out var info) ? info : null;
        if (step == null)
        {
            EngineLog.Error(UnknownLoadedStepError + code + "' by json-data, but narrator don't can find this step;");
            JumpToTime("Start", TimeOffsetAfterJumpingToMarker, null);
            return;
        }
        JumpToTime(code, step.Marker.time + TimeOffsetAfterJumpingToMarker, null);
    }

    public void TimelineNotificationHandler(BaseMarker? marker)
    {
        if (marker == null || _skipNotificationsInCurrentFrame) return;
        // The handlers see the marker before the switch does, so their areas are up to date when
        // the events below are raised.
        for (int i = 0; i < _switcherMarkersControllers.Count; i++) _switcherMarkersControllers[i].TriggeredMarkerHandler(marker);
        switch (marker)
        {
            case NarratorProgressColoringMarker step:
                Subtitles = string.Empty;
                SetStepForMarker(step, false);
                // SetStepForMarker may already have finished the step, if its objects were
                // coloured beforehand; the field is then null and the step isn't announced as
                // triggered.
                if (_narratorStepMarkerInProgress != null)
                {
                    NarratorProgressColoringMarkerTriggeredEvent?.Invoke(_narratorStepMarkerInProgress);
                    CheckLastNarratorProgressStep(_narratorStepMarkerInProgress);
                }
                // Needed when the marker is the same as the last one: SetLastStepMarker then
                // returns early without checking, and nothing else here would hold the timeline.
                CheckFinishColoringStep();
                break;
            case NarratorProgressListeningMarker:
                EngineLog.Error("LEGACY CODE!");
                return;
            case SubtitlesMarker subtitles:
                Subtitles = subtitles.Text ?? string.Empty;
                SubtitlesMarkerTriggeredEvent?.Invoke(subtitles);
                break;
            case CameraPositionMarker:
                CameraResetPositionEvent?.Invoke();
                break;
            case TutorialCompleteMarker:
                // Takes no lock, so ContinueNarratorAfterTutorialEvent can restart the timeline
                // through DirectorResume as long as no other lock is held.
                DirectorPause();
                NarratorPausedAfterTutorialEvent?.Invoke();
                break;
        }
    }

    void SetStepForMarker(NarratorProgressColoringMarker marker, bool isTimelineJump)
    {
        // Set before SetLastStepMarker, whose check for a finished step does nothing while this is
        // null.
        _narratorStepMarkerInProgress = marker;
        NarratorProgressMarkerSetEvent?.Invoke(marker, isTimelineJump);
        SetLastStepMarker(marker);
    }

    /// <summary>
    /// Without a marker no step is in progress and the last step is looked up from the time; with
    /// one, that marker is both.
    /// </summary>
    void SetStepForTime(double time, NarratorProgressColoringMarker? marker, bool isTimelineJump)
    {
        _narratorStepMarkerInProgress = marker;
        NarratorProgressMarkerSetEvent?.Invoke(marker, isTimelineJump);
        SetLastStepMarker(marker ?? NarrationScenePresetController?.GetLastMarker<NarratorProgressColoringMarker>(time));
    }

    void SetLastStepMarker(NarratorProgressColoringMarker? marker)
    {
        if (ReferenceEquals(marker, _lastNarratorStepMarker)) return;
        _lastNarratorStepMarker = marker;
        // Raised before the object list is replaced, so its listeners still read the objects of
        // the former step; those that need the new list should use
        // ColoringStepObjectsChangedEvent.
        LastNarratorStepMarkerChangedEvent?.Invoke(marker);
        ColoringStepObjects = marker == null || NarrationScenePresetController == null
            ? ObjectData.Empty
            : NarrationScenePresetController.GetObjectsDataUpToNarratorStep(marker.Step, true);
        ColoringStepObjectsChangedEvent?.Invoke(ColoringStepObjects);
        CheckFinishColoringStep();
    }

    void CheckLastNarratorProgressStep(NarratorProgressColoringMarker marker)
    {
        // No next step means that this is the last one. Both a marker played past and a completed
        // jump come through here.
        if (NarrationScenePresetController?.GetNextNarratorStep(marker.Step) == null) LastColoringStepStartedEvent?.Invoke();
    }

    void ObjectDefaultStateChanged(ObjectData _) => CheckFinishColoringStep();

    /// <summary>
    /// Runs at a step change and whenever an object enters or leaves its default state. With 12
    /// objects and 11 in that state it locks and pauses; when the twelfth arrives the counts match
    /// and the step ends. An empty list matches at 0 and ends the step at once.
    /// </summary>
    void CheckFinishColoringStep()
    {
        if (_narratorStepMarkerInProgress == null) return;
        int coloured = MaterialPaintingController?.GetObjectsCountInState(ColoringStepObjects, MaterialStateType.Default) ?? 0;
        if (coloured != ColoringStepObjects.Count)
        {
            _coloringStepLockTimelineDirector = true;
            DirectorPause();
            return;
        }
        // Raised while the step still counts as in progress, so listeners can read it.
        if (_lastNarratorStepMarker != null) ColoringStepFinishedEvent?.Invoke(_lastNarratorStepMarker);
        float delay = NarrationScenePresetController?.NarrativeSettings?.Delay ?? 0f;
        // The lock must go before the resume, which would otherwise be refused. Clearing the step
        // makes later object changes return at the top, so an object that loses its colour during
        // the delay doesn't stop the resume.
        _coloringStepLockTimelineDirector = false;
        _narratorStepMarkerInProgress = null;
        DirectorResume(delay);
    }

    void ScratchingOpeningHandler()
    {
        // Taken before the fade is requested, so a delayed resume that falls due during the fade
        // can't restart the timeline.
        _scratchingLockTimelineDirector = true;
        _audioInfiniteRegulator.SetFadeOutParams(null, _directorPause);
    }

    void ScratchingHidedHandler()
    {
        _scratchingLockTimelineDirector = false;
        _audioInfiniteRegulator.SetFadeInParams(_directorResume, null);
    }

    public void UiCallFadeOutDirectorPause()
    {
        _uiLockTimelineDirector = true;
        _audioInfiniteRegulator.SetFadeOutParams(null, _directorPause);
    }

    public void UiCallFadeInDirectorResume()
    {
        // Released before the fade, because the resume callback checks the locks when it runs.
        _uiLockTimelineDirector = false;
        _audioInfiniteRegulator.SetFadeInParams(_directorResume, null);
    }

    public void DirectorPause()
    {
        // Cancels a waiting delayed resume, which would otherwise end this pause by itself.
        _needCallDirectorResume = false;
        var director = Director;
        if (director == null) throw new NullReferenceException(MissingDirectorMessage());
        TimelineDirectorState = TimelineDirectorState.Paused;
        director.Pause();
    }

    public void DirectorResume()
    {
        // Dropped even when a lock refuses the resume, so the request isn't tried again; the
        // release of that lock must bring its own resume, as the fade-in handlers and
        // CheckFinishColoringStep do.
        _needCallDirectorResume = false;
        if (_coloringStepLockTimelineDirector || _uiLockTimelineDirector || _scratchingLockTimelineDirector) return;
        var director = Director;
        if (director == null) throw new NullReferenceException(MissingDirectorMessage());
        _narratorStepMarkerInProgress = null;
        TimelineDirectorState = TimelineDirectorState.Played;
        director.Resume();
        TimelineResumeEvent?.Invoke();
    }

    /// <summary>Resumes after whole milliseconds of frame time; a pause, a stop or a resume meanwhile cancels it.</summary>
    public void DirectorResume(float delayInSeconds)
    {
        // Nothing to wait for while playing: a step whose objects were coloured beforehand didn't
        // pause the timeline, so the narration runs on without the delay.
        if (TimelineDirectorState == TimelineDirectorState.Played) return;
        // Rounding also removes float noise: 0.3f gives 300.0000119 and becomes 300.
        double milliseconds = Math.Round(delayInSeconds * 1000.0, MidpointRounding.ToEven);
        // Of several waiting resumes the first to end does the work.
        _resumeMillisecondsLeft = _needCallDirectorResume ? Math.Min(_resumeMillisecondsLeft, milliseconds) : milliseconds;
        _needCallDirectorResume = true;
        _resumeRequestFrame = Time?.frameCount ?? -1;
        // A zero or negative delay resumes within this call, without waiting for a frame.
        if (milliseconds <= 0) DirectorResume();
    }

    public void Tick() => Tick(Time?.unscaledDeltaTime ?? 0f);

    /// <summary>One frame: the voice fades and the delayed resume, with the frame's delta time in seconds.</summary>
    public void Tick(float deltaTime)
    {
        // Runs on the clock's deltaTime, while the delay below counts the unscaled delta passed by
        // Tick(). It comes first because a fade's callback can pause or resume and so clear the
        // request tested next.
        _audioInfiniteRegulator.Tick(Time?.deltaTime ?? deltaTime);
        if (!_needCallDirectorResume) return;
        // The wait starts with the frame after the request.
        if (Time != null && Time.frameCount == _resumeRequestFrame) return;
        _resumeMillisecondsLeft -= deltaTime * 1000.0;
        // The tolerance absorbs float error: 25 frames of 0.02f leave about 0.00001 of 500
        // milliseconds, which would otherwise cost one more frame.
        if (_resumeMillisecondsLeft <= 1e-3) DirectorResume();
    }

    /// <summary>
    /// The jump is completed first, so its listeners hear of it before progress or the end is
    /// reported for the new time.
    /// </summary>
    public void LateTick()
    {
        if (!IsFullEnabled || TimelineDirectorState == TimelineDirectorState.Stopped) return;
        TryCompleteTheJump();
        CheckDuration();
    }

    void CheckDuration()
    {
        var director = Director;
        if (director?.playableAsset == null || TimelineDirectorState != TimelineDirectorState.Played) return;
        ViewProgressChangedEvent?.Invoke((float)director.time);
        if (director.time < _timelineDuration || _finishedRaised) return;
        // Pauses the director directly, so the state stays Played and progress is still raised in
        // later frames; _finishedRaised alone stops a second report.
        director.Pause();
        _finishedRaised = true;
        TimelineSuccessFinishedEvent?.Invoke();
    }

    /// <summary>Moves the narration to a time as if it had played there; completed in the late tick. One per frame.</summary>
    public void JumpToTime(string jumpStepName, double jumpTime, NarratorProgressColoringMarker? narratorStepMarkerInProgress)
    {
        if (_skipNotificationsInCurrentFrame) return;
        var director = Director;
        if (director == null) throw new NullReferenceException(MissingDirectorMessage());
        // Set before the time moves, so markers notified because of the move are ignored; the jump
        // accounts for them through the lists.
        _skipNotificationsInCurrentFrame = true;
        // The first call records what was passed at the old time, and the second, after the move,
        // shifts that to the previous list. With markers at 1, 5 and 9, a jump from 6 to 1.001
        // gives 1 and 5 as previous and 1 as completed.
        MarkersCollectionDueToJump(director.time);
        director.time = jumpTime;
        // A jump back before the end is a new way through: its end is reported again.
        if (jumpTime < _timelineDuration) _finishedRaised = false;
        ViewProgressChangedEvent?.Invoke((float)jumpTime);
        // Listeners still see the step from before the jump, which is replaced below.
        TimelineJumpingEvent?.Invoke(jumpTime);
        MarkersCollectionDueToJump(jumpTime);
        SetStepForTime(jumpTime, narratorStepMarkerInProgress, true);
    }

    void MarkersCollectionDueToJump(double time)
    {
        _completedPrevJumpMarkers.Clear();
        _completedPrevJumpMarkers.AddRange(_completedJumpMarkers);
        _completedJumpMarkers.Clear();
        var markers = NarrationScenePresetController?.AllMarkersByCurrentTimeline;
        if (markers == null) return;
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            // Relies on the markers being in order of time. The landing offset matters here: for a
            // jump to a marker at 5 the time is 5.001, so that marker is included.
            if (m.time >= time) break;
            // Both calls come before SetStepForTime, so the step left out is the one that was
            // running when the jump was asked for.
            if (ReferenceEquals(m, _narratorStepMarkerInProgress)) continue;
            _completedJumpMarkers.Add(m);
        }
    }

    void TryCompleteTheJump()
    {
        if (!_skipNotificationsInCurrentFrame) return;
        // Cleared before the handlers and events below, so a listener can ask for a new jump,
        // which the next late tick completes.
        _skipNotificationsInCurrentFrame = false;
        Subtitles = string.Empty;
        for (int i = 0; i < _switcherMarkersControllers.Count; i++)
            _switcherMarkersControllers[i].JumpHandler(_completedJumpMarkers, _completedPrevJumpMarkers);
        // Null when the jump named no step, or when the step's objects were coloured already and
        // SetStepForTime finished it.
        if (_narratorStepMarkerInProgress != null)
        {
            NarratorProgressColoringMarkerTriggeredEvent?.Invoke(_narratorStepMarkerInProgress);
            CheckLastNarratorProgressStep(_narratorStepMarkerInProgress);
        }
        JumpedEventArgs = new TimelineJumpedEventArgs(_completedJumpMarkers, _lastNarratorStepMarker, _narratorStepMarkerInProgress);
        TimelineJumpedEvent?.Invoke(JumpedEventArgs);
    }

    /// <summary>
    /// Built when something is missing, so the lookups tolerate null and a missing value prints as
    /// empty text.
    /// </summary>
    string MissingDirectorMessage()
    {
        var scene = World?.ActiveScene;
        return "[Vorel.Exception] Director is NULL;"
               + string.Format("scene name = {0}; HC scene = {1}; ", scene?.name, scene?.Handle)
               + string.Format("NarratorScenePreset IsFullEnabled = {0};", NarrationScenePresetController?.IsFullEnabled)
               + string.Format("NarrativeSettings is NULL = {0};", NarrationScenePresetController?.NarrativeSettings == null)
               + string.Format("NarratorTimeline IsFullEnabled = {0};", IsFullEnabled);
    }
}
