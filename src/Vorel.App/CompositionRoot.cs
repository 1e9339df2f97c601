using Vorel.Desktop.Host;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Vorel.Desktop;

/// <summary>
/// Makes the program's parts and wires them: the world, the frame loop, the content loader, the app-wide
/// context from <see cref="AppInstallers"/>; the host starts the scenes. Knows nothing of the window:
/// the devices come in as the engine's interfaces, so the same root runs headless in tests.
/// </summary>
public sealed class CompositionRoot : IDisposable
{
    readonly IRenderBackend _render;
    readonly ITextRenderer _text;
    readonly Action _poll, _drawStatus, _renderFrame;
    Action? _timelineHook, _audioHook;

    public CompositionRoot(DesktopOptions options, Application application, IRenderBackend render, ITextRenderer text,
        IAudioBackend audio, IInputSource? input)
    {
        Options = options;
        Application = application;
        TestLabOutput = options.HostMode == Host.HostMode.Stdio ? Console.Error : Console.Out;
        _render = render;
        _text = text;
        Audio = audio;
        World = new World(application);
        // The renderer lists the render hook once; every system's command buffers run through it.
        World.RenderPipeline.AddFeature(new Project.Core.CommandBufferRenderFeature());
        Loop = new FrameLoop(World) { InputSource = input };
        Registry = new ComponentRegistry();
        Project.Core.ContentComponents.Register(Registry);
        Loader = new ContentLoader(World, Registry);
        Project.Core.SettingsTypes.InstallInto(Registry);
        Project.Core.SingletonHost.Configure(World, new Project.Core.ContentSettingsLoader(Loader));
        Scheduler = new Project.Core.FrameScheduler(Loop);
        Content = new ContentRoot(options.ContentRoot ?? ContentRoot.FindDefault());
        _poll = Loader.Poll;
        _drawStatus = DrawStatus;
        _renderFrame = Render;
    }

    public DesktopOptions Options { get; }
    public Application Application { get; }
    public World World { get; }
    public FrameLoop Loop { get; }
    public ComponentRegistry Registry { get; }
    public ContentLoader Loader { get; }
    public ContentRoot Content { get; }
    public IAudioBackend Audio { get; }
    /// <summary>The status line; set once the context has started.</summary>
    public DesktopLoadStatus? Status { get; private set; }
    public Context? Context { get; private set; }
    public Project.Core.FrameScheduler Scheduler { get; }
    /// <summary>Where session recordings take the time and GUID of their names; set before <see cref="Start"/>.</summary>
    public Project.UserDataCollectionSystem.ISessionStampSource SessionStamps { get; set; } = new SystemSessionStamps();
    /// <summary>Cleared by the program while the window cannot be drawn (minimised, zero size).</summary>
    public bool RenderEnabled { get; set; } = true;
    /// <summary>Draws the HUD canvases after the cameras, or null.</summary>
    public IUiPainter? UiPainter { get; set; }
    /// <summary>Developer GUI drawn after the cameras, or null.</summary>
    public IImmediateGui? Gui { get; set; }
    /// <summary>Where the test lab's results go: standard output, unless that carries the host protocol.</summary>
    public TextWriter TestLabOutput { get; set; } = null!;

    public void Start()
    {
        // Only the desktop host picks content itself; another host names every bundle, and no other file is opened.
        string? refusal = null;
        var hostSettings = Options.HostMode == HostMode.Desktop ? DesktopHostContent.Find(Content, Options.Scene, Options.Bundle, out refusal) : new DesktopHostSettings();
        if (refusal != null) Loader.ReportRefusal(Options.Bundle!, refusal);
        // The bundle of the first scene is read while the context starts; its start request then finds it under way.
        if (Options.HostMode == HostMode.Desktop && hostSettings.StartFirstScene && hostSettings.AssetBundlePath.Length > 0
            && Project.ReactNativeSystem.ContentRootPath.TryResolve(Content.Directory, hostSettings.AssetBundlePath, out var firstBundle, out _))
            Loader.Prefetch(firstBundle);
        if (Options.NoNarration) hostSettings.AllowNarration = false;
        var hostBridge = HostBridgeSetup.Installers(Options.HostMode, Options.Dev, hostSettings, new TextDebugGui(_text, World));
        Context = Context.CreateProject(AppInstallers.Create(Options, hostBridge), BindEngine);
        // No scene brings a context of its own: the app-wide context injects the components of every loaded scene.
        World.SceneInjector = Context.InjectMarked;
        Loop.Add(FramePhase.HostMessages, _poll);
        _timelineHook = TimelineSequencer.Install(Loop);
        _audioHook = AudioSources.Install(Loop, Audio);
        Context.Start(Loop);
        Status = Context.ResolveOptional<DesktopLoadStatus>();
        Loop.Add(FramePhase.LateUpdate, _drawStatus);
        Loop.Add(FramePhase.Render, _renderFrame);
        InstallDeveloperTools();
    }

    void BindEngine(Binder binder)
    {
        binder.BindInstanceAs(Options);
        binder.BindInstanceAs(Application);
        binder.BindInstanceAs(World);
        binder.BindInstanceAs(Loop);
        binder.BindInstanceAs(World.Time);
        binder.BindInstanceAs(World.Input);
        binder.BindInstanceAs(Loop.Context);
        binder.BindInstanceAs(Registry);
        binder.BindInstanceAs(Loader);
        binder.BindInstanceAs(Content);
        binder.BindInstanceAs<Project.SceneLoaderSystem.ISceneContentRoot>(new Project.SceneLoaderSystem.SceneContentRoot(Content.Directory));
        binder.BindInstanceAs<Project.AutoQualitySystem.IDisplayResolution>(new Project.AutoQualitySystem.ApplicationDisplayResolution(Application));
        binder.BindInstanceAs(_text);
        binder.BindInstanceAs(SessionStamps);
        binder.BindInstanceAs(Audio);
        if (_render is IRenderTextureReadback readback) binder.BindInstanceAs(readback);
    }

    public void RunFrame(float deltaTime) => Loop.RunFrame(deltaTime);

    void Render()
    {
        if (!RenderEnabled) return;
        _render.Render(World);
        if (UiPainter != null) World.Ui.Draw(UiPainter);
        _render.RenderOverHud(World);
        if (Gui != null) World.RunGui(Gui);
    }

    void InstallDeveloperTools()
    {
        if (Options.TestLoop is int scenario)
            DesktopTestLabGameLoop.Install(World, new DesktopTestLabGameLoop(scenario, Application, TestLabOutput));
        if (!Application.IsDeveloperBuild) return;
        var console = new GameObject(World, "Developer Console", scene: World.PersistentScene).AddComponent<Project.Core.DevConsole.DeveloperConsoleHost>();
        console.RootCommand.AddCommand(Project.UiSystem.TutorialOverlayCommand.Name, new Project.UiSystem.TutorialOverlayCommand(World));
    }

    void DrawStatus()
    {
        const float size = 20f, margin = 10f;
        _text.DrawText(Status?.Status ?? string.Empty, new System.Numerics.Vector2(margin, Application.screenHeight - margin), size, Color.White);
    }

    public void Dispose()
    {
        Loop.Remove(FramePhase.HostMessages, _poll);
        Loop.Remove(FramePhase.LateUpdate, _drawStatus);
        Loop.Remove(FramePhase.Render, _renderFrame);
        if (_timelineHook != null) Loop.Remove(FramePhase.Timeline, _timelineHook);
        if (_audioHook != null) Loop.Remove(FramePhase.Update, _audioHook);
        Context?.Dispose();
        Context = null;
        Scheduler.Dispose();
    }
}
