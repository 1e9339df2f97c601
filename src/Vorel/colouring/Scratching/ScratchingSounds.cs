/*
 * Turns touch and animation events into requests to the sound controller and flags on the shared
 * SfxConstants. PaintSoundController must get its sounds through Setup before its play methods do
 * anything; the loop then counts as running for as long as ScratchingLoopEnabled stays set, and
 * Update writes the volume change for each frame. Painting code calls IncreaseVolume again in each
 * frame in which the loop should grow louder. ScratchingSoundEffect works apart from that: it
 * looks up the key carried by an animation event in its own list and plays the sound found there.
 */
using Project.Core;
using Project.InputSystem;
using Project.SfxSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.Scratching;

/// <summary>
/// The scratching sounds of one opening: a start sound and the loop when a touch begins to paint, the end sound
/// when it ends, and the loop's volume, which rises while the finger paints and falls as soon as it rests.
/// </summary>
public sealed class PaintSoundController : Behaviour
{
    public const float RampSeconds = 0.2f;

    ProjectSfx? startSfx, loopSfx, endSfx;
    float maxVolume = 0.4f;
    float volumeTickAmount;
    bool increaseVolume;
    bool initialized;
    bool _endSubscribed;
    readonly Action<InputActionEventArgs> _onTouchEnded;

    /// <summary>
    /// The lambda is kept in a field because unsubscribing needs the same delegate that was
    /// subscribed. It reads Constants when the event fires, as the property is still unset during
    /// construction.
    /// </summary>
    public PaintSoundController() => _onTouchEnded = _ => { if (Constants != null) Constants.ScratchingLoopEnabled = false; };

    [Inject(InputControllerIds.Scratching)] public IInputController? ScratchingInputController { get; set; }
    [Inject] public ISfxController? SfxController { get; set; }
    [Inject] public SfxConstants? Constants { get; set; }

    public bool Initialized => initialized;
    public float VolumeTickAmount => volumeTickAmount;

    public void Setup(ProjectSfx? start, ProjectSfx? loop, ProjectSfx? end)
    {
        // A second call throws before it replaces the sounds already in use.
        if (initialized) throw Log.SecondCallException("PainSoundController", nameof(Setup), nameof(OnDestroy));
        initialized = true;
        startSfx = start;
        loopSfx = loop;
        endSfx = end;
    }

    public void PlayTouchStartEffect()
    {
        if (!initialized || Constants == null) return;
        if (startSfx != null)
        {
            Constants.ScratchingEnabled = true;
            SfxController?.TryPlayScratchingSfx(startSfx, gameObject);
        }
        if (loopSfx == null) return;
        // The flag keeps a second touch from starting another loop over the running one.
        if (!Constants.ScratchingLoopEnabled)
        {
            Constants.ScratchingEnabled = true;
            Constants.ScratchingLoopEnabled = true;
            SfxController?.TryPlayScratchingSfx(loopSfx, gameObject);
        }
        else if (World.Application.isEditor)
        {
            EngineLog.Warning("[Vorel.Scratching] maybe problem with start loop scratching sfx; sfx name = '" + loopSfx.name + "';");
        }
    }

    public void PlayTouchEndEffect()
    {
        if (!initialized || Constants == null) return;
        // Cleared before the check for an end sound, so the loop ends even when no end sound is
        // set.
        Constants.ScratchingLoopEnabled = false;
        if (endSfx == null) return;
        Constants.ScratchingEnabled = true;
        SfxController?.TryPlayScratchingSfx(endSfx, gameObject);
    }

    /// <summary>Lets the loop rise for the coming frame.</summary>
    public void IncreaseVolume() => increaseVolume = true;

    protected override void Start()
    {
        if (ScratchingInputController == null) return;
        ScratchingInputController.TouchEndedEvent += _onTouchEnded;
        _endSubscribed = true;
    }

    protected override void Update()
    {
        // A locked input drops its touches without their ends: the loop ends with them.
        if (ScratchingInputController is { IsLock: true } && Constants is { ScratchingLoopEnabled: true }) Constants.ScratchingLoopEnabled = false;
        VolumeStep(World.Time.deltaTime);
    }

    /// <summary>One frame of the loop's volume ramp: from silence to its maximum in 0.2 s of painting.</summary>
    public void VolumeStep(float frameTime)
    {
        float m = loopSfx?.VolumeParameter?.Max ?? maxVolume;
        // The step scales with the frame time: a maximum of 0.4 and a frame of 0.02 s give 0.04,
        // so ten such frames cover the range. A frame time near zero gives no change.
        volumeTickAmount = MathF.Abs(frameTime) < 1e-6f ? 0f : m * frameTime / RampSeconds;
        if (initialized && loopSfx != null && Constants != null)
            Constants.ScratchingLoopDeltaVolume = increaseVolume ? volumeTickAmount : -volumeTickAmount;
        // The request lasts for one step, so without a new IncreaseVolume call the next step is
        // negative and the loop fades.
        increaseVolume = false;
    }

    protected override void OnDestroy()
    {
        if (_endSubscribed && ScratchingInputController != null) ScratchingInputController.TouchEndedEvent -= _onTouchEnded;
        _endSubscribed = false;
        if (Constants != null)
        {
            Constants.ScratchingEnabled = false;
            Constants.ScratchingLoopEnabled = false;
        }
    }
}

/// <summary>Plays the sounds the show and hide animations name by key, with "PaintPlace" as their pivot.</summary>
public sealed class ScratchingSoundEffect : Behaviour, IAnimationEventReceiver
{
    readonly List<KeySoundPair> keySoundPairs = new();

    [Inject] public ISfxController? SfxController { get; set; }
    [Inject] public SfxConstants? Constants { get; set; }

    public IReadOnlyList<KeySoundPair> KeySoundPairs => keySoundPairs;

    public void Setup(IEnumerable<KeySoundPair> sounds)
    {
        // The old list is emptied before the argument is read, so the argument must not be
        // KeySoundPairs, which exposes this same list.
        keySoundPairs.Clear();
        keySoundPairs.AddRange(sounds);
    }

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        if (string.Equals(animationEvent.functionName, SfxConstants.AnimationEventFunctionName, StringComparison.Ordinal)) PlaySfx(animationEvent);
    }

    /// <summary>
    /// A blank key, an unknown key or a pair without a sound ends quietly. With duplicate keys the
    /// first pair in the list wins.
    /// </summary>
    public void PlaySfx(AnimationEvent animationEvent)
    {
        var key = animationEvent.stringParameter;
        if (string.IsNullOrWhiteSpace(key)) return;
        KeySoundPair? found = null;
        foreach (var pair in keySoundPairs)
            if (string.Equals(pair.Key, key, StringComparison.Ordinal)) { found = pair; break; }
        if (found?.ProjectSfx == null) return;
        if (Constants != null) Constants.ScratchingEnabled = true;
        SfxController?.TryPlayScratchingSfx(found.ProjectSfx, gameObject);
    }
}
