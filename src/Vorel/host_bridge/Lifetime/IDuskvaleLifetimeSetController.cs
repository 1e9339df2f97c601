namespace Project.DuskvaleLifetimeSystem;

/// <summary>The command side of the Duskvale scene's lifetime.</summary>
public interface IDuskvaleLifetimeSetController
{
    void PlayScene();
    void SetPauseState(PauseType state);
    void RestartScene();
    void QuitScene();
    void SetLifetimeState(DuskvaleSceneState state);
    void StartReload();
}
