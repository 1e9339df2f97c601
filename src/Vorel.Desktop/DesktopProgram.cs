/*
 * Owns the lifetime of the window, the devices and the composition root, and turns the outcome
 * into an exit code. Run creates the application, opens the window on it, hands the devices to the
 * root and repeats begin, run and end of a frame until a quit request or the frame limit. When
 * audio capture is asked for, a CaptureAudioBackend sits between the root and the sound device and
 * writes its file after the loop. The result is 0 after a normal end and 1 when the window cannot
 * open or the screenshot cannot be written.
 */
using Vorel.Engine;
using Vorel.Engine.Raylib;

namespace Vorel.Desktop;

/// <summary>The program in its window: opens the raylib devices, builds the composition root and runs the main loop.</summary>
public static class DesktopProgram
{
    public static int Run(DesktopOptions options)
    {
        // Compiles the program's code beside the window's opening and the first scene's loading.
        new CodeWarmup().Start();
        var application = DesktopApplication.Create(options);
        RaylibWindow window;
        try { window = new RaylibWindow(application); }
        catch (InvalidOperationException e)
        {
            EngineLog.Error("[Vorel.Desktop] " + e.Message);
            return 1;
        }
        // Standard output carries the host protocol: the native library must not print there.
        if (options.HostMode == Host.HostMode.Stdio) RaylibNativeLog.Silence();
        EngineLog.Info(FormattableString.Invariant(
            $"[Vorel.Desktop] Window {application.screenWidth}x{application.screenHeight}, device '{application.graphicsDeviceName}', {application.screenDpi:F0} dpi."));
        // Disposal runs in reverse order: the root goes first, while the devices it was given are
        // still open, and the window last.
        using (window)
        using (var render = new RaylibRenderBackend())
        using (var text = new RaylibTextRenderer())
        using (var device = new RaylibAudioBackend())
        using (var capture = options.AudioCapture == null ? null : new CaptureAudioBackend(new NonDisposing(device), options.AudioCapture))
        using (var input = new RaylibInputSource())
        using (var root = new CompositionRoot(options, application, render, text, (IAudioBackend?)capture ?? device, input))
        {
            render.RegisterShaders(root.World);
            window.FrameStarting += render.ReadAhead;
            root.Gui = new RaylibImmediateGui(text);
            root.UiPainter = new RaylibUiPainter(text);
            root.Start();
            int frame = 0;
            while (true)
            {
                // The quit flag is tested right after this and before BeginFrame, so a quit ends
                // the loop without starting another frame.
                if (window.CloseRequested) application.Quit();
                if (application.QuitRequested) break;
                float dt = window.BeginFrame();
                root.RenderEnabled = !window.IsHidden;
                root.RunFrame(dt);
                frame++;
                // Frames of 0 or less means no limit; with 3, the third pass takes the screenshot,
                // if one is named, and leaves the loop.
                bool last = options.Frames > 0 && frame >= options.Frames;
                try { window.EndFrame(text, last ? options.Screenshot : null); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    EngineLog.Error($"[Vorel.Desktop] The screenshot '{options.Screenshot}' could not be written: {e.Message}");
                    return 1;
                }
                if (last) break;
            }
            capture?.Write();
            if (capture != null)
                EngineLog.Info(FormattableString.Invariant(
                    $"[Vorel.Desktop] Audio capture of {root.World.Time.time:F3} s of frame-clock time written to '{options.AudioCapture}'."));
        }
        return 0;
    }

    /// <summary>Lets the capture wrap the device without closing it; the program's own using closes it.</summary>
    sealed class NonDisposing(IAudioBackend inner) : IAudioBackend
    {
        /// <summary>
        /// The type does not implement IDisposable, so the cast in CaptureAudioBackend.Dispose
        /// gives null and the device stays open.
        /// </summary>
        public bool IsAvailable => inner.IsAvailable;
        public float MasterVolume { get => inner.MasterVolume; set => inner.MasterVolume = value; }
        public void PlayOneShot(AudioClip clip, float volume = 1f) => inner.PlayOneShot(clip, volume);
        public void StopAll() => inner.StopAll();
        public void Update(IReadOnlyList<AudioSource> sources, float deltaTime) => inner.Update(sources, deltaTime);
    }
}
