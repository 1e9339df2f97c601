using System.Numerics;
using Project.EffectsSystem;
using Project.GroupsSystem;
using Project.InteractiveObjectsSystem;
using Project.MaterialPaintingSystem;
using Project.PixelSelectionSystem;
using Project.InputSystem;
using Project.ScenePresetSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.Core;

/// <summary>
/// Turns a tap into the object the user meant, without colliders: renders the objects near the tap with a
/// colour per object into a small texture after all rendering, reads it back on the next tick, walks the
/// pixels from the tap outwards and picks, preferring objects still to colour.
/// </summary>
public sealed class PixelSelectionController : ProjectContextController, IPixelSelectionController, ITickable, ILateTickable
{
    public const string CommandBufferName = "SelectionBuffer";
    public const int QuarterResolution = 4;
    const RenderPassEvent RenderEvent = RenderPassEvent.AfterRendering;

    readonly List<ExtendedClickInfo> _searchRequests = new();
    readonly List<TrackedObject> _trackedObjectsCache = new();
    readonly List<TrackedObject> _culledObjects = new();
    // Made with room, so that the first tap does not grow it.
    readonly Dictionary<ObjectData, ObjectDataWithDist> _foundObjects = new(16);
    readonly List<ObjectDataWithDist> _foundOrder = new();
    readonly List<uint> _deadIds = new();
    readonly Dictionary<int, int[]> _spiralIndexesVariants = new();
    readonly Plane[] _planes = new Plane[6];
    IReadOnlyList<ObjectData> _whiteListObjects = ObjectData.Empty;
    PixelSelectionMaterialContainer? _drawMaterialsContainer;
    int _renderTextureSize = -1;
    RenderTexture? _renderTexture;
    Texture2D? _pixelSearchTexture;
    CommandBuffer? _drawObjectsCb;
    Camera? _cbCamera;
    Matrix4x4 _renderRectMatrix;
    byte[] _colorBuffer = Array.Empty<byte>();
    bool _renderingStarted;
    bool _initialized;
    IInputController? _subscribedInput;

    public event Action<EffectHit>? SuccessTapEvent;
    public event Action<PaintObjectHandler>? ScratchingObjectSelectedEvent;
    public event Action<IReadOnlyList<ObjectData>, EffectHit>? GroupSelectedEvent;
    public event Action<EffectHit>? SingleObjectSelectedEvent;

    [Inject] public World World { get; set; } = null!;
    [Inject(InputControllerIds.Main)] public IInputController MainInputController { get; set; } = null!;
    /// <summary>The backend's read-back; without one every search finds the texture missing.</summary>
    [Inject] public IRenderTextureReadback? Readback { get; set; }
    // Optional while their systems are not bound: without them nothing is gray, the white-list is empty and
    // every choice is a single object.
    [Inject] public IGroupsManager? GroupsManager { get; set; }
    [Inject] public IScenePresetController? ScenePresetController { get; set; }
    [Inject] public IInteractiveObjectsController<ObjectData>? InteractiveObjectsController { get; set; }
    [Inject] public IMaterialPaintingController? MaterialPaintingController { get; set; }
    /// <summary>Tuning; the shared settings asset when unset.</summary>
    public PixelSelectionStorage? Storage { get; set; }

    public bool IsInitialized => _initialized;
    public int PendingRequests => _searchRequests.Count;
    public bool RenderingStarted => _renderingStarted;
    public CommandBuffer? SelectionBuffer => _drawObjectsCb;
    public RenderTexture? RenderTexture => _renderTexture;
    public IReadOnlyList<TrackedObject> CulledObjects => _culledObjects;
    public PixelSelectionMaterialContainer? Materials => _drawMaterialsContainer;

    PixelSelectionStorage Settings => Storage ??= PixelSelectionStorage.Instance;
    Camera? RenderCamera => MainInputController.Camera;

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive
    {
        get
        {
            var list = new List<IProjectContextController>();
            if (GroupsManager != null) list.Add(GroupsManager);
            if (ScenePresetController != null) list.Add(ScenePresetController);
            if (InteractiveObjectsController != null) list.Add(InteractiveObjectsController);
            return list;
        }
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        _initialized = true;
        // The tuning is read now, not at the first tap.
        Storage ??= PixelSelectionStorage.InstanceIn(World);
        _drawMaterialsContainer = new PixelSelectionMaterialContainer(World.Shaders);
        if (InteractiveObjectsController != null)
        {
            InteractiveObjectsController.InteractiveObjectsChangedEvent += OnInteractiveObjectsChanged;
            _whiteListObjects = InteractiveObjectsController.InteractiveObjects;
        }
        _drawObjectsCb = new CommandBuffer(CommandBufferName);
        CacheTrackedObjects();
        PrepareTextures();
        _subscribedInput = MainInputController;
        _subscribedInput.ClickEvent += OnClick;
    }

