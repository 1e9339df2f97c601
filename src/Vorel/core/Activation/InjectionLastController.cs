using Vorel.Engine.Injection;

namespace Project.Core;

/// <summary>Initialised after every other controller; its event is the end of start-up.</summary>
public sealed class InjectionLastController : IInjectionLastController, IInitializable
{
    public event Action? InjectionLastInitializedEvent;

    public void Initialize()
    {
        Log.InjectionLast("Initializing");
        InjectionLastInitializedEvent?.Invoke();
    }
}
