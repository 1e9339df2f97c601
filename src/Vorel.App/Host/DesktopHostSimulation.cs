using Newtonsoft.Json;
using Project.Core;
using Project.DeveloperToolsSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Vorel.Desktop.Host;

/// <summary>
/// The host on the desktop, inside the program: it sends what the phone host would, through the same host-call
/// queue as any other host. When start-up ends it starts the sample Duskvale scene; function and number keys
/// send the host's other commands. A one-line hint in the bottom right corner names the help key; F1 shows the
/// whole list in its place. In developer mode the developer hotkeys send the editor host's commands as well.
/// </summary>
public sealed class DesktopHostSimulation : IInitializable, ITickable, IDisposable, IDebugOverlay, IHostTransport
{
    /// <summary>Key, host command and what it does, in the order of the help overlay.</summary>
    public static readonly (string Key, string Method, string Text)[] HostKeys =
    {
        ("F1", "", "show or hide this help"),
        ("F2", "ActivateDuskvalePause", "pause"),
        ("F3", "DeactivateDuskvalePause", "continue"),
        ("F4", "QuitScene", "quit the scene"),
        ("F5", "StartDuskvaleScene", "restart the scene"),
        ("F6", "StartDuskvaleScene", "switch language (English / Russian) and restart"),
        ("F7", "StartNibboScene", "start the mascot scene"),
        ("Alpha1", "SendNibboToSleepState", "mascot: sleep"),
        ("Alpha2", "WakeUpNibbo", "mascot: wake up"),
        ("Alpha3", "DrowsyNibbo", "mascot: drowsy"),
        ("Alpha4", "LevelUpNibbo", "mascot: level up"),
        ("Alpha5", "ShowBubble", "mascot: show bubble"),
        ("Alpha6", "HideBubble", "mascot: hide bubble"),
        ("Alpha7", "PlayAnimationNibbo", "mascot: play animation"),
    };

    readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, string> _logLines = new();
    static readonly Color HelpColor = new(1f, 1f, 1f, 1f);
    static readonly Color HintColor = new(1f, 1f, 1f, 0.75f);

    /// <summary>The line shown while the help is hidden.</summary>
    public const string HintText = "F1  host keys";

    DuskvaleSceneConfig? _current;
    string _helpText = string.Empty;
    string[] _helpLines = Array.Empty<string>();

    [Inject] public IHostCommandSink? HostCommandSink { get; set; }
    [Inject] public IInjectionLastController? InjectionLastController { get; set; }
    [Inject] public IHotkeyController? HotkeyController { get; set; }
    [Inject] public World? World { get; set; }
    [Inject] public IDebugGui? Gui { get; set; }
    [Inject] public DesktopHostSettings? Settings { get; set; }
    /// <summary>The flags of the start configurations; when none is bound, the settings-asset singletons.</summary>
    [Inject] public DuskvaleSceneEditorConfig? DuskvaleSceneEditorConfig { get; set; }
    [Inject] public NibboSceneEditorConfig? NibboSceneEditorConfig { get; set; }

    public bool HelpVisible { get; private set; }
    public string HelpText => _helpText;

    /// <summary>The start configuration the next restart sends.</summary>
    public DuskvaleSceneConfig CurrentConfig => _current ??= NewConfig(S.SceneName);

    DesktopHostSettings S => Settings ??= new DesktopHostSettings();

    HostHotkeyBindings HostKeyBindings => _hostKeyBindings ??= new HostHotkeyBindings(Send, OnNextScene, StartNibbo);
    HostHotkeyBindings? _hostKeyBindings;

    public void Initialize()
    {
        HelpVisible = S.ShowHelp;
        _helpText = BuildHelp(HotkeyController != null);
        _helpLines = _helpText.Split('\n');
        if (InjectionLastController != null) InjectionLastController.InjectionLastInitializedEvent += OnStartupEnded;
        if (HotkeyController != null) HostKeyBindings.Subscribe(HotkeyController);
    }

    public void Dispose()
    {
        if (InjectionLastController != null) InjectionLastController.InjectionLastInitializedEvent -= OnStartupEnded;
        if (HotkeyController != null) HostKeyBindings.Unsubscribe(HotkeyController);
    }

    void OnStartupEnded()
    {
        if (S.StartFirstScene) StartDuskvale(CurrentConfig);
    }

    public void Tick()
    {
        var input = World?.Input;
        if (input == null) return;
        for (int i = 0; i < HostKeys.Length; i++)
        {
            if (!input.GetKeyDown(HostKeys[i].Key)) continue;
            OnHostKey(i);
            return;
        }
    }

    void OnHostKey(int index)
    {
        switch (HostKeys[index].Key)
        {
            case "F1": HelpVisible = !HelpVisible; return;
            case "F5": StartDuskvale(CurrentConfig); return;
            case "F6": SwitchLanguage(); return;
            case "F7": StartNibbo(); return;
            case "Alpha5": Send("ShowBubble", new BubbleRequest(S.BubbleType)); return;
            case "Alpha7": Send("PlayAnimationNibbo", new NibboAnimationRequest(S.AnimationName)); return;
            default: Send(HostKeys[index].Method, string.Empty); return;
        }
    }

