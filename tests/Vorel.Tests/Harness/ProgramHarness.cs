using System.Numerics;
using Project.Core;
using Project.MaterialPaintingSystem;
using Project.SceneLoaderSystem;
using Vorel.ContentTool;
using Vorel.Desktop;
using Vorel.Desktop.Host;
using Vorel.Engine;
using Vorel.Tests.Content;
using Xunit;

namespace Vorel.Tests.Harness;

/// <summary>
/// The real program, headless: the real composition root and installer list on the sample content, with the
/// recording render backend and a planted id read-back, a scripted mouse and keyboard (the engine's scripted input source), a stepped 30 fps clock
/// and bundle loads run inline. Its steps read like a person using the program: start a scene, wait until a
/// message, tap an object by name.
/// </summary>
sealed class ProgramHarness : IDisposable
{
    public const float FrameTime = 1f / 30f;
    const int PatienceFrames = 900;
    static readonly Lazy<string> SharedContent = new(WriteSampleContent);

    readonly string _data;
    readonly List<string> _messages = new();
    readonly DesktopHostSimulation _host;
    readonly ISceneLoaderController _loader;
    Scene? _scene;
    bool _disposed;

    ProgramHarness(string scene, string[] colouredIds, string[] args, bool narrated = false)
    {
        _data = Directory.CreateTempSubdirectory("vorel-harness-").FullName;
        if (colouredIds.Length > 0) WriteProgress(scene, colouredIds);
        var common = new[] { "--content", SharedContent.Value, "--data-dir", _data, "--scene", scene };
        var options = DesktopOptions.Parse(common.Concat(narrated ? [] : new[] { "--no-narration" }).Concat(args).ToArray());
        Root = new CompositionRoot(options, DesktopApplication.Create(options), Backend, new RecordingTextRenderer(),
            new RecordingAudioBackend(), Input) { TestLabOutput = new StringWriter() };
        Root.Loader.WorkScheduler = new InlineTaskScheduler();
        PlantedIdBackend.RegisterShaders(Root.World);
        Root.Start();
        _host = Root.Context!.Resolve<DesktopHostSimulation>();
        _loader = Root.Context.Resolve<ISceneLoaderController>();
        _host.DeliveredEvent += OnDelivered;
        _loader.SceneReadyToUseEvent += OnSceneReady;
    }

    public CompositionRoot Root { get; }
    public PlantedIdBackend Backend { get; } = new();
    public ScriptedInputSource Input { get; } = new();
    public int FrameCount { get; private set; }
    /// <summary>The messages the program sent its host, as serialised envelopes.</summary>
    public IReadOnlyList<string> Messages => _messages;
    public string ProgressFilePath => Path.Combine(_data, Constants.UserProgressFileName);
    IMaterialPaintingController Painting => Root.Context!.Resolve<IMaterialPaintingController>();

    /// <summary>Starts the program with the host asking for the scene; the saved progress holds the given objects coloured.</summary>
    public static ProgramHarness StartScene(string scene, string[]? colouredIds = null, params string[] args)
    {
        var harness = new ProgramHarness(scene, colouredIds ?? [], args);
        harness.WaitUntil(() => harness._scene != null, "the scene " + scene + " is ready to use");
        return harness;
    }

    /// <summary>Starts the program with the host asking for the scene, and runs no frame: the caller steps every frame of the start.</summary>
    public static ProgramHarness Launch(string scene) => new(scene, [], []);

    /// <summary>How often the loader has told a scene is ready to use.</summary>
    public int ReadyCount { get; private set; }

    /// <summary>The desktop host's start request of its scene again, as the host's restart key sends it.</summary>
    public void StartAgain() => SendHost("StartDuskvaleScene", Newtonsoft.Json.JsonConvert.SerializeObject(_host.CurrentConfig));

    /// <summary>As <see cref="StartScene"/>, with the desktop host's start allowing the scene's narration.</summary>
    public static ProgramHarness StartNarratedScene(string scene, params string[] args)
    {
        var harness = new ProgramHarness(scene, [], args, narrated: true);
        harness.WaitUntil(() => harness._scene != null, "the scene " + scene + " is ready to use");
        return harness;
    }

