using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>
/// Marks a shared "EffectsContainer" at the root of the active scene that effect copies are parented to; one
/// per kind of user (the creation handlers, the wave spawners), made on first need and again after its scene went.
/// </summary>
public sealed class EffectsContainer : Behaviour
{
    public const string ObjectName = "EffectsContainer";

    public EffectsContainerKind Kind { get; private set; }

    public static Transform Get(World world, EffectsContainerKind kind)
    {
        var roots = world.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyed || root.name != ObjectName) continue;
            var tag = root.GetComponent<EffectsContainer>();
            if (tag != null && tag.Kind == kind) return root.transform;
        }
        var go = new GameObject(world, ObjectName, null, world.ActiveScene);
        go.transform.localPosition = System.Numerics.Vector3.Zero;
        go.transform.localRotation = System.Numerics.Quaternion.Identity;
        go.transform.localScale = System.Numerics.Vector3.One;
        go.AddComponent<EffectsContainer>().Kind = kind;
        return go.transform;
    }
}

public enum EffectsContainerKind
{
    Creation,
    SynchronizedWave,
}
