using System.IO.Compression;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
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

namespace Vorel.Tests.Loading;

/// <summary>
/// The host bridge with the scene loader, lifetime, scene presets, user progress, language and engine-pause state,
/// on a headless world whose content root holds one bundle: the HUD scene and three Duskvale scenes.
/// </summary>
public sealed class LoadingFixture : IDisposable
{
    public const string BundleFile = "test.vbundle";
    public const float Dt = 1f / 30f;

    /// <param name="overrides">Bindings made after the real installers', which win over theirs.</param>
    public LoadingFixture(string? dataDir = null, Action<Binder>? extra = null, bool withUiScene = true, Action<Binder>? overrides = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "vorel-loading-" + Guid.NewGuid().ToString("N"));
        DataDir = dataDir ?? Path.Combine(Root, "data");
        Directory.CreateDirectory(DataDir);
        WriteBundle(Path.Combine(Root, "content", BundleFile), withUiScene);
        World = new World(new Application(DataDir, RuntimePlatform.LinuxPlayer));
        Loop = new FrameLoop(World);
        var registry = new ComponentRegistry();
        ContentComponents.Register(registry);
        // Bundles open inline, so the stepped clock never runs on while a pool thread of a busy machine reads one.
        Loader = new ContentLoader(World, registry) { WorkScheduler = new Vorel.Tests.Harness.InlineTaskScheduler() };
        Loop.Add(FramePhase.HostMessages, Loader.Poll);
        Transport = new FrameTransport(World.Time);
        var installers = new List<Installer> { new Bindings(this, extra) };
        installers.AddRange(Vorel.Tests.App.RealInstallers.Only(
            typeof(ReactNativeSystemInstaller), typeof(SceneLoaderControllerInstaller), typeof(EngineThreadControllerInstaller),
            typeof(DuskvaleLifetimeInstaller), typeof(ScenePresetControllerInstaller), typeof(NarrationScenePresetControllerInstaller),
            typeof(Project.UiSystem.UiInstaller), typeof(UserProgressControllerInstaller),
            typeof(LocalizationControllerInstaller), typeof(InjectionLastControllerInstaller)));
        if (overrides != null) installers.Add(new Overrides(overrides));
        Context = Context.CreateProject(installers);
        Context.Start(Loop);
    }

    public string Root { get; }
    public string DataDir { get; }
    public string ContentDir => Path.Combine(Root, "content");
    public World World { get; }
    public FrameLoop Loop { get; }
    public ContentLoader Loader { get; }
    public FrameTransport Transport { get; }
    public Context Context { get; }

    public SceneLoaderController SceneLoader => Context.Resolve<SceneLoaderController>();
    public DuskvaleLifetimeController Lifetime => Context.Resolve<DuskvaleLifetimeController>();
    public UserProgressController UserProgress => Context.Resolve<UserProgressController>();
    public HostCommandQueue Queue => Context.Resolve<HostCommandQueue>();

    public static string StartConfig(string scene, string bundle = BundleFile, string menu = "en", string voice = "en") =>
        JsonConvert.SerializeObject(new
        {
            sceneLoaderConfig = new { sceneName = scene, assetBundlePath = bundle },
            localizationConfig = new { menuLanguage = menu, narratorLanguage = voice },
        });

    /// <summary>Hands one host call to the queue; it is dispatched in the next frame.</summary>
    public void Host(string method, string argument = "") => Queue.Send(method, argument);

    public void Frame() => Loop.RunFrame(Dt);

    /// <summary>
    /// Calls into the system from the test as a frame would: with the main-thread context current, so the
    /// loading run it may start keeps its continuations on the frame loop and off pool threads.
    /// </summary>
    public void OnMainThread(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Loop.Context);
        try { action(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    /// <summary>Runs frames until the condition holds; the bundle opens on a pool thread, so frames wait a little.</summary>
    public void RunUntil(Func<bool> done, int maxFrames = 600)
    {
        // Frames spent waiting for the pool thread to open a bundle do not count: a busy machine may take a while.
        var giveUp = DateTime.UtcNow.AddSeconds(60);
        for (int i = 0; i < maxFrames && DateTime.UtcNow < giveUp; i++)
        {
            if (done()) return;
            Frame();
            if (Loader.IsBusy) { Thread.Sleep(1); i--; }
        }
        if (!done()) throw new TimeoutException("condition not reached; sent: " + string.Join("\n", Transport.Messages.Select(m => m.Text)));
    }

    public void RunUntilMessage(string id, int count = 1) => RunUntil(() => Transport.WithId(id).Count >= count);

    public void Dispose()
    {
        Context.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static void WriteBundle(string path, bool withUiScene)
    {
        var scenes = new List<string> { "Scenes/Duskvale_A.json", "Scenes/Duskvale_B.json", "Scenes/Scene Nibbo.json", "Scenes/Duskvale_NoRig.json" };
        if (withUiScene) scenes.Insert(0, "Scenes/Scene_UI.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var stream = File.Create(path);
        using var zip = new ZipArchive(stream, ZipArchiveMode.Create);
        void Add(string name, string text)
        {
            using var s = zip.CreateEntry(name).Open();
            s.Write(Encoding.UTF8.GetBytes(text));
        }
        Add("manifest.json", new JObject { ["scenes"] = new JArray(scenes) }.ToString());
        foreach (var scene in scenes)
        {
            var objects = new JArray();
            // Enough objects that a scene builds over a few frames.
            for (int i = 0; i < 150; i++) objects.Add(new JObject { ["name"] = "Object" + i });
            // A Duskvale scene has a camera rig and a game manager; one scene lacks the rig.
            if (scene.Contains("Duskvale") && !scene.Contains("NoRig"))
                objects.Add(new JObject { ["name"] = "Camera Rig", ["components"] = new JArray(new JObject { ["type"] = "CameraMovementController" }) });
            if (scene.Contains("Duskvale"))
                objects.Add(new JObject { ["name"] = "GameManager", ["components"] = new JArray(new JObject { ["type"] = "GameManager" }) });
            Add(scene, new JObject { ["objects"] = objects }.ToString());
        }
    }

    sealed class Overrides(Action<Binder> bind) : Installer
    {
        public override void InstallBindings(Binder binder) => bind(binder);
    }

    sealed class Bindings(LoadingFixture f, Action<Binder>? extra) : Installer
    {
        public override void InstallBindings(Binder binder)
        {
            binder.BindInstanceAs(f.World);
            binder.BindInstanceAs(f.World.Application);
            binder.BindInstanceAs(f.World.Time);
            binder.BindInstanceAs(f.World.Input);
            binder.BindInstanceAs(f.Loop);
            binder.BindInstanceAs(f.Loader);
            binder.BindInstanceAs<ISceneContentRoot>(new SceneContentRoot(f.ContentDir));
            binder.BindInstanceAs<IHostTransport>(f.Transport);
            extra?.Invoke(binder);
        }
    }
}

/// <summary>Keeps every envelope sent to the host with the frame it was sent in.</summary>
public sealed class FrameTransport(FrameClock clock) : IHostTransport
{
    public List<(int Frame, string Text)> Messages { get; } = new();

    public void Deliver(string serializedMessage)
    {
        lock (Messages) Messages.Add((clock.frameCount, serializedMessage));
    }

    public List<(int Frame, JObject Json)> WithId(string id)
    {
        lock (Messages)
            return Messages.Where(m => m.Text.StartsWith("{\"message\":\"" + id + "\"", StringComparison.Ordinal))
                .Select(m => (m.Frame, JObject.Parse(m.Text))).ToList();
    }

    public List<string> Ids()
    {
        lock (Messages) return Messages.Select(m => (string)JObject.Parse(m.Text)["message"]!).ToList();
    }
}
