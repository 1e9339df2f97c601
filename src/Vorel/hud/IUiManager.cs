namespace Project.UiSystem;

/// <summary>The older HUD manager.</summary>
public interface IUiManager
{
    IOldUiController UiController { get; }
}

/// <summary>The older HUD's controller, as far as the host bridge reads it.</summary>
public interface IOldUiController
{
    event Action? ShadeEffectChangedEvent;
}
