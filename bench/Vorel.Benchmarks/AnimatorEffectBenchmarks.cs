using System.Numerics;
using BenchmarkDotNet.Attributes;
using Project.EffectsSystem;
using Vorel.ContentTool;
using Vorel.Engine;
using Vorel.Engine.Raylib;

namespace Vorel.Benchmarks;

/// <summary>
/// 50 skinned flowers, each on its own playable animator effect (a looped state of a hand-ticked graph),
/// in a real raylib window: one frame advances every clip, evaluates every graph, skins on the device and
/// draws. <see cref="SwitchingFrame"/> also turns ten of the listeners every 15 frames, so cross-fades run
/// most of the time. Goal: under 10 % of the 33.3 ms frame, no allocation in the steady state.
/// </summary>
[MemoryDiagnoser]
public class AnimatorEffectBenchmarks
{
    sealed class Switch : BaseListener
    {
        public override bool ChangeStateOnRestart => true;
    }

    RaylibWindow _window = null!;
    RaylibRenderBackend _backend = null!;
    World _world = null!;
    FrameLoop _loop = null!;
    readonly List<PlayableAnimatorHandlerEffect> _effects = new();
    readonly List<Switch> _listeners = new();
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var app = new Application(Path.GetTempPath()) { targetFrameRate = 0, vSyncCount = 0 };
        _window = new RaylibWindow(app, 640, 360);
        _backend = new RaylibRenderBackend();
        _world = new World(app);
        _loop = new FrameLoop(_world);
        var cam = new GameObject(_world, "Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 2, -14);
        new GameObject(_world, "Light").AddComponent<Light>();

        var rig = AnimatedModels.Make("flower", "Flower");
        var glb = SkinnedGlbWriter.Write(rig);
        var mesh = GltfMeshReader.Read(glb, "Flower");
        GltfSkinReader.Apply(glb, mesh);
        var clips = GltfAnimationReader.Read(glb).ToDictionary(c => c.name);
        var material = new Material("Custom/Lit") { color = new Color(0.9f, 0.5f, 0.6f) };
        LoopAnimationClipData Entry(string name) => new LoopAnimationClipData().With<LoopAnimationClipData>(clips[name]);
        IdlePlayableStateData State(string title, bool looped, string clip)
        {
            var s = new IdlePlayableStateData(title, looped);
            s.AnimData.Animations.Add(Entry(clip));
            return s;
        }
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject(_world, "Flower" + i);
            go.transform.position = new Vector3(-9 + (i % 10) * 2f, (i / 10) * 0.8f - 2, (i / 10) * 1.5f);
            rig.BuildBones(_world, go.transform);
            var r = go.AddComponent<SkinnedMeshRenderer>();
            r.sharedMesh = mesh;
            r.ResolveBones();
            r.materials.Add(material);
            var listener = go.AddComponent<Switch>();
            listener.SetState(i % 2 == 0);
            var fx = go.AddComponent<PlayableAnimatorHandlerEffect>();
            fx.SetIdleStates(enabled: State("Enabled", true, "Open"), enable: State("Enable", false, "Opening"),
                disabled: State("Disabled", true, "Closed"), disable: State("Disable", false, "Closing"));
            fx.Initialize();
            _effects.Add(fx);
            _listeners.Add(listener);
        }
        for (int i = 0; i < 60; i++) { SteadyFrame(); SwitchingFrame(); }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _backend.Dispose();
        _window.Dispose();
    }

    void Tick()
    {
        for (int i = 0; i < _effects.Count; i++) _effects[i].Tick();
    }

    /// <summary>Every flower in its looped state: clips advanced, graphs evaluated, skinned and drawn.</summary>
    [Benchmark]
    public int SteadyFrame()
    {
        _window.BeginFrame();
        _loop.RunFrame(1f / 30f);
        Tick();
        _backend.Render(_world);
        _window.EndFrame(null);
        return _backend.DrawCalls;
    }

    /// <summary>As above, with ten listeners turned every 15 frames, so cross-fades and exit-time hand-overs keep running.</summary>
    [Benchmark]
    public int SwitchingFrame()
    {
        if (++_frame % 15 == 0)
            for (int i = 0; i < 10; i++) _listeners[i].SetState(!_listeners[i].State);
        return SteadyFrame();
    }

    /// <summary>Only the effects' ticks: sampling and mixing, without the loop or the draw.</summary>
    [Benchmark]
    public int TicksOnly()
    {
        Tick();
        return _effects.Count;
    }
}
