/*
 * Measures the cost of moving content, with one window and one render backend shared by the
 * drawing benchmarks. Setup builds separate particle, skinned and empty worlds plus a tween
 * runner, so each benchmark advances only its own kind of work. The drawing methods go through
 * begin, optional simulation, render and end in that order. State carries on from call to call:
 * nothing is reset between measurements, and both skinned benchmarks advance the same loop.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorel.ContentTool;
using Vorel.Engine;
using Vorel.Engine.Raylib;

namespace Vorel.Benchmarks;

/// <summary>
/// Moving scenes in a real raylib window, one frame each (simulate, sample, skin on the device, draw, show),
/// with allocations: 2,000 live particles; 50 skinned stalks of about 2,000 vertices each playing their clip;
/// and, without a window, 200 tweens ticked. The goal of each is a small share of the 33.3 ms frame and no
/// allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class MotionBenchmarks
{
    RaylibWindow _window = null!;
    RaylibRenderBackend _backend = null!;
    World _particleWorld = null!, _skinWorld = null!, _empty = null!;
    FrameLoop _particleLoop = null!, _skinLoop = null!;
    TweenRunner _tweens = null!;
    float[] _values = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Both limits are 0 so that waiting for a frame rate or the display is not measured as
        // work.
        var app = new Application(Path.GetTempPath()) { targetFrameRate = 0, vSyncCount = 0 };
        _window = new RaylibWindow(app, 640, 360);
        _backend = new RaylibRenderBackend();

        _empty = new World(app);
        Camera(_empty, Vector3.Zero);
        _particleWorld = new World(app);
        _particleLoop = new FrameLoop(_particleWorld);
        Camera(_particleWorld, new Vector3(0, 0, -8));
        var ps = new GameObject(_particleWorld, "Particles").AddComponent<ParticleSystem>();
        ps.Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear);
        // The cap decides the load: 1,000 particles a second living 4 seconds would make 4,000, so
        // emission keeps pressing against 2,000.
        ps.main.maxParticles = 2000;
        ps.main.startLifetime = new MinMaxValue(4f, 4f);
        ps.main.startSpeed = new MinMaxValue(0.2f, 1f);
        ps.main.startSize = new MinMaxValue(0.1f, 0.2f);
        ps.emission.rateOverTime = 1000f;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 2f;
        ps.particleRenderer.blendMode = ParticleBlendMode.Additive;
        ps.main.prewarm = true;
        ps.Play();

        _skinWorld = new World(app);
        _skinLoop = new FrameLoop(_skinWorld);
        Camera(_skinWorld, new Vector3(0, 2, -14));
        var rig = RigGenerator.Stalk("Stalk", 40, 49, 3);
        // The rig is written as glb and read back, so mesh, skin weights and clip come from the
        // content readers. All 50 stalks share that mesh, clip and material; bones and player are
        // their own.
        var glb = SkinnedGlbWriter.Write(rig);
        var mesh = GltfMeshReader.Read(glb, "Stalk");
        GltfSkinReader.Apply(glb, mesh);
        var clip = GltfAnimationReader.Read(glb)[0];
        var material = new Material("Custom/Lit") { color = new Color(0.4f, 0.8f, 0.4f) };
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject(_skinWorld, "Stalk" + i);
            // Five rows of ten, each row higher and further back: stalk 23 is column 3 of row 2,
            // at x = -3, y = 0.6, z = 3.
            go.transform.position = new Vector3(-9 + (i % 10) * 2f, (i / 10) * 0.8f - 1, (i / 10) * 1.5f);
            rig.BuildBones(_skinWorld, go.transform);
            var r = go.AddComponent<SkinnedMeshRenderer>();
            r.sharedMesh = mesh;
            r.ResolveBones();
            r.materials.Add(material);
            var player = go.AddComponent<ClipPlayer>();
            player.Play(clip);
            // Staggers the stalks from 0 to 1.96 seconds, so they do not all sample the same
            // moment of the clip.
            player.time = i * 0.04f;
        }

        _tweens = new TweenRunner();
        _values = new float[200];
        for (int i = 0; i < _values.Length; i++)
        {
            // The lambdas run after the loop and would all share i, by then 200 and outside the
            // array; k is a fresh copy for each tween.
            int k = i;
            // The eases cycle through values 0 to 18, so tween 20 uses value 1. Endless yoyo loops
            // keep the tweens from finishing, so the load stays at 200.
            _tweens.Float(() => _values[k], v => _values[k] = v, 1f, 1f + i * 0.01f).SetEase((Ease)(i % 19)).SetLoops(-1, LoopType.Yoyo);
        }
        // Runs these paths a few times before measuring, so that first-use work does not count in
        // the results.
        for (int i = 0; i < 5; i++) { ParticleFrame(); SkinnedFrame(); TweenTick(); }
    }

    /// <summary>
    /// Also adds a light, so each world drawn, the empty one included, has both.
    /// </summary>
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
        // The backend goes first, while the window's graphics context still exists to release its
        // resources in.
        _backend.Dispose();
        _window.Dispose();
    }

    [Benchmark]
    public int ParticleFrame()
    {
        _window.BeginFrame();
        _particleLoop.RunFrame(1f / 30f);
        _backend.Render(_particleWorld);
        _window.EndFrame(null);
        return _backend.ParticlesDrawn;
    }

    [Benchmark]
    public int SkinnedFrame()
    {
        _window.BeginFrame();
        _skinLoop.RunFrame(1f / 30f);
        _backend.Render(_skinWorld);
        _window.EndFrame(null);
        return _backend.DrawCalls;
    }

    /// <summary>The skinned stalks' frame without drawing: clip sampling and the behaviours' updates.</summary>
    [Benchmark]
    public int SkinnedUpdateOnly()
    {
        // Moves the same stalks on as SkinnedFrame does; the difference between the two is the
        // cost of window, skinning and drawing.
        _skinLoop.RunFrame(1f / 30f);
        return _skinWorld.Time.frameCount;
    }

    /// <summary>A window frame that draws an empty world: what every frame above pays for the window itself.</summary>
    [Benchmark(Baseline = true)]
    public int EmptyFrame()
    {
        _window.BeginFrame();
        _backend.Render(_empty);
        _window.EndFrame(null);
        return _backend.DrawCalls;
    }

    [Benchmark]
    public int TweenTick()
    {
        _tweens.Tick(1f / 30f, 1f / 30f);
        return _tweens.Count;
    }
}
