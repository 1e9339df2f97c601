/*
 * Routes tap, scene-start, listener, animation and scratching requests into one central Play
 * method, which filters them and asks the factory for a state chain. Accepted chains join the
 * inherited _changeableSfx, and loops are also recorded in _liveLoops until Release drops them.
 * The injected properties must be set before the controller is enabled, because EnabledHandler
 * subscribes to them and plays the scene's start sounds at once. A restart event runs Reset, which
 * clears the chains, re-arms the containers and plays the start sounds again.
 */
using Project.AudioMixerSystem;
using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Project.EffectsSystem;
using Project.LinearFsm;
using Project.PixelSelectionSystem;
using Project.ScenePresetSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.SfxSystem;

/// <summary>
/// Plays the sound effects of scene objects: on a tap, at the scene's start, when a listener turns on, when an
/// animation asks, and while scratching. Each accepted request becomes one state chain that owns one audio object.
/// </summary>
public sealed class SfxController : BaseSfxController, ISfxController, ITickable
{
    public const string DeactivatedWarning = "[Vorel.Warning] SfxController deactivated, but ";
    public const string TriggerText = "Triggered '{0}' on object '{1}' with sfx '{2}'; {3};";
    public const string CannotUseError = "[Vorel.Exception] SfxController doesn't can use this SFX:";
    public const string StartSceneDisabledError = "[Vorel.SfxSystem] 'StartSceneSfxTrigger' doesn't can work, because SceneObject '{0}' disabled;";
    public const string ListenerWrongSettingsError = "[Vorel.Sfx] wrong sfx settings on object '{0}';";
    public const string ScratchingError = "[Vorel.SfxScratching] Application working! But scratching sfx doesn't can play, need change 'behaviour' in settings";
    public const string ScratchingDetails = "sceneName = {0}; audioPivot = {1}; sfx: {2};";
    public const string PlayInfo = "[Vorel.Sfx] Plays '{0}' on '{1}' at {2:0.000} s;";
    public const string LoopRunningInfo = "[Vorel.Sfx] a loop of this sfx already plays on the object; request dropped: ";

    readonly Func<SfxControllerSettings> _settingsSource;
    /// <summary>
    /// Built on the first read of FsmFactory and then kept, so the settings, World, Random and
    /// Constants it received stay in use even if those properties are set again later.
    /// </summary>
    SfxFsmFactory? _fsmFactory;
    // One live loop per effect and pivot: a loop never ends, so a second request would stack without bound.
    readonly List<(Sfx Sfx, GameObject Pivot, LinearFsmController Fsm)> _liveLoops = new();
    /// <summary>
    /// The publishers actually subscribed to. The injected properties can be reassigned while
    /// enabled, and detaching from the new object would leave the handler attached to the old one.
    /// </summary>
    IPixelSelectionController? _subscribedTaps;
    IFakeTapController? _subscribedFakeTaps;
    IDuskvaleLifetimeGetController? _subscribedLifetime;

    /// <summary>The settings are read when the first chain is built, once content is loaded.</summary>
    public SfxController(Func<SfxControllerSettings> settings) => _settingsSource = settings;

    [Inject] public IFakeTapController? FakeTapController { get; set; }
    [Inject] public IPixelSelectionController? PixelSelectionController { get; set; }
    [Inject] public IDuskvaleLifetimeGetController? DuskvaleLifetimeController { get; set; }
    [Inject] public IScenePresetController? ScenePresetController { get; set; }
    [Inject] public World? World { get; set; }
    [Inject] public FrameClock? Clock { get; set; }
    [Inject] public SfxConstants? Constants { get; set; }

    /// <summary>The random source of the probability gate and the chains; seed it for a repeatable run.</summary>
    public Random Random { get; set; } = new();

    /// <summary>The groups each kind of request plays into by default; the loaded asset unless set.</summary>
    public Func<AudioMixerSettings> MixerSettings { get; set; } = () => AudioMixerSettings.Instance;

    /// <summary>
    /// Built anew at each read from the injected properties. The null-forgiving marks check nothing
    /// at run time, so a controller that was not injected appears as a null entry.
    /// </summary>
    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        new IProjectContextController[] { PixelSelectionController!, ScenePresetController! };

