namespace Project.Core;

/// <summary>Announces the end of start-up: the container's initialise pass has reached its last controller.</summary>
public interface IInjectionLastController
{
    event Action? InjectionLastInitializedEvent;
}
