using System.Numerics;
using BenchmarkDotNet.Attributes;
using Project.ReactNativeSystem;
using Vorel.Desktop;
using Vorel.Engine;

namespace Vorel.Benchmarks;

/// <summary>
/// Frames of the mascot scene in the headless program on the sample bundle, at 30 frames a second (a budget of
/// 33.3 ms): a steady frame with the creature's state loop, a bubble showing and a sideways drag under way; and
/// the frame in which the host's request makes a new animation instance (cutting the one playing).
/// </summary>
[MemoryDiagnoser]
public class MascotBenchmarks
{
    const float Dt = 1f / 30f;
    CompositionRoot _root = null!;
    IHostCommandSink _sink = null!;
    // Back and forth across the creature, so the turn stays inside its swing.
    readonly DragSource _input = new(400, 8);
    volatile bool _started;
    string _dir = null!;

    [GlobalSetup]
    public void Setup()
    {
        var bundle = SampleContent.FindBundle();
        _dir = Path.Combine(Path.GetTempPath(), "vorel-bench-mascot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        EngineLog.MessageReceived += OnLog;
        var options = DesktopOptions.Parse(new[] { "--content", Path.GetDirectoryName(bundle)!, "--data-dir", _dir });
        var app = new Application(_dir, RuntimePlatform.LinuxPlayer);
        _root = new CompositionRoot(options, app, new HeadlessRenderBackend(), new RecordingTextRenderer(), new RecordingAudioBackend(), _input);
        _root.Start();
        _sink = _root.Context!.Resolve<IHostCommandSink>();
        _sink.Send("StartNibboScene", "{\"sceneLoaderConfig\":{\"sceneName\":\"Scene Nibbo\",\"assetBundlePath\":\"" + Path.GetFileName(bundle) + "\"},\"nibboState\":0,\"nibboLevel\":1}");
        for (int i = 0; i < 3000 && !_started; i++)
        {
            _root.RunFrame(Dt);
            if (_root.Loader.IsBusy) Thread.Sleep(1);
        }
        if (!_started) throw new InvalidOperationException("the mascot scene did not start");
        _sink.Send("ShowBubble", "{\"objectTypeInsideBubble\":\"heart\"}");
        for (int i = 0; i < 30; i++) _root.RunFrame(Dt);
        _input.Dragging = true;
        for (int i = 0; i < 60; i++) _root.RunFrame(Dt);
    }

    void OnLog(string message, string stack, LogType type)
    {
        if (message.Contains("\"NibboSceneStarted\"", StringComparison.Ordinal)) _started = true;
    }

    [Benchmark(Description = "mascot frame: state loop, bubble, drag")]
    public void MascotFrame() => _root.RunFrame(Dt);

    [Benchmark(Description = "frame making an animation instance")]
    public void InstanceFrame()
    {
        _sink.Send("PlayAnimationNibbo", "{\"animationName\":\"greetings\"}");
        _root.RunFrame(Dt);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineLog.MessageReceived -= OnLog;
        _root.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
