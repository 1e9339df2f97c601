/*
 * Drives the scene mixer from scene, breathing and pause events, each of which ends in TurnOn with
 * one of the four snapshot states. Enabling loads the settings, applies the host's volumes and
 * goes to gameplay; disabling goes to the between-scenes snapshot and starts a timed wait. Tick
 * ends that wait on the unscaled clock and raises GameModeFadeOutFinishingEvent, unless a return
 * to gameplay has cancelled it. Initialize must run before the settings are first read, because
 * the mixer is handed to the audio sources only on that read.
 */
using Project.AudioSystem;
using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Project.MusicSystem;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Project.ScenePresetSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.AudioMixerSystem;

/// <summary>
/// Moves the scene's mixer between its gameplay, breathing, menu and between-scenes snapshots, sets the narrator,
/// sound-effect and music levels from the host's configuration, and after a scene went down says when the
/// between-scenes snapshot has been reached, so the engine may be paused.
/// </summary>
public sealed class AudioMixerController : ProjectContextController, IAudioMixerController, ITickable
{
    public const string SecondFadeOutError = "[Vorel.AudioMixer] GameModeFadeOutAsync have issue; two call fade-out;";

    AudioMixerSnapshotSettings? _currentSnapshotSettings;
    /// <summary>
    /// True from the start of a fade-out until Tick finishes it or GameplaySnapshot cancels it.
    /// </summary>
    bool _isGameModeFadeOutProcessing;
    // Each fade-out wait has its generation: a wait whose scene came back up and went down again never fires.
    int _fadeOutGeneration;
    /// <summary>
    /// Generation of the wait Tick is watching; -1 means there is none.
    /// </summary>
    int _pendingGeneration = -1;
    /// <summary>
    /// Time on the unscaled clock at which the wait ends.
    /// </summary>
    double _fadeOutDue;
    AudioSources? _sources;
    readonly Func<AudioMixerSettings> _settingsSource;
    AudioMixerSettings? _settings;
    /// <summary>
    /// Last volumes received from the host, kept after use so that each enabling applies them
    /// again.
    /// </summary>
    IAudioMixerConfig? _pendingVolumes;

    /// <summary>
    /// The settings are read when first needed, once a Duskvale scene came up: the asset comes with the scene's
    /// bundle, which is not loaded yet at start-up or when the host's configuration arrives.
    /// </summary>
    public AudioMixerController(Func<AudioMixerSettings> settings) => _settingsSource = settings;

    /// <summary>
    /// Both starting events carry the seconds the mixer takes to reach the snapshot, or 0 when no
    /// snapshot is configured.
    /// </summary>
    public event Action<float>? GameModeFadeInStartingEvent;
    public event Action<float>? GameModeFadeOutStartingEvent;
    public event Action? GameModeFadeOutFinishingEvent;

    public AudioMixerSettings Settings
    {
        get
        {
            if (_settings != null) return _settings;
            // Cached from here on, so the source function runs once and later reads return the
            // same settings.
            _settings = _settingsSource();
            if (_sources != null) _sources.Mixer = _settings.CurrentAudioMixer;
            return _settings;
        }
    }

    [Inject] public IBreathingController? BreathingController { get; set; }
    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public IMusicController? MusicController { get; set; }
    [Inject] public IScenePresetController? ScenePresetController { get; set; }
    [Inject] public IDuskvaleLifetimeGetController? DuskvaleLifetimeController { get; set; }
    [Inject] public World? World { get; set; }
    [Inject] public FrameClock? Clock { get; set; }

    public AudioMixerSnapshotSettings? CurrentSnapshotSettings => _currentSnapshotSettings;
    public bool IsGameModeFadeOutProcessing => _isGameModeFadeOutProcessing;

    /// <summary>
    /// Read this only after injection, since the array takes the scene preset controller as it is
    /// at that moment.
    /// </summary>
    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        new IProjectContextController[] { ScenePresetController! };

