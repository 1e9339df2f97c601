/*
 * Checks that the observable component passes each frame's update to its subscribers in order.
 * Observers write their names to a shared journal, which shows both the order and the number of
 * calls.
 */
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Core;

public class EngineMethodsObservableTests
{
    sealed class Observer(string name, List<string> journal) : IUpdateObserver
    {
        public void OnUpdate() => journal.Add(name);
    }

    [Fact]
    public void Observers_AreCalledEachFrameInSubscriptionOrder_AndUnsubscribeRemovesOneSubscription()
    {
        var world = new World();
        var loop = new FrameLoop(world);
        var observable = new GameObject(world, "updates").AddComponent<EngineMethodsObservable>();
        var journal = new List<string>();
        var a = new Observer("a", journal);
        var b = new Observer("b", journal);
        observable.Subscribe(a);
        observable.Subscribe(b);
        observable.Subscribe(a);

        loop.RunFrame(0.1f);
        Assert.Equal(new[] { "a", "b", "a" }, journal);

        journal.Clear();
        observable.Unsubscribe(a);
        // Removing an observer that was never subscribed must be harmless.
        observable.Unsubscribe(new Observer("stranger", journal));
        loop.RunFrame(0.1f);
        // Of the two subscriptions of a, the later one went: dropping the first would have left b
        // before a.
        Assert.Equal(new[] { "a", "b" }, journal);
    }
}
