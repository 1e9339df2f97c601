namespace Vorel.Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer, LinuxEditor, WindowsEditor, OSXEditor, PS4, XboxOne, Switch }

/// <summary>Facts and notices of the running program: platform, data folder, frame-rate settings, focus, pause, quit.</summary>
public sealed class Application
{
    public Application(string? persistentDataPath = null, RuntimePlatform? platform = null)
    {
        this.persistentDataPath = persistentDataPath ?? DefaultDataPath();
        this.platform = platform ?? CurrentPlatform();
    }

    public string persistentDataPath { get; set; }
    public RuntimePlatform platform { get; set; }
    public bool isEditor => platform is RuntimePlatform.LinuxEditor or RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor;
    public bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
    public bool IsDeveloperBuild { get; set; }
    public int targetFrameRate { get; set; } = -1;
    public int vSyncCount { get; set; } = 1;
    public bool isFocused { get; private set; } = true;
    public bool isPaused { get; private set; }
    public bool QuitRequested { get; private set; }

    // Screen and device facts, kept current by the backend.
    public int screenWidth { get; set; } = 1280;
    public int screenHeight { get; set; } = 720;
    /// <summary>Dots per inch; 0 when the device reports none.</summary>
    public float screenDpi { get; set; }
    public string graphicsDeviceName { get; set; } = "headless";
    /// <summary>The graphics API and its version, as the driver reports them.</summary>
    public string graphicsDeviceVersion { get; set; } = "headless";
    /// <summary>The display's refresh rate in hertz; 0 when the display reports none.</summary>
    public int screenRefreshRate { get; set; }

    public event Action<bool>? FocusChanged;
    public event Action<bool>? PauseChanged;
    public event Action? Quitting;

    public void SetFocus(bool focused)
    {
        if (isFocused == focused) return;
        isFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    public void SetPaused(bool paused)
    {
        if (isPaused == paused) return;
        isPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Asks the program to end after this frame; quit notices run once.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    static RuntimePlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    public static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "vorel");
    }
}
