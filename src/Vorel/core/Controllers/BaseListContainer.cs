/*
 * Wraps a list that keeps insertion order and accepts duplicates.
 */
namespace Project.CoreVorel.Controllers;

public abstract class BaseListContainer<T>
{
    protected readonly List<T> _container = new();

    public IReadOnlyList<T> Container => _container;

    public T this[int index] => _container[index];

    public void Add(T item) => _container.Add(item);

    /// <summary>
    /// Removes the first equal item; an absent item leaves the list unchanged.
    /// </summary>
    public void Remove(T item) => _container.Remove(item);
}
