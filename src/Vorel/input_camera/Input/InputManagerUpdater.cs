using Vorel.Engine;

namespace Project.InputSystem;

/// <summary>The app-wide object whose per-frame update ticks the gesture inputs.</summary>
public sealed class InputManagerUpdater : Behaviour
{
    public const string ObjectName = "InputManagerUpdater";

    public event Action? EngineUpdateEvent;

    protected override void Update() => EngineUpdateEvent?.Invoke();
}
