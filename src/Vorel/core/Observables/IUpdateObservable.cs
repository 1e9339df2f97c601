namespace Project.Core;

/// <summary>Calls <see cref="IUpdateObserver.OnUpdate"/> of its observers once per frame, in subscription order.</summary>
public interface IUpdateObservable
{
    void Subscribe(IUpdateObserver observer);
    void Unsubscribe(IUpdateObserver observer);
}
