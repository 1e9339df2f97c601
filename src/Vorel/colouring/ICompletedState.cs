/*
 * Sets out what a record of completed ids offers: reading, adding, replacing or resetting them,
 * and events for changes. Two empty extensions split it by purpose.
 */
namespace Project.Core;

/// <summary>An ordered set of completed ids with a maximum count and a complete flag.</summary>
public interface ICompletedState
{
    event Action<bool>? CompleteStateChangedEvent;
    event Action<string>? ObjectCompleteEvent;

    IReadOnlyList<string> CompletedObjects { get; }
    int CompletedObjectsMaxCount { get; }
    int CompletedObjectsCount { get; }
    int UncompletedObjectsCount { get; }
    bool IsComplete { get; }
    bool IsEmpty { get; }
    bool Contains(string id);
    bool Add(string id, bool enableLogError = true);
    void UpdateIsCompleteField();
    void Set(List<string> currentCompletedObjects, int completedObjectsMaxCount);
    void Set(int completedObjectsMaxCount);
    void Reset(int completedObjectsMaxCount);
    string FullDebugInfo();
}

/// <summary>
/// Adds no members; the separate type keeps colouring progress from being passed where narration
/// progress is expected.
/// </summary>
public interface IMaterialPaintingProgress : ICompletedState
{
}

public interface INarratorProgress : ICompletedState
{
}
