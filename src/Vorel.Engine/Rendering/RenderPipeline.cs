namespace Vorel.Engine;

/// <summary>
/// Renders the world's cameras by depth. For each camera it raises <see cref="BeginCameraRendering"/> and
/// asks every feature for that camera's passes; once every camera's passes are known (so that the backend may
/// draw the screen's cameras straight into the window when no pass works on their picture), it drives the
/// backend through each camera by depth, running each
/// pass at its event: up to 250 before opaque geometry, up to 400 after it, up to 600 after transparent
/// geometry (550 to 600 are post-processing, skipped for a camera with post-processing off), the rest after all rendering.
/// A HUD canvas drawn with a camera splits the frame: screen cameras deeper than that camera are left out of
/// <see cref="Render"/> and drawn by <see cref="RenderOverHud"/> once the HUD is on the screen.
/// </summary>
public sealed class RenderPipeline
{
    readonly List<ScriptableRendererFeature> _features = new();
    readonly ScriptableRenderer _renderer = new();
    readonly List<Camera> _cameras = new();
    readonly List<Camera> _rendering = new();
    readonly List<Camera> _overHud = new();
    readonly List<GameObject> _objects = new();
    ScriptableRenderPass[] _passes = Array.Empty<ScriptableRenderPass>();
    readonly List<int> _passCounts = new();
    ScriptableRenderContext? _context;
    IRenderPipelineBackend? _contextBackend;

    public IReadOnlyList<ScriptableRendererFeature> Features => _features;

    /// <summary>Raised at the start of each camera's rendering, before its passes are collected.</summary>
    public event Action<Camera>? BeginCameraRendering;

    /// <summary>Lists a feature; a second feature of the same type is refused, since its passes would run twice.</summary>
    public bool AddFeature(ScriptableRendererFeature feature)
    {
        foreach (var f in _features)
            if (f.GetType() == feature.GetType())
            {
                EngineLog.Warning("Render feature " + feature.GetType().Name + " is listed already; the second one is ignored.");
                return false;
            }
        _features.Add(feature);
        feature.Create();
        return true;
    }

    /// <summary>
    /// The depth of the camera the HUD is drawn with, as the last <see cref="CollectCameras"/> found it: the lowest
    /// of the enabled camera-mode canvases' live cameras; positive infinity when every canvas is drawn over all cameras.
    /// </summary>
    public float HudDepth { get; private set; } = float.PositiveInfinity;

