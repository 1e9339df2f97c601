namespace Project.DuskvaleLifetimeSystem;

/// <summary>The read side of the Duskvale scene's lifetime: its state, its pause kind and their events.</summary>
public interface IDuskvaleLifetimeGetController
{
    event Action<DuskvaleSceneState> StateChangedEvent;
    event Action ContinueEvent;
    event Action PauseEvent;
    event Action RestartEvent;
    event Action QuitEvent;
    event Action SceneSuccessCompletedEvent;
    DuskvaleSceneState LifetimeState { get; }
    PauseType PauseState { get; }
}