    /// <summary>
    /// Makes the textures a tap away from the screen's edges needs, and has the device make and clear its target in
    /// the next frame, so the first tap's frame does neither; a tap whose search square the edges cut makes its own.
    /// </summary>
    void PrepareTextures()
    {
        var app = World.Application;
        int w = app.screenWidth / QuarterResolution, h = app.screenHeight / QuarterResolution;
        var rect = HitRect.Build(new Vector2(0.5f, 0.5f), Settings.RelativeSearchRadius, w, h);
        MakeTextures(TextureSide(rect));
        World.Graphics.SetRenderTarget(_renderTexture!);
        World.Graphics.Clear(true, true, new Color(0, 0, 0, 0));
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        if (!_initialized) return;
        if (_subscribedInput != null) _subscribedInput.ClickEvent -= OnClick;
        _subscribedInput = null;
        _initialized = false;
        ReleaseTextures();
        RemoveCommandBuffer();
        if (InteractiveObjectsController != null) InteractiveObjectsController.InteractiveObjectsChangedEvent -= OnInteractiveObjectsChanged;
        _whiteListObjects = ObjectData.Empty;
        _drawMaterialsContainer?.Clear();
        _searchRequests.Clear();
        _trackedObjectsCache.Clear();
        _culledObjects.Clear();
        _foundObjects.Clear();
        _foundOrder.Clear();
        _spiralIndexesVariants.Clear();
        _renderTextureSize = -1;
        _drawObjectsCb = null;
        _renderRectMatrix = default;
        _colorBuffer = Array.Empty<byte>();
        _renderingStarted = false;
    }

    void OnInteractiveObjectsChanged(IReadOnlyList<ObjectData> objects) => _whiteListObjects = objects;

    /// <summary>
    /// The drawable objects: every record of the loaded scenes with a renderer, itself enabled and active
    /// in the hierarchy. Taken again at every id render, so objects that became active later can be picked.
    /// </summary>
    void CacheTrackedObjects()
    {
        _trackedObjectsCache.Clear();
        // The loaded scenes' records, not the id registry: a record whose id another object holds is not
        // registered, but it is still drawn and can still be picked.
        foreach (var record in World.FindObjectsOfType<ObjectData>())
        {
            if (!EngineObject.IsAlive(record)) continue;
            var renderer = record.Renderer;
            if (renderer == null || renderer.IsDestroyed || !record.enabled || !record.gameObject.activeInHierarchy) continue;
            _trackedObjectsCache.Add(new TrackedObject(record, renderer));
        }
    }

    void OnClick(InputActionEventArgs args)
    {
        var p = args.InputActionInfo.currentViewportPosition;
        var app = World.Application;
        int w = app.screenWidth / QuarterResolution, h = app.screenHeight / QuarterResolution;
        var rect = HitRect.Build(new Vector2(p.X, p.Y), Settings.RelativeSearchRadius, w, h);
        _searchRequests.Add(new ExtendedClickInfo(rect, args.Camera));
    }

    public void Tick()
    {
        if (!_initialized) return;
        if (_renderingStarted)
        {
            _renderingStarted = false;
            var request = _searchRequests[0];
            var result = Search(request);
            _searchRequests.RemoveAt(0);
            RemoveCommandBuffer();
            if (result is { } found) Dispatch(found);
        }
        if (_searchRequests.Count == 0) return;
        StartRender(_searchRequests[0]);
    }

    /// <summary>
    /// Taps are raised by the input's update, after this controller's tick: a tap that found no render in
    /// flight starts its render here, so it is drawn in this frame and answered on the next tick.
    /// </summary>
    public void LateTick()
    {
        if (!_initialized || _renderingStarted || _searchRequests.Count == 0) return;
        StartRender(_searchRequests[0]);
    }

    void StartRender(ExtendedClickInfo request)
    {
        var camera = RenderCamera;
        if (camera == null || camera.IsDestroyed)
        {
            // Without a camera there is nothing to render; the tap has no answer.
            _searchRequests.RemoveAt(0);
            return;
        }
        _renderingStarted = true;
        var rect = request.HitRect;
        _renderRectMatrix = PixelSelectionExtensions.GetScissorRect(camera,
            new Rect(rect.RelativeLeft, rect.RelativeDown, rect.RelativeWidth, rect.RelativeHeight));
        int side = TextureSide(rect);
        if (side != _renderTextureSize || _renderTexture == null || _pixelSearchTexture == null) MakeTextures(side);
        CacheTrackedObjects();
        RebuildCommandBuffer(camera);
        _cbCamera = camera;
        CommandBufferRenderFeature.AddCommandBuffer(_drawObjectsCb!, camera, RenderEvent);
        Readback?.ReadNextFrame(_renderTexture!);
    }

    /// <summary>The id texture's side for a search rectangle: its shorter side, at least 2.</summary>
    static int TextureSide(HitRect rect) => Math.Max(2, Math.Min(rect.Width, rect.Height));

    void MakeTextures(int side)
    {
        ReleaseTextures();
        _renderTextureSize = side;
        _renderTexture = new RenderTexture(side, side, RenderTextureFormat.ARGB32) { name = "PixelSelection" };
        _pixelSearchTexture = side > 0 ? new Texture2D(side, side) { name = "PixelSearch" } : null;
        if (_pixelSearchTexture == null)
            EngineLog.Error(string.Format("[Vorel.Selection] _pixelSearchTexture is created null. size = {0}, format = RGBA32, no mips", side));
        if (_colorBuffer.Length < side * side * 4) _colorBuffer = new byte[side * side * 4];
    }

