/*
 * Checks that ActionHandlers behaves like a C# multicast delegate in order, duplicates, removal
 * and changes made during a raise. Run plays a small script against either one and returns the
 * calls as text, and the main test compares the two texts, so the delegate itself serves as the
 * expected result. Two further tests cover a handler that throws and the subscriber order of
 * ProgressAnimationTracker.
 */
using Project.Core;
using Xunit;

namespace Vorel.Tests.SceneModel;

public class ActionHandlersTests
{
    /// <summary>
    /// A script run against a multicast delegate and against the handler list: "+a" subscribes, "-a" takes off,
    /// "+ab"/"-ab" a two-handler delegate, "r" raises. Handler "x" subscribes "c" when called, "y" takes "a" off,
    /// "z" raises again from inside the raise. Both must call the same handlers in the same order.
    /// </summary>
    [Theory]
    [InlineData("+a +b +c r")]
    [InlineData("+a +b +a -a r")]
    [InlineData("+a +b -a +a r -b r")]
    [InlineData("+ab +c +ab -ab r")]
    [InlineData("+a +b +a -ab r")]
    [InlineData("+a -c -ab r")]
    [InlineData("+x +a r r")]
    [InlineData("+a +y +b r r")]
    [InlineData("+a +z +b r")]
    [InlineData("+a +b +c +d +e +a -c r")]
    public void Raise_CallsWhatAMulticastDelegateWouldCall(string script)
    {
        Assert.Equal(Run(script, multicast: true), Run(script, multicast: false));
    }

    static string Run(string script, bool multicast)
    {
        var calls = new List<string>();
        Action? @delegate = null;
        var list = new ActionHandlers(2);
        void Add(Action h) { if (multicast) @delegate += h; else list.Add(h); }
        void Remove(Action h) { if (multicast) @delegate -= h; else list.Remove(h); }
        void Raise() { if (multicast) @delegate?.Invoke(); else list.Raise(); }
        // Lets only the first call of "z" raise again; without it the nested raise would never
        // end. "+a +z +b r" gives "| a z a z b b".
        int depth = 0;
        var handlers = new Dictionary<char, Action>();
        handlers['a'] = () => calls.Add("a");
        handlers['b'] = () => calls.Add("b");
        handlers['c'] = () => calls.Add("c");
        handlers['d'] = () => calls.Add("d");
        handlers['e'] = () => calls.Add("e");
        // A raise works on the handlers present when it began, so "+x +a r r" gives "| x a | x a
        // c": "c" first runs in the second raise.
        handlers['x'] = () => { calls.Add("x"); Add(handlers['c']); };
        handlers['y'] = () => { calls.Add("y"); Remove(handlers['a']); };
        handlers['z'] = () =>
        {
            calls.Add("z");
            if (depth++ == 0) Raise();
        };
        // Two names make one combined delegate. Removing it takes off the last unbroken run of
        // both: "+ab +c +ab -ab r" leaves a b c, and where no such run exists nothing is removed.
        Action Of(string names) => names.Length == 1 ? handlers[names[0]] : (Action)Delegate.Combine(names.Select(n => (Delegate)handlers[n]).ToArray())!;
        foreach (var step in script.Split(' '))
        {
            // The bar marks raises made by the script, not nested ones.
            if (step == "r") { calls.Add("|"); Raise(); }
            else if (step[0] == '+') Add(Of(step[1..]));
            else Remove(Of(step[1..]));
        }
        return string.Join(" ", calls);
    }

    [Fact]
    public void AThrowingHandler_EndsTheRaise_AndTheNextRaiseCallsEveryoneAgain()
    {
        var list = new ActionHandlers();
        var calls = new List<string>();
        bool fail = true;
        list.Add(() => calls.Add("a"));
        list.Add(() => { if (fail) throw new InvalidOperationException(); });
        list.Add(() => calls.Add("c"));
        Assert.Throws<InvalidOperationException>(list.Raise);
        fail = false;
        list.Raise();
        // The first raise got as far as "a" and the second ran through. An exception must not
        // leave the list stuck in a raising state.
        Assert.Equal(new[] { "a", "a", "c" }, calls);
    }

    [Fact]
    public void Tracker_AHandlerTakenOffAndPutBack_IsCalledLast_AndOnce()
    {
        var tracker = new ProgressAnimationTracker();
        var calls = new List<string>();
        Action bar = () => calls.Add("bar");
        tracker.CompletedEvent += bar;
        tracker.CompletedEvent += () => calls.Add("view");
        // As the colouring step's bar does at every step.
        tracker.CompletedEvent -= bar;
        tracker.CompletedEvent += bar;
        tracker.CompletedEvent -= bar;
        tracker.CompletedEvent += bar;
        // Initialize with these values raises CompletedEvent before it returns, so the order can
        // be read straight away.
        tracker.Initialize(1f, 2f, true, 1f);
        Assert.Equal(new[] { "view", "bar" }, calls);
    }
}
