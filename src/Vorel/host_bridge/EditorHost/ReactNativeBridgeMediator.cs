/*
 * Plays the host's part inside the editor by turning hotkeys and the end of start-up into named
 * calls on the bridge. Initialize decides from the active scene whether a first start must be
 * sent, then hooks the handlers; EditorFirstSceneRequestSimulation sends that start later, when
 * the injection controller raises its event. The handlers all end in ReactSimulation, which hands
 * a method name and a text to HostMethods.TryInvoke. Configuration records travel as JSON,
 * commands without data as empty text. Dispose unhooks what Initialize hooked.
 */
using Newtonsoft.Json;
using Project.Core;
using Project.DeveloperToolsSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.ReactNativeSystem;

/// <summary>
/// Stands in for the host inside the authoring editor: when the application starts inside a Duskvale scene it
/// sends that scene's start itself once start-up has ended, and maps the developer hotkeys to host commands.
/// It talks to the system only through the bridge, with the strings the host would send.
/// </summary>
public sealed class ReactNativeBridgeMediator : IInitializable, IDisposable
{
    /// <summary>
    /// The two blur records differ only in their first argument and are reused for every key press.
    /// </summary>
    readonly BlurConfig switchOnBlurConfig = new(true, 1f, true);
    readonly BlurConfig switchOffBlurConfig = new(false, 1f, true);
    /// <summary>
    /// Null when the application did not start inside a Duskvale scene; no start is then sent
    /// without a key press.
    /// </summary>
    IDuskvaleSceneConfig? firstDuskvaleSceneConfig;
    List<string> paintingScenePaths = new();
    string nibboScenePath = string.Empty;

    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public IHotkeyController? HotkeyController { get; set; }
    [Inject] public IInjectionLastController? InjectionLastController { get; set; }
    [Inject] public World? World { get; set; }
    /// <summary>The editor settings assets; when none is bound, the settings-asset singletons.</summary>
    [Inject] public DuskvaleSceneEditorConfig? DuskvaleSceneEditorConfig { get; set; }
    [Inject] public NibboSceneEditorConfig? NibboSceneEditorConfig { get; set; }

    /// <summary>
    /// Looked up on each access, so a bridge the receiver gets later is still found.
    /// </summary>
    public ReactNativeBridge? ReactNativeBridge => ReceiveMessageController?.ReactNativeBridge;

    public void Initialize()
    {
        // Without a receiver there is no bridge to call, so no start is prepared and no key is
        // hooked.
        if (ReceiveMessageController == null) return;
        // Built before the subscription below, so the configuration is ready whenever the event
        // fires.
        CreateFirstDuskvaleSceneArgs();
        NextSceneArgsPreparation();
        if (InjectionLastController != null) InjectionLastController.InjectionLastInitializedEvent += EditorFirstSceneRequestSimulation;
        var keys = HotkeyController;
        if (keys == null) return;
        keys.FKeyClickEvent += OnFastDraw;
        keys.SKeyClickEvent += OnStartDuskvale;
        keys.BKeyClickedEvent += OnStartNibbo;
        keys.QKeyClickEvent += OnQuit;
        keys.DKeyClickEvent += OnDebugInfo;
        keys.YKeyClickEvent += OnBlurOn;
        keys.UKeyClickEvent += OnBlurOff;
        keys.OKeyClickEvent += OnNextStep;
        keys.PKeyClickEvent += OnPrevStep;
        keys.LKeyClickEvent += OnLastStep;
        keys.JKeyClickEvent += OnPause;
        keys.KKeyClickEvent += OnContinue;
    }

    public void Dispose()
    {
        // Mirrors Initialize: a handler added there needs its removal here. Removing one that was
        // not added, as after an early return in Initialize, does nothing.
        if (InjectionLastController != null) InjectionLastController.InjectionLastInitializedEvent -= EditorFirstSceneRequestSimulation;
        var keys = HotkeyController;
        if (keys == null) return;
        keys.FKeyClickEvent -= OnFastDraw;
        keys.SKeyClickEvent -= OnStartDuskvale;
        keys.BKeyClickedEvent -= OnStartNibbo;
        keys.QKeyClickEvent -= OnQuit;
        keys.DKeyClickEvent -= OnDebugInfo;
        keys.YKeyClickEvent -= OnBlurOn;
        keys.UKeyClickEvent -= OnBlurOff;
        keys.OKeyClickEvent -= OnNextStep;
        keys.PKeyClickEvent -= OnPrevStep;
        keys.LKeyClickEvent -= OnLastStep;
        keys.JKeyClickEvent -= OnPause;
        keys.KKeyClickEvent -= OnContinue;
    }

