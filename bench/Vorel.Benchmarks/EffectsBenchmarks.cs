using System.Numerics;
using BenchmarkDotNet.Attributes;
using Project.Core;
using Project.EffectsSystem;
using Vorel.ContentTool;
using Vorel.Engine;
using Vorel.Engine.Raylib;

namespace Vorel.Benchmarks;

/// <summary>
/// The scene effects' particle work: 2,000 live burst particles tinted by the gray flag, simulated and drawn in a
/// real window; the wave ring's culling pass over 2,000 newborn particles; and a headless frame of a wave ring
/// emitting from a sphere while its wave moves out. Goal: under 10 % of the 33.3 ms frame, no allocation.
/// </summary>
[MemoryDiagnoser]
public class EffectsBenchmarks
{
    RaylibWindow _window = null!;
    RaylibRenderBackend _backend = null!;
    World _burstWorld = null!, _ringWorld = null!, _emptyWorld = null!;
    FrameLoop _burstLoop = null!, _ringLoop = null!;
    Particle[] _newborn = null!;
    ParticleCullingJob _job;
    ParticleWaveSynchronizer _ring = null!;
    float _percent;

    [GlobalSetup]
    public void Setup()
    {
        var app = new Application(Path.GetTempPath()) { targetFrameRate = 0, vSyncCount = 0 };
        _window = new RaylibWindow(app, 640, 360);
        _backend = new RaylibRenderBackend();

        _emptyWorld = new World(app);
        Camera(_emptyWorld, Vector3.Zero);
        _burstWorld = new World(app);
        _burstLoop = new FrameLoop(_burstWorld);
        Camera(_burstWorld, new Vector3(0, 0, -8));
        var ps = new GameObject(_burstWorld, "Sparks").AddComponent<ParticleSystem>();
        ps.Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear);
        ps.main.maxParticles = 2000;
        ps.main.startLifetime = new MinMaxValue(4f, 4f);
        ps.main.startSpeed = new MinMaxValue(0.2f, 1f);
        ps.main.startSize = new MinMaxValue(0.1f, 0.2f);
        ps.main.prewarm = true;
        ps.emission.rateOverTime = 1000f;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 2f;
        var material = new Material("Particles/Additive");
        material.SetColor(ParticleSystem.GrayTintProperty, new Color(0.2f, 0.5f, 1f));
        ps.particleRenderer.material = material;
        ps.particleRenderer.blendMode = ParticleBlendMode.Additive;
        BaseCreationHandlerEffect.PrepareParticles(ps, gray: true);
        ps.Play();

        var random = new Random(5);
        _newborn = new Particle[2000];
        for (int i = 0; i < _newborn.Length; i++)
            _newborn[i] = new Particle { position = new Vector3(random.NextSingle() * 4 - 2, random.NextSingle() * 4 - 2, random.NextSingle() * 4 - 2), startLifetime = 1, remainingLifetime = 1 };
        _job.SetCenter(Vector3.Zero);
        _job.SetRadii(1f, 1.4f);

        _ringWorld = new World(app);
        _ringLoop = new FrameLoop(_ringWorld);
        SingletonHost.Configure(_ringWorld, null);
        var data = MeshGenerator.Sphere("sphere", 24, 16);
        var sphere = new Mesh { vertices = data.Positions.ToArray(), normals = data.Normals.ToArray(), triangles = data.Indices.ToArray() };
        sphere.RecalculateBounds();
        var boulder = new GameObject(_ringWorld, "Boulder");
        boulder.AddComponent<MeshFilter>().mesh = sphere;
        boulder.AddComponent<MeshRenderer>().materials.Add(new Material("Custom/Lit"));
        var record = new ObjectData();
        record.Configure(sphere, SkipObjectType.DontSkip);
        boulder.AddComponent(record);
        boulder.transform.localScale = new Vector3(2, 2, 2);
        var template = new GameObject(_ringWorld, "Ring");
        var ring = template.AddComponent<ParticleSystem>();
        ring.main.maxParticles = 2000;
        ring.main.startLifetime = new MinMaxValue(0.15f, 0.25f);
        ring.main.startSpeed = 0f;
        ring.main.playOnAwake = false;
        ring.emission.rateOverTime = 4000f;
        ring.shape.shapeType = ParticleSystemShapeType.MeshRenderer;
        ring.shape.meshRenderer = boulder.GetComponent<MeshRenderer>();
        _ring = template.AddComponent<ParticleWaveSynchronizer>();
        _ring.Init(template, record, new Vector3(0, 0, -2), 4f, 0.2f);
        ring.Play();
        for (int i = 0; i < 10; i++) { TintedBurstFrame(); WaveCulling(); RingFrame(); }
    }

    static void Camera(World world, Vector3 at)
    {
        var cam = new GameObject(world, "Camera").AddComponent<Camera>();
        cam.transform.position = at;
        cam.backgroundColor = Color.Black;
        new GameObject(world, "Light").AddComponent<Light>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _backend.Dispose();
        _window.Dispose();
    }

    /// <summary>2,000 live particles of a burst on a gray object: simulated, tinted and drawn.</summary>
    [Benchmark]
    public int TintedBurstFrame()
    {
        _window.BeginFrame();
        _burstLoop.RunFrame(1f / 30f);
        _backend.Render(_burstWorld);
        _window.EndFrame(null);
        return _backend.ParticlesDrawn;
    }

    /// <summary>The same 2,000 particles simulated without drawing: the system's share of the frame.</summary>
    [Benchmark]
    public int BurstSimulateOnly()
    {
        _burstLoop.RunFrame(1f / 30f);
        return _burstWorld.Time.frameCount;
    }

    /// <summary>A window frame of an empty world: what the drawn frame above pays for the window itself.</summary>
    [Benchmark(Baseline = true)]
    public int EmptyFrame()
    {
        _window.BeginFrame();
        _backend.Render(_emptyWorld);
        _window.EndFrame(null);
        return _backend.DrawCalls;
    }

    /// <summary>The ring's test of 2,000 newborn particles (their seeds set again first, so each is tested).</summary>
    [Benchmark]
    public int WaveCulling()
    {
        for (int i = 0; i < _newborn.Length; i++)
        {
            _newborn[i].randomSeed = 1;
            _newborn[i].remainingLifetime = 1;
        }
        return _job.Execute(_newborn);
    }

    /// <summary>A headless frame of the ring emitting from the boulder, its wave moving out and the pass culling.</summary>
    [Benchmark]
    public int RingFrame()
    {
        _percent = (_percent + 0.01f) % 1f;
        _ring.UpdateRadius(_percent);
        _ringLoop.RunFrame(1f / 30f);
        return _ring.Particles!.particleCount;
    }
}
