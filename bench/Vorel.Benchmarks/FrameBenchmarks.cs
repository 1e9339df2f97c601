/*
 * Loads the scene once, then times one loop step per operation on the same world, so each measured
 * frame carries on from the last. Drawing is a hook in the Render phase, so RunFrame's time
 * includes it.
 */
using BenchmarkDotNet.Attributes;
using Vorel.Engine;

namespace Vorel.Benchmarks;

/// <summary>One frame of the sample Duskvale scene on the headless backend, with allocations.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    World _world = null!;
    FrameLoop _loop = null!;
    HeadlessRenderBackend _backend = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _loop = new FrameLoop(_world);
        _backend = new HeadlessRenderBackend();
        _loop.Add(FramePhase.Render, () => _backend.Render(_world));
        var bundlePath = SampleContent.FindBundle();
        var registry = SampleContent.CreateRegistry();
        var loader = new ContentLoader(_world, registry);
        var bundle = ContentBundle.Open(bundlePath);
        loader.AddBundle(bundle);
        var scene = loader.LoadSceneNow(bundle, SampleContent.DuskvaleSceneName(bundle));
        _world.SetActiveScene(scene);
        // Ten unmeasured frames keep work done only in the scene's first frames out of the
        // figures.
        for (int i = 0; i < 10; i++) _loop.RunFrame(1f / 30f);
    }

    [Benchmark]
    public int Frame()
    {
        _loop.RunFrame(1f / 30f);
        return _backend.DrawCalls;
    }
}
