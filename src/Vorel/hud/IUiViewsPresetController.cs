using Project.Core;

namespace Project.UiSystem;

/// <summary>The HUD root of the activation graph: up from the first finished scene load on.</summary>
public interface IUiViewsPresetController : IProjectContextController
{
    /// <summary>The loaded HUD scene's container; null while the node is down or the HUD scene has none.</summary>
    UiScriptsContainer? UiScriptsContainer { get; }
    event Action<UiScriptsContainer?>? UiViewLoadedEvent;
}