    void CreateFirstDuskvaleSceneArgs()
    {
        var active = World?.ActiveScene;
        // The name decides whether this is a Duskvale scene, while the path goes into the
        // configuration. Both are read once here, so a later scene change does not alter the start
        // that is sent.
        firstDuskvaleSceneConfig = active != null && SceneHelper.IsDuskvaleScene(active.name)
            ? SceneStartConfigs.CreateDuskvaleSceneConfig(DuskvaleEditor, active.path)
            : null;
        Log.Editor("First scene is a Duskvale scene: " + (firstDuskvaleSceneConfig != null) + ";");
    }

    void NextSceneArgsPreparation()
    {
        paintingScenePaths = new List<string>();
        NibboSceneArgsPreparation();
    }

    void NibboSceneArgsPreparation() => nibboScenePath = string.Empty;

    /// <summary>
    /// The singleton is fetched on first use and kept in the injected property, so later reads get
    /// the same asset.
    /// </summary>
    IDuskvaleSceneConfig DuskvaleEditor => DuskvaleSceneEditorConfig ??= DuskvaleSceneEditorConfig.Instance;
    INibboSceneConfig NibboEditor => NibboSceneEditorConfig ??= NibboSceneEditorConfig.Instance;

    void EditorFirstSceneRequestSimulation()
    {
        if (firstDuskvaleSceneConfig != null) ReactSimulation("StartDuskvaleScene", firstDuskvaleSceneConfig);
    }

    /// <summary>
    /// A string argument picks the string overload, so the bridge receives truly empty text. The
    /// object overload would serialise it to a pair of quote characters.
    /// </summary>
    void OnFastDraw() => ReactSimulation("FastDraw", string.Empty);

    void OnStartDuskvale()
    {
        // The path is worked out at each press from the world as it is then; without a world it is
        // empty.
        var path = World != null ? SceneHelper.GetFirstInactivePaintingScene(World, paintingScenePaths) : string.Empty;
        ReactSimulation("StartDuskvaleScene", SceneStartConfigs.CreateDuskvaleSceneConfig(DuskvaleEditor, path));
    }

    void OnStartNibbo() => ReactSimulation("StartNibboScene", SceneStartConfigs.CreateNibboSceneConfig(NibboEditor, nibboScenePath));
    void OnQuit() => ReactSimulation("QuitScene", string.Empty);
    void OnDebugInfo() => ReactSimulation("CollectDebugInfo", string.Empty);
    void OnBlurOn() => ReactSimulation("SwitchBlur", switchOnBlurConfig);
    void OnBlurOff() => ReactSimulation("SwitchBlur", switchOffBlurConfig);
    void OnNextStep() => ReactSimulation("GoToNextNarratorStep", string.Empty);
    void OnPrevStep() => ReactSimulation("GoToPrevNarratorStep", string.Empty);
    void OnLastStep() => ReactSimulation("GoToLastNarratorStep", string.Empty);
    void OnPause() => ReactSimulation("ActivateDuskvalePause", string.Empty);
    void OnContinue() => ReactSimulation("DeactivateDuskvalePause", string.Empty);

    /// <summary>
    /// Serves the configuration records. The serialised result is a string, so the inner call binds
    /// to the overload below and does not recurse.
    /// </summary>
    void ReactSimulation(string method, object record) => ReactSimulation(method, JsonConvert.SerializeObject(record));

    /// <summary>
    /// The bridge method is chosen by name at run time, so renaming one there breaks its hotkey
    /// without a compile error. With no bridge the command is dropped silently.
    /// </summary>
    void ReactSimulation(string method, string text)
    {
        var bridge = ReactNativeBridge;
        if (bridge != null) HostMethods.TryInvoke(bridge, method, text);
    }
}
