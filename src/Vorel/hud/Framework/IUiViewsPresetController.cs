using Project.Core;

namespace Project.UiSystem;

/// <summary>The HUD root of the activation graph: up from the first finished scene load on.</summary>
public interface IUiViewsPresetController : IProjectContextController
{
    /// <summary>The loaded HUD scene's container; null while the node is down or no scene has one.</summary>
    UiScriptsContainer? UiScriptsContainer { get; }
}

/// <summary>The preset controller with its one-time announcement of the container.</summary>
public interface IUiViewsPresetLoader : IUiViewsPresetController
{
    event Action<UiScriptsContainer?>? UiViewLoadedEvent;
}
