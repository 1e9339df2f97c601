using Newtonsoft.Json;
using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// Completed ids (object ids or narration step codes) in the order they were added. The stored form keeps
/// the ids and the flag under "completedObjects" and "isComplete"; the maximum is set again on load.
/// </summary>
[Serializable]
[JsonObject(MemberSerialization.OptIn)]
public class CompletedState : ICompletedState
{
    [JsonProperty] [SerializeField] List<string> completedObjects = new();
    [JsonProperty] [SerializeField] bool isComplete;

    public event Action<bool>? CompleteStateChangedEvent;
    public event Action<string>? ObjectCompleteEvent;

    public IReadOnlyList<string> CompletedObjects => completedObjects;
    public int CompletedObjectsMaxCount { get; private set; }
    public int CompletedObjectsCount => completedObjects.Count;
    public int UncompletedObjectsCount => CompletedObjectsMaxCount - completedObjects.Count;
    public bool IsEmpty => completedObjects.Count == 0;

    public bool IsComplete
    {
        get => isComplete;
        private set
        {
            if (isComplete == value) return;
            isComplete = value;
            CompleteStateChangedEvent?.Invoke(value);
        }
    }

    public bool Contains(string id) => completedObjects.Contains(id, StringComparer.Ordinal);

    /// <summary>Appends a new id and raises <see cref="ObjectCompleteEvent"/>; the flag is left to <see cref="UpdateIsCompleteField"/>.</summary>
    public bool Add(string id, bool enableLogError = true)
    {
        if (Contains(id))
        {
            if (enableLogError) EngineLog.Error("JSONCompeteState can't add id(" + id + ") to filled objects;");
            return false;
        }
        completedObjects.Add(id);
        ObjectCompleteEvent?.Invoke(id);
        return true;
    }

    public void UpdateIsCompleteField() => IsComplete = CompletedObjectsMaxCount == completedObjects.Count;

    /// <summary>The list becomes the set's own (no copy).</summary>
    public void Set(List<string> currentCompletedObjects, int completedObjectsMaxCount)
    {
        completedObjects = currentCompletedObjects ?? new List<string>();
        CompletedObjectsMaxCount = completedObjectsMaxCount;
        UpdateIsCompleteField();
    }

    public void Set(int completedObjectsMaxCount) => CompletedObjectsMaxCount = completedObjectsMaxCount;

    public void Reset(int completedObjectsMaxCount)
    {
        CompletedObjectsMaxCount = completedObjectsMaxCount;
        completedObjects.Clear();
        UpdateIsCompleteField();
    }

    public override string ToString() =>
        $"CompletedObjects: count = {CompletedObjectsCount}, max count = {CompletedObjectsMaxCount}; IsComplete = {IsComplete};";

    public string FullDebugInfo() => ToString() + " CompletedList: '" + string.Join(", ", completedObjects) + "';";
}

/// <summary>Ids of a scene's coloured objects.</summary>
[Serializable]
public sealed class MaterialPaintingProgress : CompletedState, IMaterialPaintingProgress
{
}

/// <summary>Codes of a scene's finished colouring steps.</summary>
[Serializable]
public sealed class NarratorProgress : CompletedState, INarratorProgress
{
}
