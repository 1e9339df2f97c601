/*
 * Runs one soft hint as a small state machine over the particle systems below its object.
 * Initialize collects the systems and fits their emission to the target's surface, Show starts
 * them, and Tick then raises the rate until the hint is fully enabled. Hide stops new emission and
 * lets Tick count down to Disabled, where the systems are stopped. Time advances only through
 * Tick, and each change of state is announced through the event.
 */
using System.Numerics;
using Project.Core;
using Vorel.Engine;

namespace Project.LazyHintSystem;

/// <summary>
/// One soft-hint instance: its particle systems emit over the object's surface, fading in over the fade-in
/// time and, when hidden, drifting outward with no new particles until the longest lifetime has passed.
/// </summary>
public sealed class LazyHintContainer : Behaviour
{
    public const float NormalOffset = 0.03f;

    readonly List<ParticleSystem> _particleSystems = new();
    LazyHintState _state = LazyHintState.Disabled;
    /// <summary>
    /// Seconds, with a meaning that depends on the state: time since Show while fading in, time
    /// left while hiding.
    /// </summary>
    float _progress;
    float _fadeIn;
    float _emissionRate;
    /// <summary>
    /// The longest start lifetime among the systems, in seconds; it is the countdown when a fully
    /// shown hint is hidden.
    /// </summary>
    float _maxLifetime;

    public event Action<LazyHintContainer, LazyHintState>? StateChangedEvent;

    public LazyHintState State => _state;
    public float Progress => _progress;
    public float MaxLifetime => _maxLifetime;
    public float EmissionRate => _emissionRate;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    public void Initialize(Renderer? meshRenderer, Mesh? mesh, Vector3 meshPosition, float fadeIn, float emissionRate)
    {
        _particleSystems.Clear();
        gameObject.GetComponentsInChildren(false, _particleSystems);
        _state = LazyHintState.Disabled;
        _progress = 0f;
        _fadeIn = fadeIn;
        _emissionRate = emissionRate;
        // The container is put at the origin before shaping, because the sphere case places a
        // system in world space and moving the container afterwards could shift it.
        transform.position = Vector3.Zero;
        transform.rotation = Quaternion.Identity;
        // Reset before Shape, which only ever raises it; a longer lifetime from an earlier target
        // would otherwise remain. It stays 0 when the renderer or mesh is missing.
        _maxLifetime = 0f;
        Shape(meshRenderer, mesh, meshPosition);
    }

    /// <summary>
    /// Makes room ahead, at load: the list of particle systems, and each system's surface table for meshes of up to
    /// <paramref name="triangleIndices"/> indices, so the first hint shown on this instance grows nothing.
    /// </summary>
    public void Reserve(int triangleIndices)
    {
        // The list is filled only for the reservation and emptied again, so Initialize must still
        // run before Show has anything to play.
        _particleSystems.Clear();
        gameObject.GetComponentsInChildren(true, _particleSystems);
        foreach (var ps in _particleSystems) ps.ReserveMeshSurface(triangleIndices);
        _particleSystems.Clear();
    }

    /// <summary>Forgets the particle systems.</summary>
    public void DeInitialize() => _particleSystems.Clear();

    void Shape(Renderer? renderer, Mesh? mesh, Vector3 centre)
    {
        if (renderer == null || mesh == null) return;
        foreach (var ps in _particleSystems)
        {
            var shape = ps.shape;
            shape.useMeshMaterialIndex = false;
            shape.scale = Vector3.One;
            shape.normalOffset = NormalOffset;
            ps.velocityOverLifetime.enabled = true;
            // Hiding leaves the outward drift at 1, so it is set back here for the next use.
            ps.velocityOverLifetime.radial = 0f;
            _maxLifetime = MathF.Max(_maxLifetime, ps.main.startLifetime.constantMax);
            if (HasTriangle(mesh))
            {
                // The surface itself: emission weighted by triangle area, in the renderer's own placement.
                if (renderer is SkinnedMeshRenderer skinned)
                {
                    shape.shapeType = ParticleSystemShapeType.SkinnedMeshRenderer;
                    shape.skinnedMeshRenderer = skinned;
                }
                else
                {
                    shape.shapeType = ParticleSystemShapeType.MeshRenderer;
                    shape.meshRenderer = renderer as MeshRenderer;
                    shape.meshMaterialIndex = 0;
                }
                ApplyScaleRule(ps, renderer, false);
            }
            else
            {
                // Nothing to sample: a sphere round the centre as large as the bounds.
                shape.shapeType = ParticleSystemShapeType.Sphere;
                ps.transform.position = centre;
                var e = renderer.bounds.extents;
                // The largest half-size of the bounds: extents of 1, 0.5 and 2 give a radius of 2.
                shape.radius = MathF.Max(e.X, MathF.Max(e.Y, e.Z));
                ApplyScaleRule(ps, renderer, false);
            }
        }
    }

