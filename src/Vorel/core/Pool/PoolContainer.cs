using Vorel.Engine;

namespace Project.Core;

/// <summary>The free clones of one source object and the count of clones made for it.</summary>
public sealed class PoolContainer
{
    readonly Stack<GameObject> container = new();
    // Mirrors the stack so a clone is never stored, and so never handed out, twice.
    readonly HashSet<GameObject> _free = new(ReferenceEqualityComparer.Instance);
    int counter;

    public int Counter => counter;
    public int FreeCount => container.Count;

    public bool Contains(GameObject clone) => _free.Contains(clone);

    /// <summary>The top free clone, or a new copy of the source named "{source} #{n}".</summary>
    public GameObject GetOrCreateClone(GameObject source)
    {
        while (container.Count > 0)
        {
            var free = container.Pop();
            _free.Remove(free);
            if (EngineObject.IsAlive(free)) return free;
        }

        counter++;
        var copy = source.World.Instantiate(source);
        copy.transform.position = source.transform.position;
        copy.transform.rotation = source.transform.rotation;
        copy.name = string.Format("{0} #{1}", source.name, counter);
        // A source that is itself a clone brings its tag along; it is re-keyed rather than doubled.
        var tag = copy.GetComponent<PoolObject>() ?? copy.AddComponent<PoolObject>();
        tag.Initialize(source);
        return copy;
    }

    /// <summary>Stores a free clone; one already stored is not stored again.</summary>
    public void ReturnClone(GameObject clone)
    {
        if (!_free.Add(clone)) return;
        container.Push(clone);
    }

    /// <summary>Destroys every free clone and starts the count again.</summary>
    public void Clear()
    {
        while (container.Count > 0)
        {
            var clone = container.Pop();
            if (EngineObject.IsAlive(clone)) clone.World.Destroy(clone);
        }
        _free.Clear();
        counter = 0;
    }
}
