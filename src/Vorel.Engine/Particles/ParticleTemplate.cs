namespace Vorel.Engine;

/// <summary>
/// The settings of a particle system kept as a bundle asset (a ".particles.json" file), so that many
/// emitters share one look. A system that names it takes a copy of every module when it wakes.
/// </summary>
public sealed class ParticleTemplate : Asset
{
    public const string Extension = ".particles.json";

    /// <summary>The layer of the object a system is made on from this template: which cameras draw it.</summary>
    public int layer;

    public MainModule main = new();
    public EmissionModule emission = new();
    public ShapeModule shape = new();
    public VelocityOverLifetimeModule velocityOverLifetime = new();
    public ColorOverLifetimeModule colorOverLifetime = new();
    public SizeOverLifetimeModule sizeOverLifetime = new();
    public CustomDataModule customData = new();
    public ParticleRendererModule particleRenderer = new();

    internal MainModule CopyMain() => main.Clone();
    internal ShapeModule CopyShape() => shape.Clone();
    internal VelocityOverLifetimeModule CopyVelocity() => velocityOverLifetime.Clone();
    internal ParticleRendererModule CopyRenderer() => particleRenderer.Clone();
    internal EmissionModule CopyEmission() => emission.Clone();

    internal ColorOverLifetimeModule CopyColor() => new()
    {
        enabled = colorOverLifetime.enabled,
        color = new ColorGradient { keys = new List<ColorGradient.ColorKey>(colorOverLifetime.color.keys) },
    };

    internal SizeOverLifetimeModule CopySize() => new()
    {
        enabled = sizeOverLifetime.enabled,
        size = new AnimationCurve { keys = new List<Keyframe>(sizeOverLifetime.size.keys) },
    };

    internal CustomDataModule CopyCustomData() => new()
    {
        enabled = customData.enabled,
        componentCounts = (int[])customData.componentCounts.Clone(),
        constants = (System.Numerics.Vector4[])customData.constants.Clone(),
    };
}