    /// <summary>
    /// Counts indices over all sub-meshes; three make the first triangle. Fewer leave no surface to
    /// emit from, and Shape falls back to a sphere.
    /// </summary>
    static bool HasTriangle(Mesh mesh)
    {
        int indices = 0;
        for (int s = 0; s < mesh.subMeshCount; s++) indices += mesh.GetTriangles(s).Length;
        return indices >= 3;
    }

    void ApplyScaleRule(ParticleSystem ps, Renderer renderer, bool meshShape)
    {
        var s = renderer.transform.lossyScale;
        ps.shape.scale = meshShape ? s : Vector3.One;
        // The offset is divided by the mean of the three scale axes: a scale of 1, 2 and 3 has a
        // mean of 2 and gives 0.03 / 2 = 0.015.
        float a = (s.X + s.Y + s.Z) / 3f;
        // Guards the division. Axes that cancel out, such as 1, -1 and 0, land here as well as a
        // scale of zero; the plain offset is kept and the object is logged.
        if (EngineMath.Approximately(a, 0f))
        {
            ps.shape.normalOffset = NormalOffset;
            EngineLog.Error(string.Format("[Vorel.Hint] Object have invalid scale: {0}, name = {1}, ", s, renderer.gameObject.name)
                + "sceneName = " + renderer.gameObject.scene.name);
            return;
        }
        ps.shape.normalOffset = NormalOffset / a;
    }

    public void Show()
    {
        // Only a disabled hint can be shown; a call during the fade-in or while hiding is ignored.
        if (_state != LazyHintState.Disabled) return;
        _progress = 0f;
        SetState(LazyHintState.Show);
        foreach (var ps in _particleSystems) ps.Play();
    }

    public void Hide()
    {
        if (_state == LazyHintState.Show)
        {
            // Progress is kept, so the time faded in becomes the time left: hidden 0.3 seconds
            // after Show, it is disabled about 0.3 seconds later.
            SetState(LazyHintState.Hide);
        }
        else if (_state == LazyHintState.Enabled)
        {
            // A fully shown hint counts down from the longest lifetime, so the last particles
            // emitted can live out their time.
            _progress = _maxLifetime;
            SetState(LazyHintState.Hide);
        }
    }

    public void Tick()
    {
        float dt = World.Time.deltaTime;
        switch (_state)
        {
            case LazyHintState.Show:
                _progress += dt;
                // The rate grows in a straight line: a full rate of 20 with a fade-in of 2 seconds
                // gives 5 after 0.5 seconds. A fade-in of 0 uses the full rate at once and avoids
                // dividing by zero.
                SetRate(_fadeIn > 0f ? _emissionRate * _progress / _fadeIn : _emissionRate);
                if (_progress > _fadeIn) SetState(LazyHintState.Enabled);
                break;
            case LazyHintState.Hide:
                _progress -= dt;
                foreach (var ps in _particleSystems)
                {
                    ps.velocityOverLifetime.radial = 1f;
                    ps.emission.rateOverTime = 0f;
                }
                if (_progress <= 0f)
                {
                    SetState(LazyHintState.Disabled);
                    foreach (var ps in _particleSystems) ps.Stop();
                }
                break;
            // Nothing to advance: an enabled hint goes on emitting at the last rate set, until
            // Hide is called.
            case LazyHintState.Enabled:
            case LazyHintState.Disabled:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_state), _state, string.Format("[Vorel.Hint] Not implemented state: {0}", _state));
        }
    }

    void SetRate(float rate)
    {
        foreach (var ps in _particleSystems) ps.emission.rateOverTime = rate;
    }

    void SetState(LazyHintState state)
    {
        // Stored before the event is raised, so a listener that reads State sees the new value.
        _state = state;
        StateChangedEvent?.Invoke(this, state);
    }
}
