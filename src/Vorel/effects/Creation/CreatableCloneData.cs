using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>One live copy of a creation effect with the parts that tell when it has played out.</summary>
public sealed class CreatableCloneData
{
    public CreatableCloneData(GameObject clone)
    {
        Clone = clone;
        Particles = clone.GetComponentInChildren<ParticleSystem>();
        AudioSource = clone.GetComponentInChildren<AudioSource>();
        Anim = clone.GetComponentInChildren<ClipPlayer>();
    }

    public GameObject Clone { get; }
    public ParticleSystem? Particles { get; }
    public AudioSource? AudioSource { get; }
    public ClipPlayer? Anim { get; }
    /// <summary>The end-watch runs from the frame after the spawn.</summary>
    public int SpawnFrame { get; set; }
    public bool Watching { get; set; } = true;

    public bool IsFinished =>
        (Particles == null || Particles.IsDestroyed || !Particles.IsAlive(true))
        && (AudioSource == null || AudioSource.IsDestroyed || !AudioSource.isPlaying)
        && (Anim == null || Anim.IsDestroyed || !Anim.isPlaying);
}