    void ReleaseTextures()
    {
        _renderTexture?.Release();
        _renderTexture = null;
        _pixelSearchTexture = null;
        _renderTextureSize = -1;
    }

    void RemoveCommandBuffer()
    {
        if (_drawObjectsCb != null && _cbCamera != null) CommandBufferRenderFeature.RemoveCommandBuffer(_drawObjectsCb, _cbCamera, RenderEvent);
        _cbCamera = null;
    }

    void RebuildCommandBuffer(Camera camera)
    {
        var cb = _drawObjectsCb!;
        cb.Clear();
        cb.SetRenderTarget(_renderTexture!);
        cb.ClearRenderTarget(true, true, new Color(0, 0, 0, 0));
        cb.SetProjectionMatrix(_renderRectMatrix);

        TapSelection.FrustumPlanes(camera.worldToCameraMatrix * _renderRectMatrix, _planes);
        TapSelection.Cull(_planes, _trackedObjectsCache, _culledObjects);

        int dither = 0;
        foreach (var tracked in _culledObjects)
        {
            if (tracked.ObjectData.SkipType == SkipObjectType.FullIgnored) continue;
            int slots = tracked.Renderer.sharedMaterials.Length;
            for (int slot = 0; slot < slots; slot++)
            {
                var material = _drawMaterialsContainer!.GetSelectionMaterial(tracked.ObjectData, tracked.Renderer, slot);
                if (material == null) continue;
                if (material.IsKeywordEnabled(PixelSelectionMaterialContainer.DitherKeyword))
                    material.SetFloat(PixelSelectionMaterialContainer.DitherStepProperty, dither++);
                cb.DrawRenderer(tracked.Renderer, material, slot);
            }
        }
        cb.SetProjectionMatrix(camera.projectionMatrix);
    }

    int[] Spiral(int side)
    {
        if (!_spiralIndexesVariants.TryGetValue(side, out var order))
        {
            order = PixelSelectionExtensions.GetSpiralIndexes(side);
            _spiralIndexesVariants[side] = order;
        }
        return order;
    }

    FindResult? Search(ExtendedClickInfo request)
    {
        int side = _renderTextureSize;
        if (_pixelSearchTexture == null || _renderTexture == null || Readback == null ||
            !Readback.ReadPixels(_renderTexture, _pixelSearchTexture, _colorBuffer))
        {
            // Logged, and the textures are made again for the next render, so selection keeps working.
            EngineLog.Error("[Vorel.Selection] _pixelSearchTexture is not set in PixelSelectionController");
            ReleaseTextures();
            return null;
        }

        TapSelection.ScanIds(_colorBuffer, Spiral(side), _drawMaterialsContainer!, _foundObjects, _foundOrder, _deadIds);
        foreach (var id in _deadIds)
        {
            EngineLog.Error(string.Format("[Vorel.Selection] object with id {0} is null. removing", id));
            _drawMaterialsContainer!.Forget(id);
        }

        var pick = TapSelection.Pick(_foundOrder, Settings, _whiteListObjects, MaterialPaintingController);
        if (pick == null) return null;
        var r = request.HitRect;
        var screen = new Vector2(
            ((float)(pick.Index % side) / side * r.Width + r.Left + 0.5f) / r.ScreenWidth,
            ((float)(pick.Index / side) / side * r.Height + r.Down + 0.5f) / r.ScreenHeight);
        return new FindResult(screen, pick.ObjectData, pick.DistanceFromCamera, request.Camera);
    }

    void Dispatch(FindResult result)
    {
        var record = result.ObjectData;
        if (!EngineObject.IsAlive(record) || !record.gameObject.activeInHierarchy) return;
        var camera = result.Camera;
        if (camera == null || camera.IsDestroyed) return;

        var ray = camera.ViewportPointToRay(result.ScreenHitPosition);
        var hitPosition = camera.transform.position + result.DistanceFromCamera * camera.farClipPlane * ray.direction;
        var hit = new EffectHit(hitPosition, -ray.direction, record);

        SuccessTapEvent?.Invoke(hit);
        if (record.PaintObjectHandler != null)
        {
            ScratchingObjectSelectedEvent?.Invoke(record.PaintObjectHandler);
            return;
        }
        if (record.SkipType == SkipObjectType.SelectableWithoutPaintable) return;

        var groups = GroupsManager?.GroupsController;
        if (groups == null) EngineLog.Error("groupsController is NULL");
        else
        {
            var members = groups.FindGroupObjects<ObjectData>(record.gameObject, hitPosition);
            if (members.Count > 0)
            {
                GroupSelectedEvent?.Invoke(members, hit);
                return;
            }
        }
        SingleObjectSelectedEvent?.Invoke(hit);
    }

    /// <summary>Writes a diagnostic line; nothing calls it.</summary>
    public static void DebugLog(string message) => EngineLog.Info("     !!!! " + message);
}
