namespace Project.Core;

/// <summary>The interaction white-list: the objects the user may colour now.</summary>
public interface IInteractiveObjectsController : IProjectContextController
{
    /// <summary>Raised with the controller's own list (a live read-only view).</summary>
    event Action<IReadOnlyList<ObjectData>>? InteractiveObjectsChangedEvent;
    IReadOnlyList<ObjectData> InteractiveObjects { get; }
    void ClearObjects();
    void SetInteractiveObjects(IEnumerable<ObjectData> objects);
}
