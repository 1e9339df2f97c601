using BenchmarkDotNet.Attributes;
using Project.NarrationSystem;
using Vorel.Desktop;
using Vorel.Engine;

namespace Vorel.Benchmarks;

/// <summary>
/// A frame of the narrated sample scene in the headless program at 30 frames a second: the voice playing and the
/// darkness clip before step_b blending in (the playhead is put back inside the clip now and then, outside the
/// controller, so the narration never reaches the step). Goal: no allocation.
/// </summary>
[MemoryDiagnoser]
public class NarrationBenchmarks
{
    const float Dt = 1f / 30f;
    CompositionRoot _root = null!;
    PlayableDirector _director = null!;
    string _dir = null!;
    readonly List<string> _log = new();

    [GlobalSetup]
    public void Setup()
    {
        var bundle = SampleContent.FindBundle();
        _dir = Path.Combine(Path.GetTempPath(), "vorel-bench-narration-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        EngineLog.MessageReceived += (m, _, t) => { if (t != LogType.Log) _log.Add(m); };
        var options = DesktopOptions.Parse(new[] { "--content", Path.GetDirectoryName(bundle)!, "--data-dir", _dir });
        var app = new Application(_dir, RuntimePlatform.LinuxPlayer);
        _root = new CompositionRoot(options, app, new HeadlessRenderBackend(), new RecordingTextRenderer(), new RecordingAudioBackend(), new NoInput());
        // The headless backend offers no shaders; the darken effect needs its two.
        _root.World.Shaders.Register(Project.Core.DarkenCameraObjectsController.WriteShaderName);
        _root.World.Shaders.Register(Project.Core.DarkenCameraObjectsController.ReadShaderName);
        _root.Start();
        _root.Context!.Resolve<Project.ReactNativeSystem.IHostCommandSink>().Send("StartDuskvaleScene",
            "{\"sceneLoaderConfig\":{\"sceneName\":\"Duskvale_Meadow\"},\"narrationConfig\":{\"allowToUse\":true},\"localizationConfig\":{\"narratorLanguage\":\"en\"}}");
        var narration = _root.Context.Resolve<NarratorTimelineController>();
        for (int i = 0; i < 3000 && narration.TimelineDirectorState == TimelineDirectorState.Stopped; i++)
        {
            _root.RunFrame(Dt);
            if (_root.Loader.IsBusy) Thread.Sleep(1);
        }
        if (narration.TimelineDirectorState == TimelineDirectorState.Stopped)
            throw new InvalidOperationException("the narration did not start: " + string.Join("\n", _log));
        _director = _root.Context.Resolve<INarrationScenePresetController>().TimelineDirector!;
        // Past step_a and the tutorial, into the darkness clip.
        narration.JumpToTime("bench", 30.5, null);
        for (int i = 0; i < 60; i++) Frame();
    }

    sealed class NoInput : IInputSource
    {
        readonly InputState.Frame _frame = new();
        public InputState.Frame Read() => _frame;
    }

    [Benchmark(Description = "narration frame: voice, darkness clip")]
    public void Frame()
    {
        if (_director.time < 30.5 || _director.time > 32.2) _director.time = 30.6;
        _root.RunFrame(Dt);
    }

    [Benchmark(Description = "narration frame: voice only (after step_a)")]
    public void VoiceFrame()
    {
        if (_director.time < 17.5 || _director.time > 23.5) _director.time = 17.6;
        _root.RunFrame(Dt);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _root.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
