namespace Project.UiSystem;

/// <summary>The pause view's controller: its view once the HUD scene's view was found.</summary>
public interface IPauseUiController
{
    IPauseUiView? UiView { get; }
    event Action<IPauseUiView>? ViewLoadedEvent;
}
