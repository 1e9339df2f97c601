namespace Vorel.Engine;

/// <summary>
/// Items waiting for one pass over them (behaviours to start, objects to destroy). Draining walks a kept buffer,
/// so an ordinary drain allocates nothing; items queued while it runs are drained in the same call. A drain asked
/// for from inside a drain (a start that starts another, an OnDestroy that destroys) walks a copy of its own.
/// </summary>
sealed class DrainQueue<T>
{
    readonly List<T> _waiting;
    readonly List<T> _walking;
    int _depth;

    public DrainQueue(int capacity = 0)
    {
        _waiting = new List<T>(capacity);
        _walking = new List<T>(Math.Max(capacity, 16));
    }

    public int Count => _waiting.Count;
    public void Add(T item) => _waiting.Add(item);
    public bool Contains(T item) => _waiting.Contains(item);
    public bool Remove(T item) => _waiting.Remove(item);

    public void Drain(Action<T> run)
    {
        while (_waiting.Count > 0)
        {
            if (_depth > 0)
            {
                var items = _waiting.ToArray();
                _waiting.Clear();
                foreach (var item in items) run(item);
                continue;
            }
            _walking.AddRange(_waiting);
            _waiting.Clear();
            _depth++;
            try
            {
                for (int i = 0; i < _walking.Count; i++) run(_walking[i]);
            }
            finally
            {
                _depth--;
                _walking.Clear();
            }
        }
    }
}