    void SwitchLanguage()
    {
        var config = CurrentConfig;
        var next = config.localizationConfig.menuLanguage == "ru" ? "en" : "ru";
        config.localizationConfig.menuLanguage = next;
        config.localizationConfig.narratorLanguage = next;
        StartDuskvale(config);
    }

    void StartDuskvale(DuskvaleSceneConfig config) => Send("StartDuskvaleScene", config);

    void StartNibbo()
    {
        var config = SceneStartConfigs.CreateNibboSceneConfig(NibboSceneEditorConfig ??= NibboSceneEditorConfig.Instance, S.NibboSceneName);
        config.sceneLoaderConfig.assetBundlePath = S.NibboBundlePath;
        Send("StartNibboScene", config);
    }

    DuskvaleSceneConfig NewConfig(string sceneName)
    {
        var config = SceneStartConfigs.CreateDuskvaleSceneConfig(DuskvaleSceneEditorConfig ??= DuskvaleSceneEditorConfig.Instance, sceneName);
        config.sceneLoaderConfig.assetBundlePath = S.AssetBundlePath;
        if (S.AllowNarration) config.narrationConfig.allowToUse = true;
        if (S.AllowAreaHint) config.areaHintConfig.allowToUse = true;
        return config;
    }

    /// <summary>The next Duskvale scene of the sample content after the one playing, as the editor's start key.</summary>
    void OnNextScene()
    {
        var scenes = S.DuskvaleScenes;
        var playing = _current?.sceneLoaderConfig.sceneName ?? string.Empty;
        var next = NextScene(scenes, playing);
        var config = NewConfig(next);
        if (_current != null) config.localizationConfig = new LocalizationConfig(_current.localizationConfig);
        _current = config;
        StartDuskvale(config);
    }

    /// <summary>The first scene of the list unless it is playing, then the second; empty (and an error) when there is none.</summary>
    static string NextScene(IReadOnlyList<string> scenes, string playing)
    {
        if (scenes.Count > 0 && scenes[0] != playing) return scenes[0];
        if (scenes.Count > 1) return scenes[1];
        EngineLog.Error("[Vorel.DesktopHost] No other Duskvale scene to start; the content has " + scenes.Count + ";");
        return string.Empty;
    }

    void Send(string method, object record) => Send(method, JsonConvert.SerializeObject(record));

    void Send(string method, string text)
    {
        Log.SendFromRN("desktop host -> " + method + " " + text);
        HostCommandSink?.Send(method, text);
    }

    /// <summary>The messages the system sends this host: written to the log, as the phone host would receive them.</summary>
    public void Prepare(string serializedMessage)
    {
        if (!_logLines.TryGetValue(serializedMessage, out _)) _logLines.AddOrUpdate(serializedMessage, "[Vorel.DesktopHost] " + serializedMessage);
    }

    public void Deliver(string serializedMessage)
    {
        // A message sent again as the same text (the scene-progress percents) reuses its log line.
        if (!_logLines.TryGetValue(serializedMessage, out var line))
        {
            line = "[Vorel.DesktopHost] " + serializedMessage;
            _logLines.AddOrUpdate(serializedMessage, line);
        }
        EngineLog.Info(line);
        DeliveredEvent?.Invoke(serializedMessage);
    }

    /// <summary>Raised with every message the system sends this host, after it is logged.</summary>
    public event Action<string>? DeliveredEvent;

    public void GuiDraw()
    {
        var gui = Gui;
        if (gui == null) return;
        // On the right half, clear of the status line and of the frame-rate overlay at the left edge.
        float size = Math.Max(14f, gui.ScreenHeight / 40f);
        if (!HelpVisible)
        {
            // About half a font size per character, so the hint ends a margin short of the right edge.
            float width = HintText.Length * size * 0.55f;
            gui.Label(new GuiRect(gui.ScreenWidth - width - size, gui.ScreenHeight - size * 2f, width, size * 1.2f), HintText,
                new GuiStyle(size, false, HintColor));
            return;
        }
        float x = gui.ScreenWidth * 0.55f, y = size * 2f;
        foreach (var line in _helpLines)
        {
            gui.Label(new GuiRect(x, y, gui.ScreenWidth - x, size * 1.2f), line, new GuiStyle(size, false, HelpColor));
            y += size * 1.25f;
        }
    }

    static string BuildHelp(bool developerKeys)
    {
        var lines = new List<string> { "Desktop host" };
        foreach (var (key, _, text) in HostKeys) lines.Add(KeyLabel(key) + "  " + text);
        if (developerKeys)
        {
            lines.Add("Developer keys");
            lines.Add("F  fast draw     S  next scene     B  mascot scene");
            lines.Add("Q  quit     D  debug info     H  hint");
            lines.Add("Y / U  blur on / off");
            lines.Add("O / P / L  next / previous / last step");
            lines.Add("J / K  pause / continue");
        }
        return string.Join("\n", lines);
    }

    static string KeyLabel(string key) => key.StartsWith("Alpha", StringComparison.Ordinal) ? key["Alpha".Length..] : key;
}
