namespace Project.Core;

/// <summary>Announces the end of start-up: raised once when the container's initialise pass reaches its last controller.</summary>
public interface IInjectionLastController
{
    event Action InjectionLastInitializedEvent;
}
