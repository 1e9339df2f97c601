namespace Project.UiSystem;

/// <summary>A HUD button; every listener of its click runs on each press.</summary>
public interface IUiButton
{
    event Action? ClickEvent;
}
