using System.Diagnostics;
using System.Numerics;
using Autofac;
using Project.Core;
using Project.InputSystem;
using Project.MaterialPaintingSystem;
using Project.PixelSelectionSystem;
using Vorel.Desktop;
using Vorel.Engine;
using Vorel.Engine.Raylib;

namespace Vorel.Benchmarks;

/// <summary>
/// The whole program on the sample meadow scene in a real raylib window, stepped frame by frame, with mouse
/// input scripted through the same device-state interface as the window's.
/// </summary>
sealed class SampleSceneWindow : IDisposable
{
    public const string Scene = "Duskvale_Meadow";
    readonly RaylibWindow _window;
    readonly RaylibTextRenderer _text;
    readonly RaylibAudioBackend _audio;
    readonly ScriptedInputSource _mouse = new();

    public SampleSceneWindow(int width = 640, int height = 360, string scene = Scene)
    {
        var bundle = SampleContent.FindBundle();
        Data = Path.Combine(Path.GetTempPath(), "vorel-bench-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Data);
        var options = DesktopOptions.Parse(new[] { "--content", Path.GetDirectoryName(bundle)!, "--data-dir", Data, "--scene", scene });
        var app = new Application(Data) { targetFrameRate = 0, vSyncCount = 0 };
        long t0 = Stopwatch.GetTimestamp();
        // As the program does: the code warm-up starts before the window opens.
        if (Environment.GetEnvironmentVariable("VOREL_BENCH_NO_WARMUP") != "1")
        {
            Warmup = new CodeWarmup().Start();
            Warmup.Completion.ContinueWith(_ => WarmupMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds, TaskScheduler.Default);
        }
        _window = new RaylibWindow(app, width, height);
        Launch.Window = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Render = new RaylibRenderBackend();
        _text = new RaylibTextRenderer();
        _audio = new RaylibAudioBackend();
        Launch.Devices = Stopwatch.GetElapsedTime(t0).TotalMilliseconds - Launch.Window;
        Root = new CompositionRoot(options, app, Render, _text, _audio, _mouse);
        Render.RegisterShaders(Root.World);
        // Measuring only: VOREL_BENCH_NO_READ_AHEAD=1 reads the tap's ids back in the update, after the window's clear.
        if (Environment.GetEnvironmentVariable("VOREL_BENCH_NO_READ_AHEAD") != "1") _window.FrameStarting += Render.ReadAhead;
        // Measuring only: VOREL_BENCH_DEVICE_BLOCK_COPY=1 copies the ripple's block out of the window on the device.
        Render.DeviceBlockCopy = Environment.GetEnvironmentVariable("VOREL_BENCH_DEVICE_BLOCK_COPY") == "1";
        Launch.Root = Stopwatch.GetElapsedTime(t0).TotalMilliseconds - Launch.Window - Launch.Devices;
        long started = Stopwatch.GetTimestamp();
        Root.Start();
        Launch.Start = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        bool ready = false;
        Root.Context!.Resolve<Project.SceneLoaderSystem.ISceneLoaderController>().SceneReadyToUseEvent += _ => ready = true;
        Host.DeliveredEvent += OnDelivered;
        // The desktop host's start request goes out at the end of the context's start.
        _startRequested = started;
        for (int i = 0; i < 600 && !ready; i++) { Frame(); FramesToReady++; }
        if (!ready) throw new InvalidOperationException("the sample scene never became ready");
        Launch.StartToFirstFrame = _firstFrameAt;
        Launch.Total = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Frame();
        Painting = Root.Context.Resolve<IMaterialPaintingController>();
        Camera = Root.World.FindObjectsOfType<Camera>().First(c => c.gameObject.scene.name == scene);
        // The camera rig hands the main input its camera; here the bench does.
        Root.Context.Scope.ResolveKeyed<IInputController>(InputControllerIds.Main).SetCamera(Camera);
        Selection = Root.Context.Resolve<IPixelSelectionController>() as PixelSelectionController
            ?? throw new InvalidOperationException("tap selection is not the object-id controller");
    }

    public string Data { get; }
    /// <summary>The code warm-up, and the milliseconds from the launch to its end (-1 while it runs).</summary>
    public CodeWarmup? Warmup { get; }
    public double WarmupMs { get; private set; } = -1;
    public RaylibRenderBackend Render { get; }
    public CompositionRoot Root { get; }
    public IMaterialPaintingController Painting { get; }
    public Camera Camera { get; }
    public PixelSelectionController Selection { get; }

    /// <summary>Where the launch went, in milliseconds: window, devices, root and shaders, context start, start request to "firstUnityFrame".</summary>
    public (double Window, double Devices, double Root, double Start, double StartToFirstFrame, double Total) Launch;

    Vorel.Desktop.Host.DesktopHostSimulation Host => Root.Context!.Resolve<Vorel.Desktop.Host.DesktopHostSimulation>();

    long _startRequested;
    double _firstFrameAt = -1;

    void OnDelivered(string message)
    {
        if (_firstFrameAt < 0 && message.StartsWith("{\"message\":\"firstUnityFrame\"", StringComparison.Ordinal))
            _firstFrameAt = Stopwatch.GetElapsedTime(_startRequested).TotalMilliseconds;
    }

    /// <summary>
    /// The host's start request of the scene again (the desktop host's restart), frames back to back: the
    /// milliseconds and frames from the request to the host's "firstUnityFrame".
    /// </summary>
    public (double Ms, int Frames) StartAgain(int limit = 600, Action? frame = null)
    {
        frame ??= Frame;
        var config = Newtonsoft.Json.JsonConvert.SerializeObject(Host.CurrentConfig);
        var sink = Root.Context!.Resolve<Project.ReactNativeSystem.IHostCommandSink>();
        _firstFrameAt = -1;
        _startRequested = Stopwatch.GetTimestamp();
        sink.Send("StartDuskvaleScene", config);
        for (int frames = 1; frames <= limit; frames++)
        {
            frame();
            if (_firstFrameAt >= 0) return (_firstFrameAt, frames);
        }
        throw new InvalidOperationException("no \"firstUnityFrame\" within " + limit + " frames of the start request");
    }

    public void Frame()
    {
        _window.BeginFrame();
        FrameProbe?.Invoke(FrameBreakdown.WindowBegun);
        Root.RunFrame(1f / 30f);
        if (FrameProbe is { } probe)
        {
            // The frame's queued 2D drawing, then the text, then the swap, each on its own.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            probe(FrameBreakdown.FrameRun);
            _text.Flush(_window.Height);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            probe(FrameBreakdown.TextDrawn);
            _window.EndFrame(null);
            probe(FrameBreakdown.Swapped);
            return;
        }
        _window.EndFrame(_text);
    }

    /// <summary>One frame, whose picture is written to <paramref name="path"/> as a PNG file.</summary>
    public void Shot(string path)
    {
        _window.BeginFrame();
        Root.RunFrame(1f / 30f);
        _window.EndFrame(_text, path);
    }

    /// <summary>Told of the frame's steps (measuring only).</summary>
    public Action<string>? FrameProbe { get; set; }

    /// <summary>The window's start of a frame alone, for a caller that times the frame's parts.</summary>
    public void BeginFrameOnly() => _window.BeginFrame();

    /// <summary>The window's end of a frame alone: the text overlay and the swap.</summary>
    public void EndFrameOnly(string? screenshot = null) => _window.EndFrame(_text, screenshot);

    /// <summary>The text overlay of the frame alone, drawn now (a following <see cref="EndFrameOnly"/> has none left to draw).</summary>
    public void FlushTextOnly() => _text.Flush(Raylib_cs.Raylib.GetScreenHeight());

    /// <summary>Frames run while the constructor waited for the scene.</summary>
    public int FramesToReady { get; private set; }

    public ObjectData Named(string name) =>
        Painting.PaintingObjectInfos.First(i => i.ObjectData.gameObject.name == name).ObjectData;

    /// <summary>The window pixel (origin bottom left) over an object's centre.</summary>
    public Vector2 PixelOver(ObjectData record)
    {
        var p = Camera.WorldToScreenPoint(record.Renderer!.bounds.center);
        return new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
    }

    public void Click(Vector2 pixel) => _mouse.Click(pixel);

    /// <summary>
    /// Clicks the gray object and counts the frames from the press to the frame in which its wave starts
    /// (its colouring machine has left Gray); -1 when the wave has not started within the limit.
    /// </summary>
    public int FramesFromClickToWave(ObjectData record, int limit = 30)
    {
        Click(PixelOver(record));
        for (int frames = 1; frames <= limit; frames++)
        {
            Frame();
            if (Painting.GetCurrentFsmStateName(record) != MaterialStateType.Gray) return frames;
        }
        return -1;
    }

    public void Dispose()
    {
        Root.Application.Quit();
        Root.Dispose();
        _audio.Dispose();
        _text.Dispose();
        Render.Dispose();
        _window.Dispose();
        try { Directory.Delete(Data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
