using BenchmarkDotNet.Attributes;
using Project.LinearFsm;
using Project.SfxSystem;
using Vorel.Engine;
using Vorel.Engine.Raylib;

namespace Vorel.Benchmarks;

/// <summary>
/// The capture mixer over 32 looping sources for one second of sound, in frames of 1/30 s (goal: under 2 % of a
/// second, 20 ms); one frame's tick of 200 wave-loop sound chains (goal: no allocation).
/// </summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    CaptureAudioBackend _capture = null!;
    readonly List<AudioSource> _sources = new();
    readonly List<LinearFsmController> _chains = new();
    World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var bundle = ContentBundle.Open(SampleContent.FindBundle());
        var clips = new[] { "Sounds/Ambience/meadow_air.wav", "Sounds/Music/meadow_loop.ogg", "Sounds/Sfx/tap_bell.wav" }
            .Select(p => bundle.LoadAsset<AudioClip>(p)!).ToArray();
        for (int i = 0; i < 32; i++)
        {
            var go = new GameObject(_world, "source " + i);
            var source = go.AddComponent<AudioSource>();
            source.clip = clips[i % clips.Length];
            source.loop = true;
            source.volume = 0.02f;
            _world.Activate(go);
            source.Play();
            _sources.Add(source);
        }
        _capture = new CaptureAudioBackend(new SilentAudioBackend(), Path.Combine(Path.GetTempPath(), "vorel-bench.wav"));
        _capture.MixOnly(_sources, 1470);

        var factory = new SfxFsmFactory(new SfxControllerSettings(), new SfxChainContext(_world, new Random(5), new SfxConstants()));
        var sfx = ProjectSfx.Create("wave", clips.Take(1), new SfxStandardWaveFsmParameter(SfxLoopBehaviourType.WaveLoop, true,
            pause: new SfxMinMaxParameter(0.1f, 0.3f), fadeIn: new SfxMinMaxParameter(0.05f, 0.2f)));
        for (int i = 0; i < 200; i++)
        {
            var pivot = new GameObject(_world, "pivot " + i);
            _world.Activate(pivot);
            _chains.Add(factory.CreateFsm(sfx, "Tap", pivot, false)!);
        }
        // Past the first rounds: every chain has its audio object and runs its loop.
        for (int f = 0; f < 300; f++) TickChains();
    }

    [Benchmark]
    public void CaptureMix_32Sources_OneSecond()
    {
        for (int f = 0; f < 30; f++) _capture.MixOnly(_sources, 1470);
    }

    [Benchmark]
    public void TickChains()
    {
        for (int i = 0; i < _chains.Count; i++) _chains[i].Tick(1f / 30f);
    }
}
