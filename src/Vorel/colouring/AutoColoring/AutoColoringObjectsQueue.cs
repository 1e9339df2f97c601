namespace Project.AutoColoringSystem;

/// <summary>The objects still to colour, ordered along the camera path from the end nearer the camera.</summary>
public interface IAutoColoringObjectsQueue<T>
{
    IReadOnlyList<T> SortedObjects { get; }
    void SortObjectsQueue(IReadOnlyDictionary<T, (float Horizontal, float Vertical)>? positions, float targetPosition);
    void Remove(T item);
    void Clear();
}

public sealed class AutoColoringObjectsQueue<T> : IAutoColoringObjectsQueue<T> where T : notnull
{
    readonly List<T> _sortedObjects = new();
    readonly List<(float Key, int Order, T Item)> _scratch = new();

    public IReadOnlyList<T> SortedObjects => _sortedObjects;

    /// <summary>
    /// Ascending by horizontal value, equal values in the map's order; reversed when the camera is nearer the
    /// last value than the first (a tie keeps the ascending order).
    /// </summary>
    public void SortObjectsQueue(IReadOnlyDictionary<T, (float Horizontal, float Vertical)>? positions, float targetPosition)
    {
        _sortedObjects.Clear();
        if (positions == null || positions.Count == 0) return;
        _scratch.Clear();
        int order = 0;
        foreach (var pair in positions) _scratch.Add((pair.Value.Horizontal, order++, pair.Key));
        _scratch.Sort(static (a, b) => a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Order.CompareTo(b.Order));
        foreach (var entry in _scratch) _sortedObjects.Add(entry.Item);
        float first = _scratch[0].Key, last = _scratch[^1].Key;
        if (MathF.Abs(targetPosition - last) < MathF.Abs(targetPosition - first)) _sortedObjects.Reverse();
        _scratch.Clear();
    }

    public void Remove(T item) => _sortedObjects.Remove(item);

    public void Clear() => _sortedObjects.Clear();
}
