/*
 * Activates the UiLayout objects that are still off after each finished scene load: Initialize
 * hooks SwitchOn to the loader's event and Dispose unhooks it.
 */
using Project.SceneLoaderSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.UiSystem;

/// <summary>The developer switch's second half: every finished scene load switches the older layouts it brought on.</summary>
public sealed class OldUiLayoutSwitch : IInitializable, IDisposable
{
    [Inject] public ISceneLoaderController? SceneLoaderController { get; set; }
    [Inject] public World? World { get; set; }

    /// <summary>
    /// Kept in a field because Dispose must remove the same delegate that Initialize added.
    /// </summary>
    readonly Action<Scene> _loaded;

    public OldUiLayoutSwitch() => _loaded = _ => SwitchOn();

    public void Initialize()
    {
        if (SceneLoaderController != null) SceneLoaderController.FinishSceneLoadEvent += _loaded;
    }

    public void Dispose()
    {
        if (SceneLoaderController != null) SceneLoaderController.FinishSceneLoadEvent -= _loaded;
    }

    public void SwitchOn()
    {
        if (World == null) return;
        // Inactive objects are included because those are the ones sought; activating a layout
        // lets its OnEnable register it with the hub.
        foreach (var layout in World.FindObjectsOfType<UiLayout>(includeInactive: true))
            if (!layout.gameObject.activeSelf) layout.gameObject.SetActive(true);
    }
}
