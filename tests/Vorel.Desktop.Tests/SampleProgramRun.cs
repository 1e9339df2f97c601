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

    /// <summary>The scene started; with <paramref name="windowInput"/> the window's own devices feed the frames, not the scripted mouse.</summary>
    public SampleProgramRun(string dataFolder, string scene, bool windowInput = false, bool dev = false, int width = 640, int height = 360)
    {
        var contentRoot = Path.Combine(TestPaths.RepoRoot(), "build", "content");
        var args = new List<string> { "--content", contentRoot, "--data-dir", dataFolder, "--scene", scene };
        if (dev) args.Add("--dev");
        var options = DesktopOptions.Parse(args.ToArray());
        App = new Application(dataFolder) { targetFrameRate = 0, vSyncCount = 0, IsDeveloperBuild = dev };
        _window = new RaylibWindow(App, width, height);
        _render = new RaylibRenderBackend();
        _text = new RaylibTextRenderer();
        _audio = new RaylibAudioBackend();
        _windowInput = windowInput ? new RaylibInputSource() : null;
        Root = new CompositionRoot(options, App, _render, _text, _audio, _windowInput ?? (IInputSource)Mouse);
        Root.UiPainter = new RaylibUiPainter(_text);
        Root.Start();
        bool ready = false;
        Root.Context!.Resolve<Project.SceneLoaderSystem.ISceneLoaderController>().SceneReadyToUseEvent += _ => ready = true;
        while (!ready && FrameCount < 600) Frame();
        Assert.True(ready, "the sample scene never became ready");
        Frame();
    }

    public Application App { get; }
    public ScriptedInputSource Mouse { get; } = new();
    public CompositionRoot Root { get; }
    public int FrameCount { get; private set; }

    public void Frame() => Frame(null);

    /// <summary>One frame; with a path, the window's picture of it is written there as a PNG.</summary>
    public void Frame(string? screenshotPath)
    {
        _window.BeginFrame();
        Root.RunFrame(1f / 30f);
        _window.EndFrame(null, screenshotPath);
        FrameCount++;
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
