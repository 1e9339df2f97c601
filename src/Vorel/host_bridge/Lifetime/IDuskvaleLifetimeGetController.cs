namespace Project.DuskvaleLifetimeSystem;

/// <summary>The read side of the Duskvale scene's lifetime: its state, its pause kind and their events.</summary>
public interface IDuskvaleLifetimeGetController
{
    DuskvaleSceneState LifetimeState { get; }
    PauseType PauseState { get; }
    event Action<DuskvaleSceneState> StateChangedEvent;
    event Action PauseEvent;
    event Action ContinueEvent;
    event Action RestartEvent;
    event Action QuitEvent;
}
