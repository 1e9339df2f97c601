using Project.Core;

namespace Project.InteractiveObjectsSystem;

/// <summary>The interaction white-list: the objects that may be coloured right now.</summary>
public interface IInteractiveObjectsController<T> : IProjectContextController
{
    /// <summary>Raised with the controller's own list (a live read-only view).</summary>
    event Action<IReadOnlyList<T>>? InteractiveObjectsChangedEvent;
    IReadOnlyList<T> InteractiveObjects { get; }
    void ClearObjects();
    void SetInteractiveObjects(IEnumerable<T> objects);
    /// <summary>Room for a list of this many objects, made ahead so that setting one later grows nothing.</summary>
    void Reserve(int count) { }
}
