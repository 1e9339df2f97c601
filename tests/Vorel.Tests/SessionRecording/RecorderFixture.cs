/*
 * Runs the session recorder inside the loading fixture and gives tests the means to drive it and
 * read its files. Scenes start and quit through host messages, fakes replace auto-colouring, scene
 * progress and the pause menu, and FixedStamps makes file names predictable. Start and Quit step
 * the loop until the matching message arrives. Files can then be listed with FileNames and taken
 * apart with Unzip, Lines and Json.
 */
using System.IO.Compression;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Project.AutoColoringSystem;
using Project.UserDataCollectionSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Vorel.Tests.Loading;

namespace Vorel.Tests.SessionRecording;

/// <summary>A fixed time and GUID for the names of session files.</summary>
public sealed class FixedStamps : ISessionStampSource
{
    public static readonly DateTime Time = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
    /// <summary>
    /// The time is the same for both sessions, so the GUID alone keeps their file names apart.
    /// </summary>
    public static readonly Guid[] Guids = { new("0A1B2C3D-4E5F-4061-8293-A4B5C6D7E8F9"), new("11111111-2222-4333-8444-555555555555") };
    int _next;

    public DateTime UtcNow => Time;
    /// <summary>
    /// Calls go round the array, so a third call returns the first GUID again, and its name would
    /// equal that of session 0 for the same postfix.
    /// </summary>
    public Guid NewGuid() => Guids[_next++ % Guids.Length];

    /// <summary>
    /// The session number indexes Guids and so follows the order of NewGuid calls, 0 being the
    /// first.
    /// </summary>
    public static string Name(int session, string postfix) => "session_2026.03.04_05.06.07_" + Guids[session].ToString("D").ToLowerInvariant() + "_" + postfix;
}

public sealed class FakeAutoColoring : IAutoColoringController
{
    public event Action? AutoColoringStarted;
    public event Action? AutoColoringStopped;
    public void Start() => AutoColoringStarted?.Invoke();
    public void Stop() => AutoColoringStopped?.Invoke();
}

public sealed class FakeSceneProgress : Project.SceneProgressSystem.ISceneProgressController
{
    /// <summary>
    /// Tests can drive the concrete tracker here, and the interface property returns the same
    /// object.
    /// </summary>
    public Project.Core.ProgressAnimationTracker Tracker { get; } = new();
    public Project.Core.IProgressAnimationTracker ProgressAnimation => Tracker;
}

public sealed class FakeButton : Project.UiSystem.IUiButton
{
    public event Action? ClickEvent;
    public void Click() => ClickEvent?.Invoke();
}

/// <summary>A pause view that arrives after the recorder has started.</summary>
public sealed class FakePauseUi : Project.UiSystem.IPauseUiController, Project.UiSystem.IPauseUiView
{
    public Project.UiSystem.IPauseUiView? UiView { get; private set; }
    public event Action<Project.UiSystem.IPauseUiView>? ViewLoadedEvent;
    /// <summary>
    /// UiView is set before the event is raised, so a listener gets the view from either. Until
    /// then it is null, and a consumer must wait for the event to reach the buttons.
    /// </summary>
    public void Load() { UiView = this; ViewLoadedEvent?.Invoke(this); }
    public FakeButton ShowPause { get; } = new();
    public FakeButton Continue { get; } = new();
    public FakeButton Restart { get; } = new();
    public FakeButton Subtitles { get; } = new();
    public FakeButton SoftHint { get; } = new();
    public FakeButton Quit { get; } = new();
    public Project.UiSystem.IUiButton ShowPauseMenuButton => ShowPause;
    public Project.UiSystem.IUiButton ContinueButton => Continue;
    public Project.UiSystem.IUiButton RestartButton => Restart;
    public Project.UiSystem.IUiButton SubtitlesButton => Subtitles;
    public Project.UiSystem.IUiButton SoftHintButton => SoftHint;
    public Project.UiSystem.IUiButton QuitButton => Quit;
}

