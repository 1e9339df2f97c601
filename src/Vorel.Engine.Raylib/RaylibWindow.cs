using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorel.Engine.Raylib;

/// <summary>
/// The program's window: opens it, keeps the application's screen facts and frame-rate settings in
/// step with it, measures frame time (the one place that reads the wall clock) and saves screenshots.
/// A frame is <see cref="BeginFrame"/>, the engine's frame, then <see cref="EndFrame"/>.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    const int OpenAttempts = 3;
    const int MonitorCheckFrames = 30;
    readonly Application _application;
    int _appliedFrameRate = int.MinValue;
    int _appliedVSync = int.MinValue;
    bool _open;
    int _monitor = -1;
    int _framesToMonitorCheck;

    public RaylibWindow(Application application, int width = 1280, int height = 720, string title = "Vorel")
    {
        _application = application;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampled window: the scene is drawn into a plain camera texture and copied over, so window
        // samples would smooth nothing but cost every pixel of every pass.
        var flags = ConfigFlags.ResizableWindow;
        if (application.vSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RasteriserThreads.Apply();
        // A busy X server now and then refuses the GL context; a failed attempt leaves the window layer
        // shut down, so trying again is safe.
        for (int attempt = 0; attempt < OpenAttempts && !RL.IsWindowReady(); attempt++)
        {
            if (attempt > 0) Thread.Sleep(250 * attempt);
            RL.InitWindow(Math.Max(1, width), Math.Max(1, height), title);
        }
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        _open = true;
        RL.SetWindowMinSize(160, 120);
        // Escape belongs to the program's own keys, not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        _appliedVSync = application.vSyncCount > 0 ? 1 : 0;
        _application.graphicsDeviceName = GraphicsDeviceInfo.RendererName();
        _application.graphicsDeviceVersion = GraphicsDeviceInfo.ApiVersion();
        UpdateScreenFacts();
        ApplyFrameRate();
    }

    /// <summary>True when the user closed the window.</summary>
    public bool CloseRequested => RL.WindowShouldClose();

    /// <summary>True while nothing can be drawn: minimised or of zero size.</summary>
    public bool IsHidden => RL.IsWindowMinimized() || RL.GetScreenWidth() <= 0 || RL.GetScreenHeight() <= 0;

    public int Width => RL.GetScreenWidth();
    public int Height => RL.GetScreenHeight();

    /// <summary>Raised as a frame starts, before anything of it is drawn (a read-back then waits for nothing).</summary>
    public event Action? FrameStarting;

    /// <summary>Starts a frame; returns the seconds the last frame took.</summary>
    public float BeginFrame()
    {
        // Before the clear: the device has just shown the last frame and nothing of this one is queued yet.
        FrameStarting?.Invoke();
        UpdateScreenFacts();
        ApplyFrameRate();
        _application.SetFocus(RL.IsWindowFocused());
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        return RL.GetFrameTime();
    }

    /// <summary>Draws the text overlay, saves a screenshot when asked, and shows the frame.</summary>
    public void EndFrame(RaylibTextRenderer? text, string? screenshotPath = null)
    {
        if (!IsHidden) text?.Flush(RL.GetScreenHeight());
        else text?.DiscardQueued();
        if (screenshotPath != null) SaveScreenshot(screenshotPath);
        RL.EndDrawing();
    }

    /// <summary>Writes what the window shows now as a PNG file.</summary>
    public unsafe void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* ext = stackalloc byte[] { (byte)'.', (byte)'p', (byte)'n', (byte)'g', 0 };
            var data = RL.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (data == null || size <= 0) throw new IOException("The screenshot could not be encoded.");
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.WriteAllBytes(path, new ReadOnlySpan<byte>(data, size).ToArray());
            }
            finally { RL.MemFree(data); }
        }
        finally { RL.UnloadImage(image); }
    }

    void UpdateScreenFacts()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        // A minimised or collapsed window keeps its last real size, so nothing downstream divides by zero.
        if (w > 0 && h > 0 && !RL.IsWindowMinimized())
        {
            _application.screenWidth = w;
            _application.screenHeight = h;
        }
        // Each of the display's facts asks the display server and waits for its answer (together most of a
        // millisecond), so they are read again only on a resize and every MonitorCheckFrames frames, in case
        // the window went to another display.
        bool resized = RL.IsWindowResized();
        if (resized || _framesToMonitorCheck-- <= 0) UpdateMonitorFacts(resized);
    }

    void UpdateMonitorFacts(bool all)
    {
        _framesToMonitorCheck = MonitorCheckFrames;
        int monitor = RL.GetCurrentMonitor();
        if (monitor == _monitor && !all) return;
        _monitor = monitor;
        int mm = RL.GetMonitorPhysicalWidth(monitor);
        int px = RL.GetMonitorWidth(monitor);
        _application.screenDpi = mm > 0 && px > 0 ? px * 25.4f / mm : 0f;
        _application.screenRefreshRate = Math.Max(0, RL.GetMonitorRefreshRate(monitor));
    }

    void ApplyFrameRate()
    {
        int rate = _application.targetFrameRate > 0 ? _application.targetFrameRate : 0;
        if (rate != _appliedFrameRate)
        {
            RL.SetTargetFPS(rate);
            _appliedFrameRate = rate;
        }
        int vsync = _application.vSyncCount > 0 ? 1 : 0;
        if (vsync != _appliedVSync)
        {
            if (vsync == 1) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVSync = vsync;
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        RL.CloseWindow();
    }
}
