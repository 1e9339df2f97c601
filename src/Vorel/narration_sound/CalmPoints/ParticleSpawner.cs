using Vorel.Engine;

namespace Project.CalmPointsSystem;

/// <summary>Makes one copy of a burst template below a parent: a copied object, or a new system playing a particle template.</summary>
public static class ParticleSpawner
{
    public static GameObject? Spawn(EngineObject template, Transform parent)
    {
        var world = parent.gameObject.World;
        switch (template)
        {
            case GameObject source:
                return world.Instantiate(source, parent);
            case ParticleTemplate particles:
                var go = new GameObject(world, particles.name, parent) { layer = particles.layer };
                var system = go.AddComponent<ParticleSystem>();
                system.template = particles;
                system.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
                system.ApplyTemplate(particles);
                system.Play();
                return go;
            default:
                return null;
        }
    }
}
