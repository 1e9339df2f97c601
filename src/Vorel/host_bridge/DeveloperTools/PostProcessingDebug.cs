using Project.Core;
using Project.InputSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.DeveloperToolsSystem;

/// <summary>
/// Switches the post-processing of the main input's camera: one button for the camera's post-processing, and
/// while it is on one button per effect, the render hook's passes that the camera runs at the post-processing
/// events (before post-processing 550 to after it 600), named by their command buffers. Every press resets the
/// frame-rate counter, when there is one.
/// </summary>
public sealed class PostProcessingDebug : IPostProcessingDebug, IDebugOverlay, IInitializable, IDisposable
{
    public const string SwitchText = "Post-processing";
    const float Interval = 10f;

    static readonly Color Green = new(0f, 1f, 0f, 1f);
    static readonly Color Red = new(1f, 0f, 0f, 1f);
    static readonly Color White = new(1f, 1f, 1f, 1f);

    readonly Action<Camera?> _onCameraChanged;
    readonly List<RenderPassData> _entries = new();
    readonly List<string> postProcessNames = new();
    Camera? cameraData;

    public PostProcessingDebug() => _onCameraChanged = OnCameraChanged;

    [Inject] public IFpsCounter? FpsCounter { get; set; }
    [Inject(InputControllerIds.Main)] public IInputController? MainInputController { get; set; }
    [Inject] public IDebugGui? Gui { get; set; }

    /// <summary>The camera whose post-processing is switched; the main input's current camera.</summary>
    public Camera? Camera => cameraData;

    /// <summary>The effects found by the last scan, "(Clone)" taken out of their names.</summary>
    public IReadOnlyList<string> PostProcessNames => postProcessNames;

    public void Initialize()
    {
        if (MainInputController == null) return;
        MainInputController.CameraChangedEvent += _onCameraChanged;
        cameraData = MainInputController.Camera;
    }

    public void Dispose()
    {
        if (MainInputController != null) MainInputController.CameraChangedEvent -= _onCameraChanged;
    }

    void OnCameraChanged(Camera? camera) => cameraData = camera;

    /// <summary>
    /// Scans the camera's effects: without a camera the names are cleared; a camera with post-processing off
    /// is reported and still scanned; a camera without effects is reported and leaves no names.
    /// </summary>
    public void EpisodeContextBuildingHandler(string? messageFromRN)
    {
        postProcessNames.Clear();
        var camera = cameraData;
        if (camera == null || camera.IsDestroyed) return;
        string sceneName = camera.gameObject.scene?.name ?? string.Empty;
        if (!camera.renderPostProcessing)
            EngineLog.Error("[Vorel] Doesn't can debug post-process: 'PostProcessing Volume' disabled; Scene name = '" + sceneName + "';");
        CollectEffects(camera);
        if (_entries.Count == 0)
        {
            EngineLog.Error("[Vorel] Doesn't can debug post-process: 'PostProcessing Volume' is empty; Scene name = '" + sceneName + "';");
            return;
        }
        foreach (var entry in _entries) postProcessNames.Add(NameOf(entry));
    }

    void CollectEffects(Camera camera)
    {
        CommandBufferRenderFeature.EntriesFor(camera, _entries);
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i].pass.renderPassEvent;
            if (e < RenderPassEvent.BeforeRenderingPostProcessing || e > RenderPassEvent.AfterRenderingPostProcessing) _entries.RemoveAt(i);
        }
    }

    static string NameOf(RenderPassData entry)
    {
        var name = entry.cb.name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
        return name.Length > 0 ? name : "Pass " + (int)entry.pass.renderPassEvent;
    }

    public void GuiDraw()
    {
        var gui = Gui;
        var camera = cameraData;
        if (gui == null || camera == null || camera.IsDestroyed) return;
        float w = gui.ScreenWidth;
        var size = (W: w / 3.7f, H: w / 12f);
        var style = new GuiStyle(w / 35f, true, White);
        float x = w - size.W, y = gui.ScreenHeight / 4f;

        if (gui.Button(new GuiRect(x, y, size.W, size.H), SwitchText, style with { Background = camera.renderPostProcessing ? Green : Red }))
        {
            camera.renderPostProcessing = !camera.renderPostProcessing;
            FpsCounter?.Reset();
        }
        if (!camera.renderPostProcessing) return;
        // The effects as they are now: systems add and remove their passes while the scene runs.
        CollectEffects(camera);
        for (int i = 0; i < _entries.Count; i++)
        {
            y += size.H + Interval;
            var pass = _entries[i].pass;
            if (gui.Button(new GuiRect(x, y, size.W, size.H), NameOf(_entries[i]), style with { Background = pass.enabled ? Green : Red }))
            {
                pass.enabled = !pass.enabled;
                FpsCounter?.Reset();
            }
        }
    }
}
