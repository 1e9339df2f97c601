using Project.Core;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.ReactNativeSystem;

/// <summary>
/// Wires the system's events to the messages to the host. Every collaborator is optional; without a sender
/// nothing at all is subscribed.
/// </summary>
public sealed class SendMessageMediator : IInitializable, IDisposable
{
    EngineErrorHandler? _errorHandler;

    [Inject] public ISendMessageSetController? SendMessageController { get; set; }
    [Inject] public IInjectionLastController? InjectionLastController { get; set; }
    [Inject] public FrameLoop? FrameLoop { get; set; }

    public void Initialize()
    {
        if (SendMessageController == null) return;
        _errorHandler = new EngineErrorHandler(SendMessageController, FrameLoop?.Context);
        _errorHandler.Subscribe();
        if (InjectionLastController != null) InjectionLastController.InjectionLastInitializedEvent += OnInjectionLastInitialized;
    }

    public void Dispose()
    {
        _errorHandler?.Unsubscribe();
        if (InjectionLastController != null) InjectionLastController.InjectionLastInitializedEvent -= OnInjectionLastInitialized;
    }

    void OnInjectionLastInitialized() => SendMessageController?.InjectionLastInitialized();
}
