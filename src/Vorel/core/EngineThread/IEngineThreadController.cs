namespace Project.Core;

/// <summary>Whether the host may pause the engine now.</summary>
public interface IEngineThreadController
{
    event Action<bool>? CanPauseStateChangedEvent;
}
