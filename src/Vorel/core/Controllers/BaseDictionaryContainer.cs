namespace Project.CoreVorel.Controllers;

/// <summary>A key → value map where the first value stored under a key stays.</summary>
public abstract class BaseDictionaryContainer<TKey, TValue> where TKey : notnull
{
    protected readonly Dictionary<TKey, TValue> _container = new();

    /// <summary>The value under a key; an absent key throws the map's key-not-found error.</summary>
    public TValue this[TKey key] => _container[key];

    public virtual void Add(TKey key, TValue value) => _container.TryAdd(key, value);

    public virtual void Remove(TKey key) => _container.Remove(key);
}
