/*
 * Receives a call per frame for each of its IUpdateObservable subscriptions.
 */
namespace Project.Core;

public interface IUpdateObserver
{
    void OnUpdate();
}
