using System.Numerics;
using NibboLife;
using Project.ReactNativeSystem;
using Vorel.ContentTool;
using Vorel.Desktop;
using Vorel.Engine;
using Vorel.Tests.Content;

namespace Vorel.Tests.Mascot;

/// <summary>
/// The real program, headless, on the sample bundle: its composition root with the desktop host, host calls
/// handed to its command sink, the mouse scripted frame by frame, 30 frames a second. What the host is told is
/// read from the desktop host's log lines.
/// </summary>
public sealed class MascotProgram : IDisposable
{
    public const float Dt = 1f / 30f;
    const string EnvelopePrefix = "[Vorel.DesktopHost] ";
    readonly string _dir;
    readonly Queue<InputState.Frame> _input = new();
    InputState.Frame _idle = new();
    readonly Action<string, string, LogType> _onLog;

    public MascotProgram()
    {
        _dir = Path.Combine(Path.GetTempPath(), "vorel-mascot-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(content);
        File.WriteAllBytes(Path.Combine(content, "duskvale_sample.vbundle"), BundleZip.Write(SampleContent.Files));
        Directory.CreateDirectory(Path.Combine(_dir, "data"));
        _onLog = (message, _, type) =>
        {
            lock (Logs) Logs.Add((type, message));
            if (message.StartsWith(EnvelopePrefix, StringComparison.Ordinal))
                lock (Envelopes) Envelopes.Add(message[EnvelopePrefix.Length..]);
        };
        EngineLog.MessageReceived += _onLog;
        var options = DesktopOptions.Parse(new[] { "--content", content, "--data-dir", Path.Combine(_dir, "data") });
        App = new Application(Path.Combine(_dir, "data"), RuntimePlatform.LinuxPlayer) { screenWidth = 1280, screenHeight = 720 };
        Root = new CompositionRoot(options, App, new HeadlessRenderBackend(), new RecordingTextRenderer(), new RecordingAudioBackend(), new Source(this));
        Root.Loader.WorkScheduler = new Vorel.Tests.Harness.InlineTaskScheduler();
        Root.Start();
        Step(10);
    }

    public Application App { get; }
    public CompositionRoot Root { get; }
    public World World => Root.World;
    public List<string> Envelopes { get; } = new();
    public List<(LogType Type, string Message)> Logs { get; } = new();

    public IHostCommandSink Sink => Root.Context!.Resolve<IHostCommandSink>();

    public static string StartNibbo(int state, int level) =>
        "{\"sceneLoaderConfig\":{\"sceneName\":\"Scene Nibbo\",\"assetBundlePath\":\"duskvale_sample.vbundle\"},\"nibboState\":" + state + ",\"nibboLevel\":" + level + "}";

    /// <summary>Sends one host call; it is handled in the next frame.</summary>
    public void Host(string method, string argument = "") => Sink.Send(method, argument);

    /// <summary>Starts the mascot scene and steps until the host hears it started.</summary>
    public void Start(int state, int level)
    {
        Host("StartNibboScene", StartNibbo(state, level));
        StepUntil(() => Count("NibboSceneStarted") > 0 && Count("firstUnityFrame") > 0);
    }

    public int Count(string id) { lock (Envelopes) return Envelopes.Count(e => e.StartsWith("{\"message\":\"" + id + "\"", StringComparison.Ordinal)); }
    public List<string> Ids() { lock (Envelopes) return Envelopes.Select(e => e.Split('"')[3]).ToList(); }

    /// <summary>Runs one frame in whose tick the call is made, as game code would make it.</summary>
    public T InFrame<T>(Func<T> call)
    {
        T result = default!;
        bool done = false;
        Action hook = () => { if (!done) { done = true; result = call(); } };
        Root.Loop.Add(FramePhase.Tick, hook);
        Step();
        Root.Loop.Remove(FramePhase.Tick, hook);
        return result;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Root.RunFrame(Dt);
            // The bundle opens on a pool thread: give it a moment so the loader's frame-time limit is not spent idling.
            if (Root.Loader.IsBusy) Thread.Sleep(1);
        }
    }

    public int StepUntil(Func<bool> done, int limit = 900)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return i;
            Step();
        }
        throw new TimeoutException("still waiting after " + limit + " frames; host heard: " + string.Join(", ", Ids()) + "\n" + string.Join("\n", Envelopes.Where(e => e.Contains("Error")).Select(e => e.Length > 600 ? e[..600] : e)));
    }

    public T Get<T>() where T : class => (T)Autofac.ResolutionExtensions.Resolve(Scene().Contexts().Scope, typeof(T));

    /// <summary>The mascot scene's own gesture controller.</summary>
    public Project.InputSystem.InputController SceneInput =>
        Autofac.ResolutionExtensions.ResolveKeyed<Project.InputSystem.InputController>(Scene().Contexts().Scope, Project.InputSystem.InputControllerIds.Main);

    internal MascotScene Scene() => new(this);

    public SimpleNibboView View => World.FindObjectOfType<SimpleNibboView>()!;

    /// <summary>What the creature wears now, by name, in the order it was put on.</summary>
    public string Worn => string.Join(",", Get<MannequinDescriptionsContainer>()[View.Mannequin!].Wearables.Select(w => w.Name));

    /// <summary>When the hat began to grow in; the lowest float when it was there at once.</summary>
    public float HatStart => World.ShaderGlobals.GetGlobalFloat(ChangeHatByLevelCommand.AnimationStartTime);

    /// <summary>The live instances of a wearable: rigid pieces are objects named after their template.</summary>
    public int Instances(string template) => World.FindObjectsOfType<SimpleParentConstraintWearable>().Count(w => w.gameObject.name.StartsWith(template, StringComparison.Ordinal) && w.gameObject.activeInHierarchy);
    public Camera Camera => World.FindObjectsOfType<Camera>().First(c => c.gameObject.scene.name == "Scene Nibbo");

    /// <summary>The screen pixel (origin bottom left) where a world point shows.</summary>
    public Vector2 Pixel(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Press(Vector2 pixel) => _input.Enqueue(Frame(pixel, true));
    public void Move(Vector2 pixel) => _input.Enqueue(Frame(pixel, true));
    public void Release(Vector2 pixel)
    {
        _idle = Frame(pixel, false);
        _input.Enqueue(_idle);
    }

    public void Click(Vector2 pixel)
    {
        Press(pixel);
        Release(pixel);
    }

    static InputState.Frame Frame(Vector2 pixel, bool down)
    {
        var f = new InputState.Frame { MousePosition = pixel };
        f.MouseButtons[0] = down;
        return f;
    }

    sealed class Source(MascotProgram owner) : IInputSource
    {
        public InputState.Frame Read() => owner._input.Count > 0 ? owner._input.Dequeue() : owner._idle;
    }

    public void Dispose()
    {
        EngineLog.MessageReceived -= _onLog;
        Root.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The mascot scene's running context.</summary>
readonly struct MascotScene(MascotProgram program)
{
    public Vorel.Engine.Injection.Context Contexts()
    {
        var scene = program.World.LoadedScenes.First(s => s.name == "Scene Nibbo");
        var runner = program.Root.Context!.Resolve<Project.Core.SceneContextRunner>();
        return runner.Get(scene) ?? throw new InvalidOperationException("the mascot scene has no context");
    }
}
