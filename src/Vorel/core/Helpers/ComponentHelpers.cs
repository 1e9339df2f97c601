using Vorel.Engine;

namespace Project.Core;

public static class ComponentHelpers
{
    /// <summary>
    /// Among all loaded components of type T, inactive ones included, the first on an object active in the
    /// hierarchy; else the first on an inactive object; else none.
    /// </summary>
    public static T? FindFirst<T>(World world) where T : Component
    {
        var all = world.FindObjectsOfType<T>(includeInactive: true);
        foreach (var c in all)
            if (c.gameObject.activeInHierarchy) return c;
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>A new persistent scene object named after T, holding a new T.</summary>
    public static T CreateDontDestroyComponent<T>(World world) where T : Component, new()
    {
        var go = new GameObject(world, typeof(T).Name);
        world.DontDestroyOnLoad(go);
        return go.AddComponent<T>();
    }
}
