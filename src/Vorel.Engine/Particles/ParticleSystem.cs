using System.Numerics;

namespace Vorel.Engine;

/// <summary>
/// An emitter of particles, simulated on the frame clock in its update: emission over time, over distance
/// and in bursts from its shape, then motion, colour and size over each particle's life. The particle
/// buffer is made once for <see cref="MainModule.maxParticles"/>; a step allocates nothing.
/// A system that stops with or without clearing can take the systems on the objects below it along.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    const float Gravity = 9.81f;
    /// <summary>Longest single step; a longer one (prewarm, a stall) is taken in several.</summary>
    const float MaxStep = 1f / 15f;

    public MainModule main = new();
    public EmissionModule emission = new();
    public ShapeModule shape = new();
    public VelocityOverLifetimeModule velocityOverLifetime = new();
    public ColorOverLifetimeModule colorOverLifetime = new();
    public SizeOverLifetimeModule sizeOverLifetime = new();
    public CustomDataModule customData = new();
    public ParticleRendererModule particleRenderer = new();
    /// <summary>A template from the bundle whose settings replace these when the system wakes.</summary>
    public ParticleTemplate? template;
    /// <summary>Seed of the system's own random sequence; 0 picks one from the engine's generator.</summary>
    public uint randomSeed;

    Particle[] _particles = Array.Empty<Particle>();
    MeshSurfaceSampler _sampler = new();
    List<ParticleSystem> _family = new();
    uint _random = 1;
    float _emitAccumulator;
    float _distanceAccumulator;
    Vector3 _lastPosition;
    bool _hasLastPosition;
    bool _stoppedEmitting;

    public int particleCount { get; private set; }
    /// <summary>Seconds into the current cycle.</summary>
    public float time { get; private set; }
    public bool isPlaying { get; private set; }
    public bool isPaused { get; private set; }
    public bool isEmitting => isPlaying && !_stoppedEmitting;
    public bool isStopped => !isPlaying && !isPaused;
    /// <summary>Particles in world space (local systems convert through the transform).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, particleCount);

    protected internal override void Awake()
    {
        if (template != null) ApplyTemplate(template);
        _random = randomSeed != 0 ? randomSeed : (uint)EngineRandom.Range(1, int.MaxValue);
        EnsureBuffer();
        if (main.playOnAwake) Play(false);
    }

    /// <summary>A system that plays on waking starts over each time its object comes on again (prewarmed when so set)...</summary>
    protected internal override void OnEnable()
    {
        if (main.playOnAwake) Play(false);
    }

    /// <summary>...and its particles go with its object.</summary>
    protected internal override void OnDisable()
    {
        if (main.playOnAwake) Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear);
    }

    /// <summary>Room in the mesh-surface shape's table for meshes of up to this many triangle indices.</summary>
    public void ReserveMeshSurface(int triangleIndices) => _sampler.Reserve(triangleIndices);

    /// <summary>A copy gets modules, a particle buffer and helpers of its own, and starts without particles.</summary>
    protected internal override void OnCloned()
    {
        main = main.Clone();
        emission = emission.Clone();
        shape = shape.Clone();
        velocityOverLifetime = velocityOverLifetime.Clone();
        colorOverLifetime = new ColorOverLifetimeModule { enabled = colorOverLifetime.enabled, color = new ColorGradient { keys = new List<ColorGradient.ColorKey>(colorOverLifetime.color.keys) } };
        sizeOverLifetime = new SizeOverLifetimeModule { enabled = sizeOverLifetime.enabled, size = new AnimationCurve { keys = new List<Keyframe>(sizeOverLifetime.size.keys) } };
        customData = new CustomDataModule { enabled = customData.enabled, componentCounts = (int[])customData.componentCounts.Clone(), constants = (Vector4[])customData.constants.Clone() };
        particleRenderer = particleRenderer.Clone();
        _particles = Array.Empty<Particle>();
        particleCount = 0;
        _sampler = new MeshSurfaceSampler();
        _family = new List<ParticleSystem>();
        isPlaying = false;
        isPaused = false;
        _stoppedEmitting = false;
        time = 0;
    }

    public void ApplyTemplate(ParticleTemplate t)
    {
        main = t.CopyMain();
        emission = t.CopyEmission();
        shape = t.CopyShape();
        velocityOverLifetime = t.CopyVelocity();
        colorOverLifetime = t.CopyColor();
        sizeOverLifetime = t.CopySize();
        customData = t.CopyCustomData();
        particleRenderer = t.CopyRenderer();
        // The buffer for the template's limit now, not at the first emission.
        EnsureBuffer();
    }

    /// <summary>The most particles one system keeps, whatever its settings say.</summary>
    public const int ParticleLimit = 100_000;

    void EnsureBuffer()
    {
        int max = Math.Clamp(main.maxParticles, 0, ParticleLimit);
        if (_particles.Length == max) return;
        var grown = new Particle[max];
        particleCount = Math.Min(particleCount, max);
        Array.Copy(_particles, grown, particleCount);
        _particles = grown;
    }

    public void Play(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps.PlaySelf();
    }

    void PlaySelf()
    {
        if (isPlaying && !_stoppedEmitting) { isPaused = false; return; }
        bool fresh = !isPaused;
        isPlaying = true;
        isPaused = false;
        _stoppedEmitting = false;
        if (!fresh) return;
        time = 0;
        _emitAccumulator = 0;
        _hasLastPosition = false;
        if (main.prewarm && main.loop) Advance(main.duration, emit: true);
    }

    public void Pause(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) if (ps.isPlaying) { ps.isPlaying = false; ps.isPaused = true; }
    }

    /// <summary>Stops emitting; live particles run out their lives, or vanish at once with <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/>.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        foreach (var ps in Family(withChildren))
        {
            ps._stoppedEmitting = true;
            ps.isPaused = false;
            if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) { ps.particleCount = 0; ps.isPlaying = false; }
            else if (ps.particleCount == 0) ps.isPlaying = false;
        }
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps.particleCount = 0;
    }

    /// <summary>True while it emits or has live particles (itself, or with the systems below it).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren))
            if (ps.isEmitting || ps.particleCount > 0) return true;
        return false;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        var toWorld = transform.localToWorldMatrix;
        for (int i = 0; i < count && particleCount < _particles.Length; i++) Spawn(toWorld);
    }

    /// <summary>Runs the system forward by <paramref name="seconds"/> at once, as if played.</summary>
    public void Simulate(float seconds, bool withChildren = true)
    {
        foreach (var ps in Family(withChildren))
        {
            if (!ps.isPlaying) ps.PlaySelf();
            ps.Advance(seconds, emit: true);
        }
    }

    /// <summary>The live particles to change in place (a pass over them, without a copy).</summary>
    public Span<Particle> LiveParticles => _particles.AsSpan(0, particleCount);

    /// <summary>Drops at once the particles whose life is over (a life fraction set to 1), keeping the others' order.</summary>
    public void RemoveExpired()
    {
        int w = 0;
        for (int i = 0; i < particleCount; i++)
            if (_particles[i].remainingLifetime > 0f) _particles[w++] = _particles[i];
        particleCount = w;
        if (_stoppedEmitting && particleCount == 0) isPlaying = false;
    }

    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(buffer.Length, particleCount);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of <paramref name="buffer"/>; a life fraction of 1 kills at the next step.</summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        EnsureBuffer();
        count = Math.Min(Math.Min(count, buffer.Length), _particles.Length);
        Array.Copy(buffer, _particles, count);
        particleCount = count;
    }

    /// <summary>Writes one custom-data stream of the live particles, in particle order.</summary>
    public void SetCustomParticleData(IReadOnlyList<Vector4> data, ParticleSystemCustomData stream)
    {
        int n = Math.Min(data.Count, particleCount);
        for (int i = 0; i < n; i++)
        {
            if (stream == ParticleSystemCustomData.Custom1) _particles[i].custom1 = data[i];
            else _particles[i].custom2 = data[i];
        }
    }

    public int GetCustomParticleData(List<Vector4> data, ParticleSystemCustomData stream)
    {
        data.Clear();
        for (int i = 0; i < particleCount; i++) data.Add(stream == ParticleSystemCustomData.Custom1 ? _particles[i].custom1 : _particles[i].custom2);
        return particleCount;
    }

    /// <summary>Colour and size of a live particle now, after the over-life modules.</summary>
    public void Evaluate(in Particle p, out Color color, out float size)
    {
        float life = p.lifeFraction;
        color = p.startColor;
        if (colorOverLifetime.enabled) color = Color.FromVector4(color.ToVector4() * colorOverLifetime.color.Evaluate(life).ToVector4());
        size = p.startSize * (sizeOverLifetime.enabled ? sizeOverLifetime.size.Evaluate(life) : 1f);
        // A material with a gray tint takes it by the first value of the second custom stream (1 on a gray object).
        if (p.custom2.X > 0f && particleRenderer.material is { } m && m.Colors.TryGetValue(GrayTintProperty, out var tint))
        {
            var c = color.ToVector4();
            var t = new Vector4(tint.r, tint.g, tint.b, c.W);
            color = Color.FromVector4(Vector4.Lerp(c, t, Math.Clamp(p.custom2.X, 0f, 1f)));
        }
    }

    /// <summary>The particle material's colour that particles of a gray object take (custom stream 2, value 0).</summary>
    public const string GrayTintProperty = "_GrayTint";

    /// <summary>World position of a live particle.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        main.simulationSpace == ParticleSystemSimulationSpace.Local ? Vector3.Transform(p.position, transform.localToWorldMatrix) : p.position;

    protected internal override void Update()
    {
        if (!isPlaying) return;
        Advance(World.Time.deltaTime, emit: true);
        if (!isPlaying) PlayedOut();
    }

    /// <summary>A burst spawned and left to itself ends here: the template's stop action decides what stays.</summary>
    void PlayedOut()
    {
        switch (main.stopAction)
        {
            case ParticleSystemStopAction.Disable: gameObject.SetActive(false); break;
            case ParticleSystemStopAction.Destroy: World.Destroy(gameObject); break;
        }
    }

    public override int ExecutionOrder => 1000;

    void Advance(float seconds, bool emit)
    {
        EnsureBuffer();
        while (seconds > 0f)
        {
            float dt = MathF.Min(seconds, MaxStep);
            seconds -= dt;
            Step(dt, emit);
        }
    }

    void Step(float dt, bool emit)
    {
        var toWorld = transform.localToWorldMatrix;
        Simulate(dt, toWorld);
        if (emit && !_stoppedEmitting) EmitFor(dt, toWorld);
        if (_stoppedEmitting && particleCount == 0) isPlaying = false;
    }

    void EmitFor(float dt, Matrix4x4 toWorld)
    {
        if (time < main.startDelay) { time += dt; return; }
        float t0 = time - main.startDelay;
        float t1 = t0 + dt;
        float cycle = MathF.Max(main.duration, 1e-4f);
        if (emission.enabled)
        {
            _emitAccumulator += MathF.Max(0, emission.rateOverTime * emission.rateOverTimeMultiplier) * dt;
            if (emission.rateOverDistance > 0)
            {
                var here = transform.position;
                if (_hasLastPosition) _distanceAccumulator += Vector3.Distance(here, _lastPosition) * emission.rateOverDistance * emission.rateOverDistanceMultiplier;
                _lastPosition = here;
                _hasLastPosition = true;
            }
            // A hair of slack so that steps summing to a whole second emit the whole rate despite rounding.
            int n = (int)(_emitAccumulator + 1e-4f);
            _emitAccumulator -= n;
            int d = (int)(_distanceAccumulator + 1e-4f);
            _distanceAccumulator -= d;
            for (int i = 0; i < n + d; i++) Spawn(toWorld);
            for (int b = 0; b < emission.bursts.Count; b++) EmitBurst(emission.bursts[b], t0, MathF.Min(t1, cycle), toWorld);
        }
        time += dt;
        if (t1 >= cycle)
        {
            if (main.loop)
            {
                time -= cycle;
                // The part of the step past the cycle's end belongs to the next cycle's bursts.
                if (emission.enabled)
                    for (int b = 0; b < emission.bursts.Count; b++) EmitBurst(emission.bursts[b], 0f, t1 - cycle, toWorld);
            }
            else _stoppedEmitting = true;
        }
    }

    void EmitBurst(in ParticleBurst burst, float from, float to, Matrix4x4 toWorld)
    {
        int cycles = burst.cycleCount <= 0 ? int.MaxValue : burst.cycleCount;
        float interval = MathF.Max(burst.repeatInterval, 1e-4f);
        for (int c = 0; c < cycles; c++)
        {
            float at = burst.time + c * interval;
            if (at >= to) break;
            if (at < from) continue;
            for (int i = 0; i < burst.count; i++) Spawn(toWorld);
        }
    }

    void Simulate(float dt, Matrix4x4 toWorld)
    {
        var gravity = new Vector3(0, -Gravity * main.gravityModifier, 0);
        bool local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var centre = local ? Vector3.Zero : toWorld.Translation;
        bool velocity = velocityOverLifetime.enabled;
        int w = 0;
        for (int i = 0; i < particleCount; i++)
        {
            var p = _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f) continue;
            p.velocity += gravity * dt;
            var move = p.velocity;
            if (velocity)
            {
                move += velocityOverLifetime.linear;
                var away = p.position - centre;
                if (velocityOverLifetime.radial != 0 && away.LengthSquared() > 1e-12f) move += Vector3.Normalize(away) * velocityOverLifetime.radial;
            }
            p.position += move * dt;
            _particles[w++] = p;
        }
        particleCount = w;
    }

    uint NextUInt()
    {
        uint x = _random;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _random = x == 0 ? 0x9E3779B9u : x;
        return _random;
    }

    float Next01() => (NextUInt() >> 8) * (1f / 16777216f);

    void Spawn(Matrix4x4 toWorld)
    {
        if (particleCount >= _particles.Length) return;
        ShapePoint(toWorld, out var position, out var direction);
        var p = new Particle
        {
            startLifetime = MathF.Max(1e-4f, main.startLifetime.Sample(Next01())),
            startSize = main.startSize.Sample(Next01()),
            startColor = main.startColor,
            randomSeed = NextUInt() | 1u,
        };
        p.remainingLifetime = p.startLifetime;
        float speed = main.startSpeed.Sample(Next01());
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            p.position = Vector3.Transform(position, toWorld);
            p.velocity = Vector3.TransformNormal(direction, toWorld) * speed;
        }
        else
        {
            p.position = position;
            p.velocity = direction * speed;
        }
        if (customData.enabled)
        {
            p.custom1 = customData.constants[0];
            p.custom2 = customData.constants[1];
        }
        _particles[particleCount++] = p;
    }

    /// <summary>A point of the shape and the direction particles leave it in, in the system's local space.</summary>
    void ShapePoint(Matrix4x4 toWorld, out Vector3 position, out Vector3 direction)
    {
        position = Vector3.Zero;
        direction = Vector3.UnitZ;
        if (!shape.enabled) return;
        switch (shape.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            {
                var d = RandomDirection();
                position = d * shape.radius * MathF.Cbrt(Next01());
                direction = d;
                break;
            }
            case ParticleSystemShapeType.Cone:
            {
                float a = Next01() * MathF.PI * 2f, r = MathF.Sqrt(Next01());
                var disc = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
                position = disc * shape.radius;
                float spread = MathF.Tan(Math.Clamp(shape.angle, 0f, 89.9f) * EngineMath.Deg2Rad);
                direction = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                break;
            }
            case ParticleSystemShapeType.Mesh:
                if (shape.mesh is { IsDestroyed: false } m && SampleMesh(m, out position, out direction))
                {
                    position *= shape.scale;
                    return;
                }
                return;
            case ParticleSystemShapeType.MeshRenderer:
            case ParticleSystemShapeType.SkinnedMeshRenderer:
            {
                Renderer? r = shape.shapeType == ParticleSystemShapeType.MeshRenderer ? shape.meshRenderer : shape.skinnedMeshRenderer;
                if (r == null || r.IsDestroyed || r.DrawnMesh is not { IsDestroyed: false } rm) return;
                // A skinned renderer emits from its surface as posed this frame.
                if (r is SkinnedMeshRenderer skinned && skinned.IsSkinned) rm = skinned.CurrentPose();
                if (!SampleMesh(rm, out var p, out var n)) return;
                // Renderer meshes are in the renderer's space; bring the point into this system's space.
                var rendererToWorld = r.transform.localToWorldMatrix;
                Matrix4x4.Invert(toWorld, out var worldToThis);
                var toThis = rendererToWorld * worldToThis;
                position = Vector3.Transform(p, toThis);
                var nd = Vector3.TransformNormal(n, toThis);
                direction = nd.LengthSquared() > 0 ? Vector3.Normalize(nd) : Vector3.UnitY;
                return;
            }
        }
        if (shape.rotation != Vector3.Zero)
        {
            var q = EngineMath.Euler(shape.rotation);
            position = Vector3.Transform(position, q);
            direction = Vector3.Transform(direction, q);
        }
        position = position * shape.scale + shape.position;
    }

    bool SampleMesh(Mesh mesh, out Vector3 position, out Vector3 normal)
    {
        _sampler.Prepare(mesh, shape.useMeshMaterialIndex ? shape.meshMaterialIndex : -1);
        if (!_sampler.Sample(Next01(), Next01(), Next01(), out position, out normal)) return false;
        position += normal * shape.normalOffset;
        return true;
    }

    Vector3 RandomDirection()
    {
        float z = Next01() * 2f - 1f, a = Next01() * MathF.PI * 2f, r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    List<ParticleSystem> Family(bool withChildren)
    {
        _family.Clear();
        if (!withChildren) { _family.Add(this); return _family; }
        Collect(transform, _family);
        return _family;
    }

    static void Collect(Transform t, List<ParticleSystem> into)
    {
        var components = t.gameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ParticleSystem ps && !ps.IsDestroyed) into.Add(ps);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }
}