    /// <summary>The enabled cameras of active objects, lowest depth first.</summary>
    public List<Camera> CollectCameras(World world)
    {
        _cameras.Clear();
        HudDepth = float.PositiveInfinity;
        world.CollectObjects(_objects);
        foreach (var go in _objects)
        {
            if (!go.activeInHierarchy) continue;
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Camera cam && cam.enabled && !cam.IsDestroyed) _cameras.Add(cam);
                else if (components[i] is Canvas { enabled: true, renderMode: CanvasRenderMode.ScreenSpaceCamera, worldCamera: { } hud } canvas
                    && !canvas.IsDestroyed && !hud.IsDestroyed && hud.enabled && hud.gameObject.activeInHierarchy)
                    HudDepth = MathF.Min(HudDepth, hud.depth);
            }
        }
        _objects.Clear();
        // Stable by depth: equal depths keep scene order.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].depth > c.depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
        return _cameras;
    }

    public void Render(World world, IRenderPipelineBackend backend)
    {
        _rendering.Clear();
        _overHud.Clear();
        var cameras = CollectCameras(world);
        for (int i = 0; i < cameras.Count; i++)
            (DrawsOverHud(cameras[i]) ? _overHud : _rendering).Add(cameras[i]);
        RenderList(backend);
    }

    /// <summary>Whether the last <see cref="Render"/> left cameras for after the HUD.</summary>
    public bool HasCamerasOverHud => _overHud.Count > 0;

    /// <summary>The screen cameras that <see cref="Render"/> left for after the HUD, lowest depth first.</summary>
    public void RenderOverHud(IRenderPipelineBackend backend)
    {
        if (_overHud.Count == 0) return;
        _rendering.Clear();
        for (int i = 0; i < _overHud.Count; i++)
            if (!_overHud[i].IsDestroyed) _rendering.Add(_overHud[i]);
        _overHud.Clear();
        if (_rendering.Count > 0) RenderList(backend);
    }

    /// <summary>A camera that draws to the screen, deeper than the HUD's camera.</summary>
    bool DrawsOverHud(Camera camera) => camera.targetTexture == null && camera.depth > HudDepth;

    void RenderList(IRenderPipelineBackend backend)
    {
        if (_context == null || _contextBackend != backend) { _context = new ScriptableRenderContext(backend); _contextBackend = backend; }
        var context = _context;
        _passCounts.Clear();
        int total = 0;
        bool screenPasses = false;
        foreach (var cam in _rendering)
        {
            int count = CollectPasses(cam, total);
            _passCounts.Add(count);
            if (cam.targetTexture == null && UseCameraTarget(total, count, backend)) screenPasses = true;
            total += count;
        }
        backend.BeginCameras(screenPasses);
        int start = 0;
        for (int c = 0; c < _rendering.Count; c++)
        {
            RenderCamera(_rendering[c], backend, context, new ReadOnlySpan<ScriptableRenderPass>(_passes, start, _passCounts[c]));
            start += _passCounts[c];
        }
    }

    public void RenderCamera(Camera camera, IRenderPipelineBackend backend)
    {
        int count = CollectPasses(camera, 0);
        backend.BeginCameras(camera.targetTexture == null && UseCameraTarget(0, count, backend));
        RenderCamera(camera, backend, new ScriptableRenderContext(backend), new ReadOnlySpan<ScriptableRenderPass>(_passes, 0, count));
    }

    /// <summary>Whether a pass needs the camera's picture kept apart from the window: it uses it, and the backend cannot run it on the window.</summary>
    bool UseCameraTarget(int from, int count, IRenderPipelineBackend backend)
    {
        for (int i = from; i < from + count; i++)
            if (!_passes[i].RunsOnScreen(backend)) return true;
        return false;
    }

    /// <summary>Raises <see cref="BeginCameraRendering"/> and puts the camera's passes, by event, into the pass array from <paramref name="offset"/>.</summary>
    int CollectPasses(Camera camera, int offset)
    {
        BeginCameraRendering?.Invoke(camera);
        var data = new RenderingData(camera, camera.pixelWidth, camera.pixelHeight);
        _renderer.ClearPasses();
        foreach (var f in _features) f.AddRenderPasses(_renderer, data);
        _renderer.SortPasses();
        int count = _renderer.ActivePasses.Count;
        if (_passes.Length < offset + count) Array.Resize(ref _passes, Math.Max(offset + count, _passes.Length * 2));
        for (int i = 0; i < count; i++) _passes[offset + i] = _renderer.ActivePasses[i];
        _renderer.ClearPasses();
        return count;
    }

    void RenderCamera(Camera camera, IRenderPipelineBackend backend, ScriptableRenderContext context, ReadOnlySpan<ScriptableRenderPass> passes)
    {
        var data = new RenderingData(camera, camera.pixelWidth, camera.pixelHeight);
        context.Camera = camera;
        backend.BeginCamera(camera);
        int next = 0;
        next = RunPasses(passes, next, RenderPassEvent.BeforeRenderingOpaques, context, data);
        backend.DrawOpaques(camera);
        next = RunPasses(passes, next, (RenderPassEvent)400, context, data);
        backend.DrawTransparents(camera);
        next = RunPasses(passes, next, RenderPassEvent.BeforeRenderingPostProcessing - 1, context, data);
        // The post-processing passes, unless the camera has post-processing switched off.
        next = camera.renderPostProcessing
            ? RunPasses(passes, next, (RenderPassEvent)599, context, data)
            : SkipPasses(passes, next, (RenderPassEvent)599);
        RunPasses(passes, next, (RenderPassEvent)int.MaxValue, context, data);
        backend.EndCamera(camera);
        context.Camera = null;
    }

    static int SkipPasses(ReadOnlySpan<ScriptableRenderPass> passes, int from, RenderPassEvent upTo)
    {
        int i = from;
        while (i < passes.Length && passes[i].renderPassEvent <= upTo) i++;
        return i;
    }

    static int RunPasses(ReadOnlySpan<ScriptableRenderPass> passes, int from, RenderPassEvent upTo, ScriptableRenderContext context, RenderingData data)
    {
        int i = from;
        for (; i < passes.Length && passes[i].renderPassEvent <= upTo; i++)
        {
            context.Event = passes[i].renderPassEvent;
            try { passes[i].Execute(context, data); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
        return i;
    }
}
