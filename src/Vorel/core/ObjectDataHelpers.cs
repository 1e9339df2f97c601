using Vorel.Engine;

namespace Project.Core;

/// <summary>The shared rules for which records and renderers under a scene object take part in colouring and selection.</summary>
public static class ObjectDataHelpers
{
    public static List<ObjectData> GetUsedObjects(Component? component, bool includeInactive, Func<ObjectData, bool> predicate)
    {
        var result = new List<ObjectData>();
        if (!EngineObject.IsAlive(component)) return result;
        foreach (var record in component!.GetComponentsInChildren<ObjectData>(includeInactive))
            if (predicate(record)) result.Add(record);
        return result;
    }

    public static List<ObjectData> GetPaintableObjects(Component? component, bool includeInactive) =>
        GetUsedObjects(component, includeInactive, SkipObjectTypeExtension.IsPaintableObject);

    public static List<ObjectData> GetInteractiveObjects(Component? component, bool includeInactive) =>
        GetUsedObjects(component, includeInactive, SkipObjectTypeExtension.IsInteractiveObject);

    /// <summary>
    /// Whether a renderer's object takes part in colouring and selection: not under a volumetric light beam,
    /// not a particle system or trail, and no material on an effect ("fx") shader. An object without a
    /// renderer has no materials to refuse and counts as used.
    /// </summary>
    public static bool CanBeUsed(Component? component)
    {
        if (!EngineObject.IsAlive(component)) return false;
        var go = component!.gameObject;
        // Walked by index: the fill track asks in every frame of its clip.
        for (var t = go.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (!components[i].IsDestroyed && IsLightBeam(components[i])) return false;
        }
        var own = go.Components;
        for (int i = 0; i < own.Count; i++)
            if (!own[i].IsDestroyed && IsParticleOrTrail(own[i])) return false;

        var renderer = go.GetComponent<Renderer>();
        if (renderer == null) return true;
        bool used = true;
        for (int i = 0; i < renderer.materials.Count; i++)
        {
            var material = renderer.materials[i];
            if (material == null || material.IsDestroyed)
            {
                EngineLog.Error("Object ('" + go.name + "') have NullRef in material's list, scene name = " + SceneName(go));
                continue;
            }
            if (material.shader.Contains("fx", StringComparison.OrdinalIgnoreCase)) used = false;
        }
        return used;
    }

    // The light-beam, particle and trail components live outside the core; they are known by type name
    // so that the core does not depend on the systems that bring them.
    static bool IsLightBeam(Component c) => c.GetType().Name.StartsWith("VolumetricLightBeam", StringComparison.Ordinal);

    static bool IsParticleOrTrail(Component c) => c.GetType().Name is "ParticleSystem" or "TrailRenderer";

    static string SceneName(GameObject go) => go.transform.root.gameObject.scene?.name ?? string.Empty;

    public static List<Renderer> GetUsedRenderers(IEnumerable<Transform?> containers, bool includeInactive)
    {
        var result = new List<Renderer>();
        foreach (var container in containers)
        {
            if (!EngineObject.IsAlive(container)) continue;
            foreach (var r in container!.GetComponentsInChildren<Renderer>(includeInactive))
                if (CanBeUsed(r)) result.Add(r);
        }
        return result;
    }

    public static bool IsUsedObjectFullCheck(Component? component, Func<ObjectData, bool> predicate)
    {
        if (!CanBeUsed(component)) return false;
        var record = component!.GetComponent<ObjectData>();
        return record != null && predicate(record);
    }

    public static bool IsPaintableObjectFullCheck(Component? component) => IsUsedObjectFullCheck(component, SkipObjectTypeExtension.IsPaintableObject);

    public static bool IsInteractiveObjectFullCheck(Component? component) => IsUsedObjectFullCheck(component, SkipObjectTypeExtension.IsInteractiveObject);
}
