using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// A scene component that turns the per-frame update into calls on plain objects. An observer subscribed
/// twice is called twice; one unsubscribe removes the latest of its subscriptions.
/// </summary>
public sealed class EngineMethodsObservable : Behaviour, IUpdateObservable
{
    Action _onUpdate = delegate { };

    public void Subscribe(IUpdateObserver observer) => _onUpdate += observer.OnUpdate;

    // The first, empty handler is never removed, so the list is never empty.
    public void Unsubscribe(IUpdateObserver observer) => _onUpdate = (_onUpdate - observer.OnUpdate)!;

    // A failing observer ends this frame's calls; the frame loop logs it.
    protected override void Update() => _onUpdate();
}