    /// <summary>
    /// Needs World by the first accepted request. A Random set after that still reaches the
    /// probability gate in Play, but not the chains, so seed it earlier for a repeatable run.
    /// </summary>
    protected override BaseSfxFsmFactory FsmFactory =>
        _fsmFactory ??= new SfxFsmFactory(_settingsSource(), new SfxChainContext(World!, Random, Constants ??= new SfxConstants()));

    /// <summary>
    /// Without a clock the step is 0.
    /// </summary>
    public void Tick() => Tick(Clock?.deltaTime ?? 0f);

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        _subscribedTaps = PixelSelectionController;
        if (_subscribedTaps != null) _subscribedTaps.SuccessTapEvent += TryPlayTapSfx;
        _subscribedFakeTaps = FakeTapController;
        if (_subscribedFakeTaps != null) _subscribedFakeTaps.FakeTapEvent += TryPlayTapSfx;
        _subscribedLifetime = DuskvaleLifetimeController;
        if (_subscribedLifetime != null) _subscribedLifetime.RestartEvent += Reset;
        // These requests carry the startScene flag, so they pass Play even if IsFullEnabled is not
        // yet true here.
        TryPlayAllStartSceneSfx();
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        Unsubscribe();
        ResetAllFsm();
    }

    /// <summary>
    /// Clearing the fields makes a second call do nothing, as happens when Dispose follows
    /// DisabledHandler.
    /// </summary>
    void Unsubscribe()
    {
        if (_subscribedTaps != null) _subscribedTaps.SuccessTapEvent -= TryPlayTapSfx;
        if (_subscribedFakeTaps != null) _subscribedFakeTaps.FakeTapEvent -= TryPlayTapSfx;
        if (_subscribedLifetime != null) _subscribedLifetime.RestartEvent -= Reset;
        _subscribedTaps = null;
        _subscribedFakeTaps = null;
        _subscribedLifetime = null;
    }

    public override void Dispose()
    {
        base.Dispose();
        Unsubscribe();
    }

    /// <summary>
    /// The containers must be re-armed before the start sounds play, so that an effect with
    /// MaxProbabilityOnFirstTime is certain to pass the probability gate again after a restart.
    /// </summary>
    public void Reset()
    {
        ResetAllFsm();
        ResetContainers();
        TryPlayAllStartSceneSfx();
    }

    void ResetContainers()
    {
        if (World == null) return;
        foreach (var multi in World.FindObjectsOfType<MultiSfxContainer>(true)) multi.ResetToDefault();
        foreach (var single in World.FindObjectsOfType<SingleSfxContainer>(true)) single.ResetToDefault();
        foreach (var listener in World.FindObjectsOfType<ListenerSfxTrigger>(true)) listener.ResetToDefault();
    }

    /// <summary>
    /// Ignores a hit without a live record, one marked FullIgnored, and an object with no
    /// TapSfxTrigger, all without a log line. The trigger is looked up on the record itself, and
    /// its object is the pivot unless the trigger names a custom one.
    /// </summary>
    public void TryPlayTapSfx(EffectHit hit)
    {
        var record = hit.ObjectData;
        if (record == null || record.IsDestroyed || record.SkipType == SkipObjectType.FullIgnored) return;
        var trigger = record.GetComponent<TapSfxTrigger>();
        if (trigger == null) return;
        Play(trigger, MixerSettings().TapAudioGroup, record.gameObject, false, false);
    }

    public void TryPlayAllStartSceneSfx()
    {
        if (World == null) return;
        foreach (var trigger in World.FindObjectsOfType<StartSceneSfxTrigger>(true))
        {
            // An inactive object is reported as an error and skipped, and the loop carries on with
            // the other triggers.
            if (trigger.gameObject.activeInHierarchy)
                Play(trigger, MixerSettings().StartSceneAudioGroup, trigger.gameObject, false, true);
            else EngineLog.Error(SfxText.Format(StartSceneDisabledError, trigger.gameObject.name));
        }
    }

    /// <summary>
    /// Plays the start sounds under one container. Unlike the scene-wide form, it passes startScene
    /// as false, so requests are refused with a warning while the controller is not fully enabled,
    /// and inactive triggers are skipped without an error.
    /// </summary>
    public void TryPlayStartSceneSfx(GameObject? mainContainer)
    {
        if (mainContainer == null) return;
        foreach (var trigger in mainContainer.GetComponentsInChildren<StartSceneSfxTrigger>())
            if (trigger.isActiveAndEnabled) Play(trigger, MixerSettings().StartSceneAudioGroup, trigger.gameObject, false, false);
    }

    /// <summary>
    /// With shouldBePlayingAlready false the effect plays as usual, delay included. With true, the
    /// sound is treated as having begun earlier: a one-shot is dropped, a simple or wave loop
    /// starts without its delay, and a scratching type is logged as a wrong setting.
    /// </summary>
    public void TryPlayListenerSfx(ListenerSfxTrigger sfxContainer, bool shouldBePlayingAlready)
    {
        var group = MixerSettings().ListenerAudioGroup;
        if (!shouldBePlayingAlready)
        {
            Play(sfxContainer, group, sfxContainer.gameObject, false, false);
            return;
        }
        // An effect that is missing or has no wave parameter counts as DontLoop, so here it ends
        // silently and never reaches Play's null error.
        var loop = sfxContainer.GetObjectSfx()?.StandardWaveFsmParameter?.LoopBehaviourType ?? SfxLoopBehaviourType.DontLoop;
        switch (loop)
        {
            case SfxLoopBehaviourType.DontLoop:
                return;
            case SfxLoopBehaviourType.SimpleLoop:
            case SfxLoopBehaviourType.WaveLoop:
                Play(sfxContainer, group, sfxContainer.gameObject, true, false);
                return;
            case SfxLoopBehaviourType.ScratchingTouchMove:
            case SfxLoopBehaviourType.ScratchingDontLoop:
                EngineLog.Error(SfxText.Format(ListenerWrongSettingsError, sfxContainer.gameObject.name));
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(loop), loop, null);
        }
    }

    /// <summary>
    /// A null trigger or an id without an entry plays nothing and logs nothing.
    /// </summary>
    public void TryPlayAnimationSfx(AnimationSfxTrigger? sfxContainer, string animationId)
    {
        if (sfxContainer == null) return;
        var entry = sfxContainer.FindById(animationId);
        if (entry == null) return;
        Play(entry, MixerSettings().AnimationAudioGroup, sfxContainer.gameObject, false, false);
    }

    /// <summary>
    /// There is no container here, so the given object is the pivot and a fixed text stands in the
    /// log where a type name would be.
    /// </summary>
    public void TryPlayAnimationSfx(ProjectSfx sfx, GameObject audioPivot) =>
        Play(sfx, MixerSettings().AnimationAudioGroup, audioPivot, "AnimationTrigger with ProjectSfx", false, false);

    /// <summary>
    /// Accepts just the two scratching types. The others, and an effect without a wave parameter,
    /// are logged with scene, pivot and effect, and are not played.
    /// </summary>
    public void TryPlayScratchingSfx(ProjectSfx sfx, GameObject audioPivot)
    {
        var loop = sfx.StandardWaveFsmParameter?.LoopBehaviourType ?? SfxLoopBehaviourType.DontLoop;
        switch (loop)
        {
            case SfxLoopBehaviourType.DontLoop:
            case SfxLoopBehaviourType.SimpleLoop:
            case SfxLoopBehaviourType.WaveLoop:
                EngineLog.Error(ScratchingError + "\n" + SfxText.Format(ScratchingDetails, audioPivot.scene?.name, audioPivot.name, sfx));
                return;
            case SfxLoopBehaviourType.ScratchingTouchMove:
            case SfxLoopBehaviourType.ScratchingDontLoop:
                Play(sfx, MixerSettings().ScratchingAudioGroup, audioPivot, "Scratching with ProjectSfx", false, false);
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(loop), loop, null);
        }
    }

    /// <summary>The container form: its effect, its custom pivot or the given one, its type name as the tag.</summary>
    public void Play(ISingleSfxContainer container, string defaultMixerGroup, GameObject autoPivot, bool playWithoutDelay, bool startScene) =>
        Play(container.GetObjectSfx(), defaultMixerGroup, container.CustomPivot ?? autoPivot, container.GetType().Name, playWithoutDelay, startScene);

    /// <summary>
    /// The checks run in a fixed order: null effect, enabled state, live loop, probability, then
    /// the factory. State changes only after all of them pass, so a refused request leaves the
    /// first-play flag, the chain list and the loop list as they were.
    /// </summary>
    public void Play(Sfx? sfx, string defaultMixerGroup, GameObject audioPivot, string triggerLogInfo, bool playWithoutDelay, bool startScene)
    {
        if (sfx == null)
        {
            EngineLog.Error(Log.ExceptionText("SfxSystem", "NullRef"));
            return;
        }
        var probability = sfx.ProbabilityParameter;
        // Start-scene requests skip this check, because EnabledHandler and Reset issue them
        // whatever the enabled state.
        if (!startScene && !IsFullEnabled)
        {
            EngineLog.Warning(DeactivatedWarning + SfxText.Format(TriggerText, triggerLogInfo, audioPivot.name, sfx, probability));
            return;
        }
        // Comes before the probability gate, so a request dropped for a running loop does not use
        // up a random draw and shift a seeded sequence.
        if (IsLoop(sfx) && HasLiveLoop(sfx, audioPivot))
        {
            Log.Sfx(LoopRunningInfo + sfx);
            return;
        }
        if (probability != null && !CanPlay(probability)) return;
        var fsm = FsmFactory.CreateFsm(sfx, defaultMixerGroup, audioPivot, playWithoutDelay);
        if (fsm == null)
        {
            EngineLog.Error(CannotUseError + "\n" + sfx);
            return;
        }
        // The first play counts as used only once a chain exists. With probability 0.25 and
        // MaxProbabilityOnFirstTime, requests keep passing the gate until one is accepted; from
        // then on about one in four passes.
        probability?.FirstPlay();
        // The line is made only when something reads it: formatting it cost a tap's frame a noticeable share.
        if (EngineLog.Reads(LogType.Log)) EngineLog.Info(SfxText.Format(PlayInfo, sfx.name, audioPivot.name, Clock?.time ?? 0f));
        _changeableSfx.Add(fsm);
        if (IsLoop(sfx)) _liveLoops.Add((sfx, audioPivot, fsm));
    }

    /// <summary>The first play passes when the effect asks for it; otherwise the effect's probability decides.</summary>
    public bool CanPlay(ISfxProbabilityParameter probabilityParameter) =>
        (probabilityParameter.IsFirstPlayed && probabilityParameter.MaxProbabilityOnFirstTime) || probabilityParameter.CanPlay(Random);

    /// <summary>
    /// Scratching types are not counted as loops, so repeated scratching requests are not held back
    /// by _liveLoops.
    /// </summary>
    static bool IsLoop(Sfx sfx) => sfx.StandardWaveFsmParameter?.LoopBehaviourType is SfxLoopBehaviourType.SimpleLoop or SfxLoopBehaviourType.WaveLoop;

    /// <summary>
    /// Compares by reference: the same effect on another pivot, or another effect object with equal
    /// values, is a separate loop.
    /// </summary>
    bool HasLiveLoop(Sfx sfx, GameObject pivot)
    {
        for (int i = 0; i < _liveLoops.Count; i++)
            if (ReferenceEquals(_liveLoops[i].Sfx, sfx) && ReferenceEquals(_liveLoops[i].Pivot, pivot)) return true;
        return false;
    }

    /// <summary>
    /// Forgets the loop so that the same effect and pivot can be requested again; without this,
    /// later requests would be dropped as already running. It goes backwards because RemoveAt
    /// shifts the entries behind the removed one.
    /// </summary>
    protected override void Release(LinearFsmController fsm)
    {
        for (int i = _liveLoops.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_liveLoops[i].Fsm, fsm)) _liveLoops.RemoveAt(i);
        base.Release(fsm);
    }
}
