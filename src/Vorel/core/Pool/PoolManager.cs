using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// The app-wide pool of scene-object clones, keyed by their source object. It lives on its own persistent
/// scene object "PoolManager", made on first use; free clones wait there inactive.
/// </summary>
public sealed class PoolManager : ComponentSingleton<PoolManager>
{
    readonly Dictionary<GameObject, PoolContainer> poolObjectsCache = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A free clone of the source (inactive, under the pool) or a new one with the source's active state,
    /// position and rotation and no parent. The caller places, parents and activates it.
    /// </summary>
    public GameObject GetClone(GameObject source) => ContainerOf(source).GetOrCreateClone(source);

    /// <summary>Takes a clone back into the pool of its source.</summary>
    public void ReturnClone(GameObject clone)
    {
        var tag = clone.GetComponent<PoolObject>();
        if (tag?.Key == null)
        {
            EngineLog.Error("PoolManager issue. Object haven't PoolObject script.");
            return;
        }
        var container = ContainerOf(tag.Key);
        if (container.Contains(clone))
        {
            EngineLog.Warning("[Vorel.Pool] '" + clone.name + "' is already in the pool;");
            return;
        }
        clone.SetActive(false);
        clone.transform.SetParent(transform);
        container.ReturnClone(clone);
    }

    PoolContainer ContainerOf(GameObject source)
    {
        if (!poolObjectsCache.TryGetValue(source, out var container))
        {
            container = new PoolContainer();
            poolObjectsCache.Add(source, container);
        }
        return container;
    }
}
