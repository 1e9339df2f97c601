using System.Numerics;
using Project.Core;
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>
/// A wave effect that emits particles from the coloured object's own surface and keeps only those born inside
/// the wave's moving ring (its front, widened by <c>ExtraFront</c> ahead and <c>ExtraBack</c> behind), so a band of
/// particles rides the colour wave. The amount scales with the object's size against the template's.
/// </summary>
public sealed class ParticleWaveSynchronizer : SynchronisedEffectBase
{
    [SerializeField] public float ExtraFront = 0.2f;
    [SerializeField] public float ExtraBack = 0.2f;

    [NonSerialized] ParticleSystem? particles;
    [NonSerialized] float radius = 2f;
    [NonSerialized] Vector3 _center;
    [NonSerialized] float _waveMaxRadius;
    [NonSerialized] float _waveWidth;
    [NonSerialized] bool _effectInProgress;
    [NonSerialized] ParticleCullingJob cullingJob;
    [NonSerialized] Action<GameObject>? _onCompleted;

    public float Radius => radius;
    public Vector3 Center => _center;
    public bool InProgress => _effectInProgress;
    public bool Completing => _onCompleted != null;
    public ParticleCullingJob CullingJob => cullingJob;
    public ParticleSystem? Particles => particles;

    public override void Init(GameObject template, ObjectData objectData, Vector3 waveCentre, float waveMaxRadius, float waveWidth)
    {
        _center = waveCentre;
        _waveMaxRadius = waveMaxRadius;
        _waveWidth = waveWidth;
        _onCompleted = null;
        particles = GetComponent<ParticleSystem>();
        if (particles != null)
        {
            var renderer = objectData.GetComponent<MeshRenderer>();
            var shape = particles.shape;
            shape.mesh = null;
            shape.meshRenderer = renderer;
            shape.shapeType = renderer != null ? ParticleSystemShapeType.MeshRenderer : shape.shapeType;
            shape.useMeshMaterialIndex = true;
            shape.meshMaterialIndex = 0;
            // The ring is measured in the world, so the particles live there.
            particles.main.simulationSpace = ParticleSystemSimulationSpace.World;
            var source = template.GetComponent<ParticleSystem>();
            if (source != null)
            {
                float ratio = SizeRatio(ShapeSize(particles), ShapeSize(source));
                particles.emission.rateOverTimeMultiplier = source.emission.rateOverTimeMultiplier * ratio;
                particles.emission.rateOverDistanceMultiplier = source.emission.rateOverDistanceMultiplier * ratio;
                particles.main.maxParticles = (int)Math.Min(source.main.maxParticles * ratio, ParticleSystem.ParticleLimit);
            }
        }
        cullingJob.SetCenter(waveCentre);
        _effectInProgress = true;
    }

    /// <summary>
    /// The product of the per-axis size ratios. An axis of size 0 on either side (a flat object or template)
    /// counts as 1, so a flat shape never makes an infinite or undefined amount.
    /// </summary>
    public static float SizeRatio(Vector3 size, Vector3 templateSize)
    {
        static float Axis(float a, float b) => a > 0f && b > 0f && float.IsFinite(a / b) ? a / b : 1f;
        return Axis(size.X, templateSize.X) * Axis(size.Y, templateSize.Y) * Axis(size.Z, templateSize.Z);
    }

    /// <summary>The size of what a system emits from: its mesh's bounds, else its renderer's world bounds, else a unit box.</summary>
    public static Vector3 ShapeSize(ParticleSystem ps)
    {
        var shape = ps.shape;
        if (shape.mesh is { IsDestroyed: false } mesh) return mesh.bounds.size;
        if (shape.meshRenderer is { IsDestroyed: false } mr) return mr.bounds.size;
        if (shape.skinnedMeshRenderer is { IsDestroyed: false } smr) return smr.bounds.size;
        return Vector3.One;
    }

    public float WaveWidth => _waveWidth;

    public override void UpdateWidth(float waveWidth) => _waveWidth = waveWidth;

    public override void UpdateRadius(float percent)
    {
        radius = _waveMaxRadius * percent;
        cullingJob.SetRadii(MathF.Max(0f, radius - ExtraBack), MathF.Max(0f, radius + _waveWidth + ExtraFront));
    }

    public override void Complete(Action<GameObject> onCompleted)
    {
        _effectInProgress = false;
        particles?.Stop(true, ParticleSystemStopBehavior.StopEmitting);
        _onCompleted = onCompleted;
    }

    /// <summary>After the frame's updates: the ring's pass over the newborn particles, or the wait for the last ones to die.</summary>
    protected override void LateUpdate()
    {
        if (particles == null) return;
        if (_effectInProgress)
        {
            if (cullingJob.Execute(particles.LiveParticles) > 0) particles.RemoveExpired();
            return;
        }
        if (_onCompleted == null || particles.IsAlive(true)) return;
        particles.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        cullingJob.SetRadii(0f, 0f);
        var done = _onCompleted;
        _onCompleted = null;
        done(gameObject);
    }
}
