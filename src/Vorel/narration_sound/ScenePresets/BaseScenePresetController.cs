using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Project.ReactNativeSystem;
using Project.SceneLoaderSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project;

/// <summary>
/// A scene-preset root of the activation graph: switched on when a Duskvale scene has finished loading,
/// off when the current Duskvale scene starts to unload or the host quits it.
/// </summary>
public abstract class BaseScenePresetController : ProjectContextController
{
    [Inject] public ISceneLoaderController? SceneLoaderController { get; set; }
    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public IDuskvaleLifetimeGetController? DuskvaleLifetimeController { get; set; }

    /// <summary>Replaces the base step without calling it: no dependencies, and the own switch stays off.</summary>
    public override void Initialize()
    {
        var loader = SceneLoaderController ?? throw new InvalidOperationException(
            Log.ExceptionText("ScenePreset", GetType().Name + " needs an ISceneLoaderController;"));
        loader.FinishSceneLoadEvent += SceneLoadedHandler;
        loader.StartSceneUnloadEvent += UnloadHandler;
        if (ReceiveMessageController != null) ReceiveMessageController.SceneQuitingEvent += UnloadHandler;
        if (DuskvaleLifetimeController != null) DuskvaleLifetimeController.QuitEvent += UnloadHandler;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (SceneLoaderController != null)
        {
            SceneLoaderController.FinishSceneLoadEvent -= SceneLoadedHandler;
            SceneLoaderController.StartSceneUnloadEvent -= UnloadHandler;
        }
        if (ReceiveMessageController != null) ReceiveMessageController.SceneQuitingEvent -= UnloadHandler;
        if (DuskvaleLifetimeController != null) DuskvaleLifetimeController.QuitEvent -= UnloadHandler;
    }

    public virtual bool IsActiveInScene(string sceneName) => SceneHelper.IsDuskvaleScene(sceneName);

    void SceneLoadedHandler(Scene scene)
    {
        if (IsActiveInScene(scene.name)) SwitchOnCurrentTrigger();
    }

    void UnloadHandler()
    {
        if (IsActiveInScene(SceneLoaderController!.CurrentSceneName)) SwitchOffCurrentTrigger();
    }
}
