/*
 * Keeps a scene's phase, its pause kind and whether it was played to its end, and raises an event
 * when they change. PlayScene starts either the main game or, after StartReload has marked the
 * scene as completed, a demo held in a host pause. RestartScene and QuitScene clear that mark, so
 * the next PlayScene starts the main game again. Events are raised synchronously, so the order of
 * assignments and calls decides what listeners see.
 */
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.DuskvaleLifetimeSystem;

/// <summary>Holds the Duskvale scene's lifetime state and pause kind and raises their events.</summary>
public sealed class DuskvaleLifetimeController : IDuskvaleLifetimeSetController, IDuskvaleLifetimeGetController
{
    public event Action<DuskvaleSceneState>? StateChangedEvent;
    public event Action? ContinueEvent;
    public event Action? PauseEvent;
    public event Action? RestartEvent;
    public event Action? QuitEvent;
    public event Action? SceneSuccessCompletedEvent;

    /// <summary>
    /// Set by StartReload and kept across the reload, so that the next PlayScene can tell a
    /// finished scene from a fresh one.
    /// </summary>
    bool _isSuccessCompleted;

    [Inject] public Application? Application { get; set; }

    public DuskvaleSceneState LifetimeState { get; private set; } = DuskvaleSceneState.Default;
    public PauseType PauseState { get; private set; } = PauseType.Deactivated;

    public void PlayScene()
    {
        if (_isSuccessCompleted)
        {
            // After a completed run the state goes from Reloading to DemoGameplay first, so
            // StateChangedEvent listeners run before PauseEvent is raised.
            SetLifetimeState(DuskvaleSceneState.DemoGameplay);
            SetPauseState(PauseType.PauseWithReactNative);
        }
        else
        {
            // Assigned directly so that a fresh start raises no ContinueEvent.
            PauseState = PauseType.Deactivated;
            SetLifetimeState(DuskvaleSceneState.MainGameplay);
        }
    }

    public void SetPauseState(PauseType state)
    {
        // Asking for the pause kind already in force raises nothing. Moving from StandardPause to
        // PauseWithReactNative does raise PauseEvent again.
        if (state == PauseState) return;
        // An unknown value is refused before anything changes.
        if (state is not (PauseType.Deactivated or PauseType.StandardPause or PauseType.PauseWithReactNative))
            throw new ArgumentOutOfRangeException(nameof(state), state, "[Vorel.DuskvaleLifetime] Unknown pause type;");
        PauseState = state;
        if (state == PauseType.Deactivated) ContinueEvent?.Invoke();
        else PauseEvent?.Invoke();
    }

    public void RestartScene()
    {
        // The pause ends without a ContinueEvent and LifetimeState stays as it was; listeners
        // learn of the restart from RestartEvent alone.
        PauseState = PauseType.Deactivated;
        _isSuccessCompleted = false;
        RestartEvent?.Invoke();
    }

    public void QuitScene()
    {
        // StateChangedEvent is raised here while the old pause kind still stands; by the time
        // QuitEvent is raised the pause and the completed mark are cleared.
        SetLifetimeState(DuskvaleSceneState.QuitScene);
        PauseState = PauseType.Deactivated;
        _isSuccessCompleted = false;
        QuitEvent?.Invoke();
    }

    public void SetLifetimeState(DuskvaleSceneState state)
    {
        // A repeated state is logged and dropped without an event. The editor gets its own text
        // for the two gameplay states, since there a start can be sent by hotkey over a running
        // scene.
        if (state == LifetimeState)
        {
            if (Application?.isEditor == true && state is DuskvaleSceneState.DemoGameplay or DuskvaleSceneState.MainGameplay)
                EngineLog.Error("[Vorel.DuskvaleLifetime] You started new scene from old scene. Is not a valid case... Pls, use: Q + S;");
            else
                EngineLog.Error(string.Format("[Vorel.DuskvaleLifetime] Twice change LifetimeState ({0});", state));
            return;
        }
        LifetimeState = state;
        StateChangedEvent?.Invoke(state);
    }

    public void StartReload()
    {
        // Marked before any event, so a listener that leads straight to PlayScene already gets the
        // demo. SceneSuccessCompletedEvent is raised while LifetimeState still holds the earlier
        // phase.
        _isSuccessCompleted = true;
        SceneSuccessCompletedEvent?.Invoke();
        SetLifetimeState(DuskvaleSceneState.Reloading);
    }
}
