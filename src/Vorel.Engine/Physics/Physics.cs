using System.Numerics;

namespace Vorel.Engine;

/// <summary>Physics queries against the colliders of a world's loaded scenes.</summary>
public sealed class Physics
{
    public const int AllLayers = -1;
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    readonly World _world;

    public Physics(World world) => _world = world;

    /// <summary>Whether trigger colliders answer queries.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    bool Passes(Collider c, int layerMask) =>
        c.IsQueryable && (layerMask & (1 << c.gameObject.layer)) != 0 && (queriesHitTriggers || !c.isTrigger);

    /// <summary>The nearest collider hit by the ray within maxDistance.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        bool found = false;
        float best = maxDistance;
        foreach (var c in _world.FindObjectsOfType<Collider>())
        {
            if (!Passes(c, layerMask)) continue;
            if (c.Raycast(ray, out var h, best) && (!found || h.distance < hit.distance))
            {
                hit = h;
                best = h.distance;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider hit by the ray within maxDistance, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit>();
        foreach (var c in _world.FindObjectsOfType<Collider>())
            if (Passes(c, layerMask) && c.Raycast(ray, out var h, maxDistance)) hits.Add(h);
        hits.Sort((a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }

    /// <summary>Every collider that touches or lies inside the sphere, in scene order.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider>();
        foreach (var c in _world.FindObjectsOfType<Collider>())
            if (Passes(c, layerMask) && c.OverlapsSphere(position, radius)) list.Add(c);
        return list.ToArray();
    }

    public bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers)
    {
        foreach (var c in _world.FindObjectsOfType<Collider>())
            if (Passes(c, layerMask) && c.OverlapsSphere(position, radius)) return true;
        return false;
    }

    /// <summary>The nearest renderer whose world bounds the ray meets; a bounds test, not a surface test.</summary>
    public bool RaycastBounds(Ray ray, out Renderer? renderer, out float distance, float maxDistance = float.PositiveInfinity)
    {
        renderer = null;
        distance = maxDistance;
        foreach (var r in _world.FindObjectsOfType<Renderer>())
            if (r.bounds.IntersectRay(ray, out float d) && d <= distance)
            {
                renderer = r;
                distance = d;
            }
        return renderer != null;
    }
}
