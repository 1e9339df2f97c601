/*
 * Measures a scene start without a window, by stepping the frame loop until the host transport
 * sees the first-frame message. The global setup finds the bundle and makes one data folder for
 * the whole run; each iteration then builds a new world, loop, loader, transport and context, so
 * nothing loaded in memory by these carries over. Building and starting the context happen outside
 * the timed method, which covers only the sent request and the frames it takes.
 */
using BenchmarkDotNet.Attributes;
using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Project.LocalizationSystem;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Project.SceneLoaderSystem;
using Project.ScenePresetSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Vorel.Benchmarks;

/// <summary>
/// From the host's start request to "firstUnityFrame" for the sample bundle's Duskvale scene, on a fresh
/// app-wide context each time (so the HUD scene and the bundle load too), frames run back to back.
/// </summary>
[MemoryDiagnoser]
public class SceneStartBenchmarks
{
    string _contentDir = null!;
    string _bundleFile = null!;
    string _sceneName = null!;
    string _dataDir = null!;
    World _world = null!;
    FrameLoop _loop = null!;
    Context _context = null!;
    ReadyTransport _transport = null!;

    sealed class ReadyTransport : IHostTransport
    {
        /// <summary>
        /// Set once and never reset: a second start on the same transport would end its loop at
        /// once with 0 frames. Each iteration therefore needs a new transport.
        /// </summary>
        public volatile bool Ready;
        public void Deliver(string serializedMessage)
        {
            // Matches the start of the serialized text, so "message" must be the first property
            // and the JSON must have no spaces there.
            if (serializedMessage.StartsWith("{\"message\":\"firstUnityFrame\"", StringComparison.Ordinal)) Ready = true;
        }
    }

    [GlobalSetup]
    public void GlobalSetup()
    {
        var bundle = SampleContent.FindBundle();
        _contentDir = Path.GetDirectoryName(bundle)!;
        // The request carries only the file name; its folder reaches the context separately,
        // through the bound SceneContentRoot.
        _bundleFile = Path.GetFileName(bundle);
        _sceneName = SampleContent.DuskvaleSceneName(ContentBundle.Open(bundle));
        _dataDir = Path.Combine(Path.GetTempPath(), "vorel-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
    }

    [IterationSetup]
    public void IterationSetup()
    {
        _world = new World(new Application(_dataDir));
        _loop = new FrameLoop(_world);
        var loader = new ContentLoader(_world, SampleContent.CreateRegistry());
        // Polling is part of the loop, so loading moves on only as the benchmark runs frames.
        _loop.Add(FramePhase.HostMessages, loader.Poll);
        _transport = new ReadyTransport();
        // The binder lambda captures these locals, which tie it to this iteration's objects even
        // after the fields are replaced.
        var world = _world;
        var loop = _loop;
        var transport = _transport;
        var content = _contentDir;
        _context = Context.CreateProject(new List<Installer>
        {
            new ReactNativeSystemInstaller(),
            new SceneLoaderControllerInstaller(),
            new EngineThreadControllerInstaller(),
            new DuskvaleLifetimeInstaller(),
            new ScenePresetControllerInstaller(),
            new NarrationScenePresetControllerInstaller(),
            new UserProgressControllerInstaller(),
            new LocalizationControllerInstaller(),
            new InjectionLastControllerInstaller(),
        }, binder =>
        {
            binder.BindInstanceAs(world);
            binder.BindInstanceAs(world.Application);
            binder.BindInstanceAs(world.Time);
            binder.BindInstanceAs(world.Input);
            binder.BindInstanceAs(loop);
            binder.BindInstanceAs(loader);
            binder.BindInstanceAs<ISceneContentRoot>(new SceneContentRoot(content));
            binder.BindInstanceAs<IHostTransport>(transport);
        });
        _context.Start(_loop);
    }

    [IterationCleanup]
    public void IterationCleanup() => _context.Dispose();

    [GlobalCleanup]
    public void GlobalCleanup()
    {
        // An IOException leaves the temporary folder behind instead of failing the run.
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public int StartRequestToFirstFrame()
    {
        _context.Resolve<HostCommandQueue>().Send("StartDuskvaleScene",
            "{\"sceneLoaderConfig\":{\"sceneName\":\"" + _sceneName + "\",\"assetBundlePath\":\"" + _bundleFile + "\"}}");
        int frames = 0;
        // The cap ends the wait when the message never comes; the method then returns 100,000
        // rather than throwing.
        while (!_transport.Ready && frames < 100_000)
        {
            _loop.RunFrame(1f / 30f);
            frames++;
        }
        return frames;
    }
}
