namespace Project.UiSystem;

public interface IUiFadeController
{
    /// <summary>The current HUD fade request has completed.</summary>
    event Action? FadeFinishEvent;
}