/// <summary>The host bridge and loading with the session recorder, on a stepped clock with fixed file names.</summary>
public sealed class RecorderFixture : IDisposable
{
    public RecorderFixture()
    {
        // The binding callbacks read fakes made by property initialisers, which have run before
        // this body.
        Loading = new LoadingFixture(extra: b =>
        {
            b.BindInstanceAs<ISessionStampSource>(new FixedStamps());
            b.BindInstanceAs<IAutoColoringController>(AutoColoring);
            b.BindInstanceAs<Project.SceneProgressSystem.ISceneProgressController>(SceneProgress);
            b.BindInterfacesAndSelfTo<UserDataCollectionController>();
        }, overrides: b => b.BindInstanceAs<Project.UiSystem.IPauseUiController>(PauseUi));
    }

    public LoadingFixture Loading { get; }
    public FakeAutoColoring AutoColoring { get; } = new();
    public FakePauseUi PauseUi { get; } = new();
    public FakeSceneProgress SceneProgress { get; } = new();
    public UserDataCollectionController Recorder => Loading.Context.Resolve<UserDataCollectionController>();
    /// <summary>
    /// Only a path is built here; the folder may not exist yet, which FileNames allows for.
    /// </summary>
    public string Data => Path.Combine(Loading.DataDir, "tmp", "Data");
    public string Temp => Path.Combine(Data, "Temp");
    public string Compressed => Path.Combine(Data, "Compressed");

    /// <summary>
    /// Member names of the anonymous objects become the JSON keys, so renaming the sceneId
    /// parameter would change the message as well.
    /// </summary>
    public static string Config(string scene, bool record, string bundle = LoadingFixture.BundleFile, string sceneId = "") =>
        JsonConvert.SerializeObject(new
        {
            sceneLoaderConfig = new { sceneName = scene, assetBundlePath = bundle },
            machineLearningConfig = new { allowToUse = record, sceneId },
        });

    /// <summary>Starts a scene by the host and steps until its first frame.</summary>
    public void Start(string scene, bool record = true, string bundle = LoadingFixture.BundleFile, string sceneId = "")
    {
        // Messages pile up in the transport, so the count is taken before the request and one more
        // is awaited. At a second start one message is already there, and waiting for a fixed
        // count of 1 would end at once.
        int frames = Loading.Transport.WithId("firstUnityFrame").Count;
        Loading.Host("StartDuskvaleScene", Config(scene, record, bundle, sceneId));
        Loading.RunUntilMessage("firstUnityFrame", frames + 1);
    }

    public void Quit()
    {
        // As in Start, the count taken beforehand keeps an earlier unload from ending the wait.
        int unloads = Loading.Transport.WithId("unloadingComplete").Count;
        Loading.Host("QuitScene");
        Loading.RunUntilMessage("unloadingComplete", unloads + 1);
    }

    public static string Unzip(string path)
    {
        // Disposing the reader and the gzip stream also closes the file, so it is no longer held
        // open once the text is returned.
        using var gzip = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>The lines of a recording, each split into time, main key, minor key and payload.</summary>
    public static List<string[]> Lines(string text)
    {
        var lines = new List<string[]>();
        // A record ends in $ and its cells end in ; so the last split cell is empty and ^1 drops
        // it: "1;a;b;{};$" gives 1, a, b and {}. The join puts back any ; inside the payload, but
        // a $ there would cut the record in two. Fewer than four cells make the indexing or the
        // range throw.
        foreach (var part in text.Split('$', StringSplitOptions.RemoveEmptyEntries))
        {
            var cells = part.Split(';');
            lines.Add(new[] { cells[0], cells[1], cells[2], string.Join(";", cells[3..^1]) });
        }
        return lines;
    }

    /// <summary>A payload's JSON with the separators' escapes read back.</summary>
    public static JToken Json(string payload) => JToken.Parse(payload);

    /// <summary>
    /// The file system promises no order, so names are sorted ordinally to give the same array
    /// everywhere; a missing folder counts as empty.
    /// </summary>
    public static string[] FileNames(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray() : Array.Empty<string>();

    public void Dispose() => Loading.Dispose();
}
