namespace Project.ScenePresetSystem;

public sealed class ScenePresetController : BaseScenePresetController, IScenePresetController
{
    public event Action? ScenePresetFinishedEvent;
    public event Action? ScenePresetClearedEvent;

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        ScenePresetFinishedEvent?.Invoke();
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        ScenePresetClearedEvent?.Invoke();
    }
}
