using System.Numerics;
using BenchmarkDotNet.Attributes;
using Project.ReactNativeSystem;
using Project.UserDataCollectionSystem;
using Vorel.Desktop;
using Vorel.Engine;

namespace Vorel.Benchmarks;

/// <summary>
/// Frames of the sample Meadow in the headless program during a left drag (a gesture move and a camera pose
/// every frame), with the session recorded and without; and one append of three seconds of such lines.
/// Goals: under 5 µs per recorded line, at most 5 % more per frame than not recording, an append under 1 ms.
/// </summary>
[MemoryDiagnoser]
public class SessionRecorderBenchmarks
{
    const float Dt = 1f / 30f;
    CompositionRoot _root = null!;
    UserDataCollectionController _recorder = null!;
    // Back and forth over the ground, so the camera keeps gliding.
    readonly DragSource _input = new(100, 12);
    string _dir = null!;

    [Params(false, true)] public bool Recording { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var bundle = SampleContent.FindBundle();
        _dir = Path.Combine(Path.GetTempPath(), "vorel-bench-recorder-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        var options = DesktopOptions.Parse(new[] { "--content", Path.GetDirectoryName(bundle)!, "--data-dir", _dir });
        var app = new Application(_dir, RuntimePlatform.LinuxPlayer);
        EngineLog.MessageReceived += OnLog;
        _root = new CompositionRoot(options, app, new HeadlessRenderBackend(), new RecordingTextRenderer(), new RecordingAudioBackend(), _input);
        // The darken effect's programs, which the window backend registers.
        _root.World.Shaders.Register(Project.Core.DarkenCameraObjectsController.WriteShaderName);
        _root.World.Shaders.Register(Project.Core.DarkenCameraObjectsController.ReadShaderName);
        _root.Start();
        _recorder = _root.Context!.Resolve<UserDataCollectionController>();
        // The desktop host starts the sample scene by itself; then the host start asked for.
        RunUntilFirstFrames(1);
        _root.Context.Resolve<IHostCommandSink>().Send("StartDuskvaleScene", "{\"sceneLoaderConfig\":{\"sceneName\":\"Duskvale_Meadow\",\"assetBundlePath\":\"" +
            Path.GetFileName(bundle) + "\"},\"machineLearningConfig\":{\"allowToUse\":" + (Recording ? "true" : "false") + "}}");
        RunUntilFirstFrames(2);
        for (int i = 0; i < 30; i++) _root.RunFrame(Dt);
        if (_recorder.IsRecording != Recording) throw new InvalidOperationException("the session did not start as asked");
        _input.Dragging = true;
        for (int i = 0; i < 60; i++) _root.RunFrame(Dt);
    }

    volatile int _firstFrames;

    void OnLog(string message, string stack, LogType type)
    {
        if (message.Contains("{\"message\":\"firstUnityFrame\"", StringComparison.Ordinal)) _firstFrames++;
    }

    void RunUntilFirstFrames(int count)
    {
        for (int i = 0; i < 3000 && _firstFrames < count; i++)
        {
            _root.RunFrame(Dt);
            if (_root.Loader.IsBusy) Thread.Sleep(1);
        }
        if (_firstFrames < count) throw new InvalidOperationException("the scene did not start");
    }

    [Benchmark(Description = "Meadow frame during a drag")]
    public void DragFrame() => _root.RunFrame(Dt);

    [IterationSetup(Target = nameof(Append))]
    public void GatherThreeSeconds()
    {
        _recorder.SaveDataFile();
        for (int i = 0; i < 85; i++) _root.RunFrame(Dt);
    }

    [Benchmark(Description = "append of about three seconds of drag lines"), InvocationCount(1)]
    public void Append() => _recorder.SaveDataFile();

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineLog.MessageReceived -= OnLog;
        _root.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