    public override void Initialize()
    {
        base.Initialize();
        if (World != null)
        {
            _sources = AudioSources.Of(World);
            _sources.ConfigurationChanged += AudioConfigurationChanged;
        }
        // Each injected controller is optional: a missing one only means that its events move
        // nothing here.
        if (ReceiveMessageController != null) ReceiveMessageController.DuskvaleSceneConfigReceived += ConfigReceived;
        if (BreathingController != null)
        {
            BreathingController.BreathingStartedEvent += BreathingStarted;
            BreathingController.BreathingCanceledEvent += BreathingCanceled;
            BreathingController.BreathingSuccessfullyEndedEvent += GameplaySnapshot;
        }
        if (DuskvaleLifetimeController != null)
        {
            // Continue and restart both return to gameplay, which also cancels a fade-out wait in
            // progress.
            DuskvaleLifetimeController.ContinueEvent += GameplaySnapshot;
            DuskvaleLifetimeController.PauseEvent += MenuSnapshot;
            DuskvaleLifetimeController.RestartEvent += GameplaySnapshot;
        }
    }

    /// <summary>
    /// Mirrors Initialize: a handler added there needs its removal here, or the publisher keeps
    /// calling this controller.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        if (_sources != null) _sources.ConfigurationChanged -= AudioConfigurationChanged;
        if (ReceiveMessageController != null) ReceiveMessageController.DuskvaleSceneConfigReceived -= ConfigReceived;
        if (BreathingController != null)
        {
            BreathingController.BreathingStartedEvent -= BreathingStarted;
            BreathingController.BreathingCanceledEvent -= BreathingCanceled;
            BreathingController.BreathingSuccessfullyEndedEvent -= GameplaySnapshot;
        }
        if (DuskvaleLifetimeController != null)
        {
            DuskvaleLifetimeController.ContinueEvent -= GameplaySnapshot;
            DuskvaleLifetimeController.PauseEvent -= MenuSnapshot;
            DuskvaleLifetimeController.RestartEvent -= GameplaySnapshot;
        }
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        // Read for its side effect: the first read loads the settings and gives the audio sources
        // their mixer, which the steps below rely on.
        _ = Settings;
        // Placed sounds are heard from the scene's main camera.
        if (_sources != null && World != null)
            foreach (var camera in World.FindObjectsOfType<Camera>())
                if (camera.gameObject.tag == "MainCamera") { _sources.Listener = camera.transform; break; }
        // A configuration that arrived before the settings were loaded was only stored, so its
        // levels are applied here.
        if (_pendingVolumes != null) SetGroupVolumes(_pendingVolumes);
        GameplaySnapshot();
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        // The settings are already loaded by the time a scene goes down, so this does not depend
        // on the bundle.
        BetweenScenesSnapshot();
    }

    /// <summary>−80 dB below 0.001, else 20·log10(v).</summary>
    public static float ToDecibels(float linear) =>
        !(linear >= 0.001f) ? AudioMixer.MinDecibels : 20f * MathF.Log10(linear);

    /// <summary>
    /// Stores the volumes in any case, but applies them at once only if the settings are loaded;
    /// reading Settings here could ask for an asset whose bundle is not there yet. A configuration
    /// without volumes leaves the mixer's levels as they are.
    /// </summary>
    void ConfigReceived(IDuskvaleSceneConfig config)
    {
        _pendingVolumes = config.AudioMixerConfig;
        if (_settings != null && _pendingVolumes != null) SetGroupVolumes(_pendingVolumes);
    }

    /// <summary>
    /// Converts the host's linear levels to decibels: 1 gives 0 dB, 0.5 about -6 dB and 0 the -80
    /// dB floor. The negated comparison in ToDecibels sends NaN to the floor as well.
    /// </summary>
    void SetGroupVolumes(IAudioMixerConfig volumes)
    {
        var mixer = Settings.CurrentAudioMixer;
        if (mixer == null) return;
        mixer.SetFloat(Settings.NarrativeMixerVolumeParameterName, ToDecibels(volumes.NarrativeVoiceVolume));
        mixer.SetFloat(Settings.SfxMixerVolumeParameterName, ToDecibels(volumes.SfxVolume));
        // Without a music controller the music level is taken as 0, so the group goes to the floor
        // whatever the host sent.
        mixer.SetFloat(Settings.MusicMixerVolumeParameterName, ToDecibels(MusicController != null ? volumes.MusicVolume : 0f));
    }

    void BreathingStarted(float _) => TurnOn(Settings.BreathingState);
    void BreathingCanceled(object? area, float seconds, float percent) => GameplaySnapshot();
    void MenuSnapshot() => TurnOn(Settings.MenuState);

    /// <summary>
    /// Shared by scene start, the end or cancelling of breathing, continue and restart.
    /// </summary>
    void GameplaySnapshot()
    {
        var state = TurnOn(Settings.GameplayState);
        // Cancels a running wait: Tick still sees it fall due but drops it without the finishing
        // event. Cleared before the event, so listeners already read false.
        _isGameModeFadeOutProcessing = false;
        GameModeFadeInStartingEvent?.Invoke(state?.TimeToReach ?? 0f);
    }

    void BetweenScenesSnapshot()
    {
        var state = TurnOn(Settings.BetweenScenesState);
        float seconds = state?.TimeToReach ?? 0f;
        // Started before the event is raised, so listeners find IsGameModeFadeOutProcessing true.
        StartFadeOutWait(seconds);
        GameModeFadeOutStartingEvent?.Invoke(seconds);
    }

    /// <summary>
    /// Records the state as current and starts its transition, then returns it so callers can read
    /// its duration. A null state is recorded too; it logs a warning and leaves the mixer where it
    /// was.
    /// </summary>
    AudioMixerSnapshotSettings? TurnOn(AudioMixerSnapshotSettings? state)
    {
        _currentSnapshotSettings = state;
        // The line carries the clock's time, so it differs every time: it is made only when someone reads it,
        // formatted in place (only the line's own text is allocated, not its two numbers).
        if (state != null && EngineLog.Reads(LogType.Log))
            EngineLog.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"[Vorel.AudioMixer] Snapshot '{state.TargetSnapshotName}' over {state.TimeToReach} s at {Now:0.000} s;"));
        if (state == null) EngineLog.Warning(AudioMixerSnapshotSettings.NoSnapshotWarning);
        else state.TurnOn();
        return state;
    }

    /// <summary>
    /// Runs the current snapshot's transition again after the audio configuration changed. It calls
    /// the state directly, so no fade event is raised and a running wait is untouched.
    /// </summary>
    void AudioConfigurationChanged(bool deviceWasChanged)
    {
        if (_currentSnapshotSettings == null) return;
        _currentSnapshotSettings.TurnOn();
    }

    /// <summary>
    /// Allows one wait at a time: a second call logs an error and keeps the first wait's due time.
    /// </summary>
    void StartFadeOutWait(float seconds)
    {
        if (_isGameModeFadeOutProcessing)
        {
            EngineLog.Error(SecondFadeOutError);
            return;
        }
        _isGameModeFadeOutProcessing = true;
        _pendingGeneration = ++_fadeOutGeneration;
        // Rounded to whole milliseconds, which removes float noise: 0.3f is about 0.30000001,
        // becomes 300 ms, and at clock time 10 falls due at 10.3.
        _fadeOutDue = Now + Math.Round(seconds * 1000.0) / 1000.0;
    }

    /// <summary>
    /// Unscaled, so a changed time scale does not stretch the wait; without a clock the time stays
    /// at 0.
    /// </summary>
    double Now => Clock?.unscaledTime ?? 0.0;

    /// <summary>Ends a fade-out wait once its time has passed on the frame clock.</summary>
    public void Tick()
    {
        // The small tolerance lets a frame that lands on the due time count, even if its sum came
        // out a hair lower.
        if (_pendingGeneration < 0 || Now < _fadeOutDue - 1e-6) return;
        int generation = _pendingGeneration;
        // Cleared before anything else, so each wait is handled once and a listener that starts a
        // new one does not have it overwritten.
        _pendingGeneration = -1;
        if (!_isGameModeFadeOutProcessing || generation != _fadeOutGeneration) return;
        _isGameModeFadeOutProcessing = false;
        if (EngineLog.Reads(LogType.Log))
            EngineLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Vorel.AudioMixer] Fade-out finished at {0:0.000} s;", Now));
        GameModeFadeOutFinishingEvent?.Invoke();
    }
}
