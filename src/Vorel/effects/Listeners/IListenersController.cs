using Project.Core;

namespace Project.EffectsSystem;

/// <summary>The loaded scene's listeners as one activation node: initialised on coming up, taps routed while up.</summary>
public interface IListenersController : IProjectContextController
{
    /// <summary>Raised after the scene's listeners were initialised on coming up.</summary>
    event Action? ListenersInitializedEvent;

    /// <summary>The listeners found under the scene's containers when the controller last came up.</summary>
    IReadOnlyList<BaseListener> Listeners { get; }
}
