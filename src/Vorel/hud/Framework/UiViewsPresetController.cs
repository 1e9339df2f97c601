using Project.Core;
using Project.SceneLoaderSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.UiSystem;

/// <summary>
/// The HUD preset: its switch goes on at every finished scene load (so the first load brings it up) and never off.
/// Coming up it finds the HUD scene's container and announces it.
/// </summary>
public sealed class UiViewsPresetController : ProjectContextController, IUiViewsPresetLoader, IDisposable
{
    public event Action<UiScriptsContainer?>? UiViewLoadedEvent;

    [Inject] public ISceneLoaderController? SceneLoaderController { get; set; }
    [Inject] public World? World { get; set; }

    public UiScriptsContainer? UiScriptsContainer { get; private set; }

    /// <summary>Replaces the base step without calling it: the switch stays off until a scene has loaded.</summary>
    public override void Initialize()
    {
        if (SceneLoaderController != null) SceneLoaderController.FinishSceneLoadEvent += OnSceneLoaded;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (SceneLoaderController != null) SceneLoaderController.FinishSceneLoadEvent -= OnSceneLoaded;
    }

    void OnSceneLoaded(Scene scene) => SwitchOnCurrentTrigger();

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        UiScriptsContainer = World?.FindObjectOfType<UiScriptsContainer>(includeInactive: true);
        if (UiScriptsContainer == null) EngineLog.Warning("[Vorel.Ui] No HUD container in the loaded scenes; the HUD stays as authored;");
        UiViewLoadedEvent?.Invoke(UiScriptsContainer);
    }

    protected override void DisabledHandler()
    {
        UiScriptsContainer = null;
        base.DisabledHandler();
    }
}

