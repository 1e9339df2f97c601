namespace Project.Core;

/// <summary>
/// The handlers of an event without arguments, in a list that grows only when more are subscribed than ever
/// before: a handler taken off and put back (the colouring step's bar does so at every step) makes no new
/// delegate. Raised as a multicast delegate is: in subscription order, with the handlers subscribed when the
/// raise began, a handler throwing ending the raise; a removal takes off the last subscription of that handler.
/// </summary>
public sealed class ActionHandlers
{
    readonly List<Action> _handlers;
    Action[] _raising;
    bool _raisingInUse;

    public ActionHandlers(int capacity = 4)
    {
        _handlers = new List<Action>(capacity);
        _raising = new Action[capacity];
    }

    public int Count => _handlers.Count;

    public void Add(Action? handler)
    {
        if (handler == null) return;
        if (handler.HasSingleTarget) _handlers.Add(handler);
        else foreach (var d in handler.GetInvocationList()) _handlers.Add((Action)d);
    }

    public void Remove(Action? handler)
    {
        if (handler == null) return;
        if (handler.HasSingleTarget)
        {
            int at = _handlers.LastIndexOf(handler);
            if (at >= 0) _handlers.RemoveAt(at);
            return;
        }
        // A multicast handler comes off as a whole: the last place its handlers stand in a row.
        var run = handler.GetInvocationList();
        for (int start = _handlers.Count - run.Length; start >= 0; start--)
        {
            int i = 0;
            while (i < run.Length && _handlers[start + i].Equals(run[i])) i++;
            if (i < run.Length) continue;
            _handlers.RemoveRange(start, run.Length);
            return;
        }
    }

    public void Raise()
    {
        int count = _handlers.Count;
        if (count == 0) return;
        // A raise from inside a handler walks its own copy: the outer one is still walking the shared one.
        bool shared = !_raisingInUse;
        Action[] handlers;
        if (shared)
        {
            if (_raising.Length < count) _raising = new Action[_handlers.Capacity];
            handlers = _raising;
            _raisingInUse = true;
        }
        else handlers = new Action[count];
        _handlers.CopyTo(handlers);
        try
        {
            for (int i = 0; i < count; i++) handlers[i]();
        }
        finally
        {
            if (shared)
            {
                Array.Clear(handlers, 0, count);
                _raisingInUse = false;
            }
        }
    }
}