    public void Frame()
    {
        Root.RunFrame(FrameTime);
        FrameCount++;
    }

    /// <summary>Runs frames until the scene's intro (a fresh start of the grove) has ended.</summary>
    public void PassTheIntro()
    {
        var intro = Root.Context!.Resolve<Project.NarrationSystem.IStandardTimelineController>();
        WaitUntil(() => intro.IntroState is not (Project.NarrationSystem.IntroTimelineState.IsPlaying or Project.NarrationSystem.IntroTimelineState.NotPlayed), "the intro's end");
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Steps frames until the condition holds; fails after a generous number of frames.</summary>
    public void WaitUntil(Func<bool> condition, string what)
    {
        for (int i = 0; i < PatienceFrames; i++)
        {
            if (condition()) return;
            Frame();
        }
        Assert.Fail($"Waited {PatienceFrames} frames for {what}; the host got: {string.Join(" ", _messages.Select(m => MessageId(m) == "unityRuntimeError" ? m : MessageId(m)))}");
    }

    /// <summary>Steps frames until the host gets the message with this id (and text in it), and returns its envelope.</summary>
    public string WaitForMessage(string id, string containing = "")
    {
        bool Match(string m) => MessageId(m) == id && m.Contains(containing, StringComparison.Ordinal);
        WaitUntil(() => _messages.Any(Match), "the host message " + id + " " + containing);
        return _messages.First(Match);
    }

    public GameObject Object(string name) =>
        _scene!.Roots.SelectMany(r => r.GetComponentsInChildren<Transform>()).Select(t => t.gameObject).FirstOrDefault(g => g.name == name)
        ?? throw new InvalidOperationException("The scene has no object named '" + name + "'");

    public Camera SceneCamera => _scene!.Roots.SelectMany(r => r.GetComponentsInChildren<Camera>()).First();

    /// <summary>Taps the middle of the named object on the screen, and steps the frames the tap takes.</summary>
    public void Tap(string name)
    {
        var target = Object(name);
        var centre = SceneCamera.WorldToScreenPoint(target.GetComponent<Renderer>()!.bounds.center);
        Backend.Planted = target;
        Input.Click(new Vector2(MathF.Round(centre.X), MathF.Round(centre.Y)));
        WaitUntil(() => Input.Idle, "the tap to be read");
    }

    public ObjectData Record(string name) => Object(name).GetComponent<ObjectData>()!;

    public MaterialStateType StateOf(string name) => Painting.GetCurrentFsmStateName(Record(name));

    public void SendHost(string method, string argument = "") => Root.Context!.Resolve<Project.ReactNativeSystem.IHostCommandSink>().Send(method, argument);

    public void Quit()
    {
        Root.Application.Quit();
        Frame();
    }

    static string MessageId(string envelope) =>
        Newtonsoft.Json.Linq.JObject.Parse(envelope).Value<string>("message") ?? "";

    void WriteProgress(string scene, string[] ids)
    {
        var list = string.Join(",", ids.Select(id => "\"" + id + "\""));
        File.WriteAllText(ProgressFilePath,
            "{\"playedLevels\":[{\"levelName\":\"" + scene + "\",\"_materialPaintingProgress\":{\"completedObjects\":[" + list + "],\"isComplete\":false},"
            + "\"_narratorProgress\":{\"completedObjects\":[],\"isComplete\":false},\"isComplete\":false}]}");
    }

    static string WriteSampleContent()
    {
        var folder = Directory.CreateTempSubdirectory("vorel-harness-content-").FullName;
        File.WriteAllBytes(Path.Combine(folder, "duskvale_sample.vbundle"), BundleZip.Write(SampleContent.Files));
        return folder;
    }

    void OnDelivered(string message) => _messages.Add(message);
    void OnSceneReady(Scene scene)
    {
        _scene = scene;
        ReadyCount++;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _host.DeliveredEvent -= OnDelivered;
        _loader.SceneReadyToUseEvent -= OnSceneReady;
        Root.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
