using Vorel.Engine;
using Vorel.Engine.Raylib;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>
/// The real program in a 640×360 window on the sample content, driven by a scripted mouse and stepped one
/// frame at a time, started until the scene is ready to use.
/// </summary>
sealed class SampleProgramRun : IDisposable
{
    readonly RaylibWindow _window;
    // Made after the window: the backends need its graphics context.
    readonly RaylibRenderBackend _render;
    readonly RaylibTextRenderer _text;
    readonly RaylibAudioBackend _audio;
    readonly RaylibInputSource? _windowInput;
    readonly bool _drawText;

    /// <summary>The scene started; with <paramref name="windowInput"/> the window's own devices feed the frames, not the scripted mouse.</summary>
    /// <param name="audioCapture">Where <see cref="Capture"/> writes everything that sounded, on the frame clock.</param>
    /// <param name="drawText">Draws the program's text lines (status, subtitles) into the pictures.</param>
    /// <param name="narrated">Plays the scene's narration; else the host's start leaves it off.</param>
    /// <param name="extraArgs">Further command-line options, such as developer switches.</param>
    public SampleProgramRun(string dataFolder, string scene, bool windowInput = false, bool dev = false, int width = 640, int height = 360,
        string? audioCapture = null, bool drawText = false, bool narrated = false, string[]? extraArgs = null)
    {
        _drawText = drawText;
        var contentRoot = Path.Combine(TestPaths.RepoRoot(), "build", "content");
        var args = new List<string> { "--content", contentRoot, "--data-dir", dataFolder, "--scene", scene };
        if (dev) args.Add("--dev");
        if (!narrated) args.Add("--no-narration");
        if (extraArgs != null) args.AddRange(extraArgs);
        var options = DesktopOptions.Parse(args.ToArray());
        App = new Application(dataFolder) { targetFrameRate = 0, vSyncCount = 0, IsDeveloperBuild = dev };
        _window = new RaylibWindow(App, width, height);
        _render = new RaylibRenderBackend();
        _text = new RaylibTextRenderer();
        _audio = new RaylibAudioBackend();
        _windowInput = windowInput ? new RaylibInputSource() : null;
        Capture = audioCapture == null ? null : new CaptureAudioBackend(_audio, audioCapture);
        Root = new CompositionRoot(options, App, _render, _text, (IAudioBackend?)Capture ?? _audio, _windowInput ?? (IInputSource)Mouse);
        Root.UiPainter = new RaylibUiPainter(_text);
        // One seed for the world's random draws, so that a run's pictures are the same on every machine.
        Root.World.RunAsCurrent(() => EngineRandom.InitState(1));
        Root.Start();
        bool ready = false;
        Root.Context!.Resolve<Project.SceneLoaderSystem.ISceneLoaderController>().SceneReadyToUseEvent += _ => ready = true;
        while (!ready && FrameCount < 600) Frame();
        Assert.True(ready, "the sample scene never became ready");
        Frame();
    }

    public Application App { get; }
    public CaptureAudioBackend? Capture { get; }
    public ScriptedInputSource Mouse { get; } = new();
    public CompositionRoot Root { get; }
    public int FrameCount { get; private set; }

    public void Frame() => Frame(null);

    /// <summary>Runs frames until the scene's intro (a fresh start of the grove) has ended, and a second more for the HUD's fades.</summary>
    public void PassTheIntro()
    {
        var intro = Root.Context!.Resolve<Project.NarrationSystem.IStandardTimelineController>();
        for (int i = 0; i < 400 && intro.IntroState is Project.NarrationSystem.IntroTimelineState.IsPlaying or Project.NarrationSystem.IntroTimelineState.NotPlayed; i++) Frame();
        Xunit.Assert.NotEqual(Project.NarrationSystem.IntroTimelineState.IsPlaying, intro.IntroState);
        for (int i = 0; i < 30; i++) Frame();
    }

    /// <summary>One frame; with a path, the window's picture of it is written there as a PNG.</summary>
    public void Frame(string? screenshotPath)
    {
        _window.BeginFrame();
        Root.RunFrame(1f / 30f);
        _window.EndFrame(_drawText ? _text : null, screenshotPath);
        FrameCount++;
    }

    /// <summary>The window's render backend.</summary>
    public RaylibRenderBackend Render => _render;

    /// <summary>Draws the world again as it stands, without a frame's updates, and writes the window's picture there.</summary>
    public void Redraw(string screenshotPath)
    {
        _window.BeginFrame();
        _render.Render(Root.World);
        _window.EndFrame(null, screenshotPath);
    }

    /// <summary>Writes a progress file in which the scene's given objects are coloured.</summary>
    public static void WriteProgress(string dataFolder, string scene, params string[] colouredIds)
    {
        Directory.CreateDirectory(dataFolder);
        var ids = string.Join(",", colouredIds.Select(id => "\"" + id + "\""));
        File.WriteAllText(Path.Combine(dataFolder, "userState3.json"),
            "{\"playedLevels\":[{\"levelName\":\"" + scene + "\",\"_materialPaintingProgress\":{\"completedObjects\":[" + ids + "],\"isComplete\":false},"
            + "\"_narratorProgress\":{\"completedObjects\":[],\"isComplete\":false},\"isComplete\":false}]}");
    }

    public void Dispose()
    {
        Root.Dispose();
        _windowInput?.Dispose();
        _audio.Dispose();
        _text.Dispose();
        _render.Dispose();
        _window.Dispose();
    }
}
