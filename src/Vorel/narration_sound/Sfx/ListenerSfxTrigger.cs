/*
 * Connects a listener's state to the sound controller. InitializeByListener checks that listener
 * and effect exist, plays at once if the listener is already on, and then subscribes to its state
 * changes. From then on each change to true requests a play, and OnDestroy ends the subscription.
 */
using Project.EffectsSystem;
using Vorel.Engine;

namespace Project.SfxSystem;

/// <summary>Plays its effect each time its listener turns on (and once at start when it is on already).</summary>
public sealed class ListenerSfxTrigger : ListenerHandler<BaseListener>, ISingleSfxContainer
{
    [SerializeField] ObjectSfx? _sfx = null;
    [SerializeField] GameObject? _customPivot = null;
    [SerializeField] public bool checkListenerStateOnInitialize = true;

    public GameObject? CustomPivot => _customPivot;
    public ObjectSfx? GetObjectSfx() => _sfx;
    public SceneSfx? GetSceneSfx() => _sfx?.GetSceneSfx();

    public void SetSfx(ObjectSfx? sfx) => _sfx = sfx;

    public override void InitializeByListener()
    {
        base.InitializeByListener();
        if (Listener == null)
        {
            EngineLog.Warning("Effect '" + gameObject.name + "' without listener.");
            return;
        }
        if (_sfx == null)
        {
            EngineLog.Error("[Vorel.SfxError] Reference to SFX broken! Pls, remove component and re-add it using SfxTools! object name = "
                + gameObject.name + "; component name = " + GetType().Name + ";");
            return;
        }
        // True tells the controller that the sound should already be running, unlike the false
        // passed on a later change.
        if (checkListenerStateOnInitialize && Listener.State) Play(true);
        Listener.StateChangedEvent += StateChangedHandler;
    }

    protected override void OnDestroy()
    {
        // Removing a handler that was never added is harmless, so this also suits a trigger whose
        // initialization returned early.
        if (Listener != null) Listener.StateChangedEvent -= StateChangedHandler;
        base.OnDestroy();
    }

    void StateChangedHandler(bool value)
    {
        if (value) Play(false);
    }

    /// <summary>
    /// Without a controller the request is dropped silently.
    /// </summary>
    void Play(bool shouldBePlayingAlready) => SfxController?.TryPlayListenerSfx(this, shouldBePlayingAlready);

    public void ResetToDefault()
    {
        if (_sfx == null)
        {
            EngineLog.Error("SfxTrigger '" + gameObject.name + "' have ref to NULL. Need remove SfxTrigger or change SFX-field.");
            return;
        }
        _sfx.ProbabilityParameter?.ResetToDefault();
    }
}
