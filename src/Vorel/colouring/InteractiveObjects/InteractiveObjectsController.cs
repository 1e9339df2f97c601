using Project.Core;

namespace Project.InteractiveObjectsSystem;

/// <summary>Holds the white-list and announces every change. Up from start-up on.</summary>
public class InteractiveObjectsController<T> : ProjectContextController, IInteractiveObjectsController<T>
{
    readonly List<T> _interactiveObjects = new();

    public event Action<IReadOnlyList<T>>? InteractiveObjectsChangedEvent;

    public IReadOnlyList<T> InteractiveObjects => _interactiveObjects;

    public void ClearObjects()
    {
        if (_interactiveObjects.Count == 0) return;
        _interactiveObjects.Clear();
        InteractiveObjectsChangedEvent?.Invoke(_interactiveObjects);
    }

    public void SetInteractiveObjects(IEnumerable<T> objects)
    {
        if (objects is ICollection<T> collection)
        {
            // Another list or array is copied straight in; this very list already holds its objects.
            if (!ReferenceEquals(collection, _interactiveObjects))
            {
                _interactiveObjects.Clear();
                _interactiveObjects.AddRange(collection);
            }
        }
        else
        {
            // A sequence may be drawn from this very list: copy first.
            var items = objects.ToList();
            _interactiveObjects.Clear();
            _interactiveObjects.AddRange(items);
        }
        InteractiveObjectsChangedEvent?.Invoke(_interactiveObjects);
    }

    public void Reserve(int count) => _interactiveObjects.EnsureCapacity(count);
}

/// <summary>The white-list of scene objects.</summary>
public sealed class InteractiveObjectsController : InteractiveObjectsController<ObjectData>
{
}
