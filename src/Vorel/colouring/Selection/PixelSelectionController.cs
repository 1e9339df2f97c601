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
public sealed class PixelSelectionController : ProjectContextController, IPixelSelectionController, ITickable
{
    public const string CommandBufferName = "SelectionBuffer";
    public const int QuarterResolution = 4;
    const RenderPassEvent RenderEvent = RenderPassEvent.AfterRendering;

    readonly List<ExtendedClickInfo> _searchRequests = new();
    readonly List<TrackedObject> _trackedObjectsCache = new();
    readonly List<TrackedObject> _culledObjects = new();
    readonly Dictionary<ObjectData, ObjectDataWithDist> _foundObjects = new();
    readonly List<ObjectDataWithDist> _foundOrder = new();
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
        _drawMaterialsContainer = new PixelSelectionMaterialContainer(World.Shaders);
        if (InteractiveObjectsController != null)
        {
            InteractiveObjectsController.InteractiveObjectsChangedEvent += OnInteractiveObjectsChanged;
            _whiteListObjects = InteractiveObjectsController.InteractiveObjects;
        }
        _drawObjectsCb = new CommandBuffer(CommandBufferName);
        CacheTrackedObjects();
        _subscribedInput = MainInputController;
        _subscribedInput.ClickEvent += OnClick;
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
        int side = Math.Max(2, Math.Min(rect.Width, rect.Height));
        if (side != _renderTextureSize || _renderTexture == null || _pixelSearchTexture == null) MakeTextures(side);
        CacheTrackedObjects();
        RebuildCommandBuffer(camera);
        _cbCamera = camera;
        CommandBufferRenderFeature.AddCommandBuffer(_drawObjectsCb!, camera, RenderEvent);
    }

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

        FrustumPlanes(camera.worldToCameraMatrix * _renderRectMatrix, _planes);
        _culledObjects.Clear();
        foreach (var tracked in _trackedObjectsCache)
            if (Touches(_planes, tracked.Renderer.bounds)) _culledObjects.Add(tracked);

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

    /// <summary>The six planes (normals inwards) of a row-vector view-projection with a -1..1 depth range.</summary>
    static void FrustumPlanes(Matrix4x4 m, Plane[] planes)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = ToPlane(c3 + c0);
        planes[1] = ToPlane(c3 - c0);
        planes[2] = ToPlane(c3 + c1);
        planes[3] = ToPlane(c3 - c1);
        planes[4] = ToPlane(c3 + c2);
        planes[5] = ToPlane(c3 - c2);
    }

    static Plane ToPlane(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    static bool Touches(Plane[] planes, Bounds b)
    {
        var min = b.min;
        var max = b.max;
        foreach (var p in planes)
        {
            var far = new Vector3(p.Normal.X >= 0 ? max.X : min.X, p.Normal.Y >= 0 ? max.Y : min.Y, p.Normal.Z >= 0 ? max.Z : min.Z);
            if (Vector3.Dot(p.Normal, far) + p.D < 0) return false;
        }
        return true;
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

        _foundObjects.Clear();
        _foundOrder.Clear();
        var buffer = _colorBuffer;
        foreach (int index in Spiral(side))
        {
            int o = index * 4;
            uint id = PixelSelectionExtensions.DecodeId(buffer[o], buffer[o + 1]);
            if (id == 0 || !_drawMaterialsContainer!.TryGetObject(id, out var record)) continue;
            if (!EngineObject.IsAlive(record))
            {
                EngineLog.Error(string.Format("[Vorel.Selection] object with id {0} is null. removing", id));
                _drawMaterialsContainer.Forget(id);
                continue;
            }
            if (_foundObjects.ContainsKey(record!)) continue;
            var found = new ObjectDataWithDist(record!, PixelSelectionExtensions.DecodeDepth(buffer[o + 2], buffer[o + 3]), index);
            _foundObjects[record!] = found;
            _foundOrder.Add(found);
        }

        var pick = Pick(_foundOrder);
        if (pick == null) return null;
        var r = request.HitRect;
        var screen = new Vector2(
            ((float)(pick.Index % side) / side * r.Width + r.Left + 0.5f) / r.ScreenWidth,
            ((float)(pick.Index / side) / side * r.Height + r.Down + 0.5f) / r.ScreenHeight);
        return new FindResult(screen, pick.ObjectData, pick.DistanceFromCamera, request.Camera);
    }

    MaterialStateType StateOf(ObjectData record) =>
        MaterialPaintingController?.GetCurrentFsmStateName(record) ?? MaterialStateType.Default;

    bool InWhiteList(ObjectData record)
    {
        var list = _whiteListObjects;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], record)) return true;
        return false;
    }

    /// <summary>
    /// The nearest white-listed gray object wins over coloured or selectable-only ones, except where a coloured
    /// object with a high-priority tap listener was found first and the gray one lies beyond the hard radius.
    /// </summary>
    ObjectDataWithDist? Pick(List<ObjectDataWithDist> found)
    {
        var settings = Settings;
        ObjectDataWithDist? result = null;
        float best = float.PositiveInfinity;
        foreach (var candidate in found)
        {
            var record = candidate.ObjectData;
            var state = StateOf(record);
            bool whiteListed = InWhiteList(record);
            if (!whiteListed && state == MaterialStateType.Gray) continue;

            bool resultAlive = result != null && EngineObject.IsAlive(result.ObjectData);
            if (record.SkipType == SkipObjectType.SelectableWithoutPaintable || (IsPaintable(record) && state != MaterialStateType.Gray))
            {
                if (!resultAlive) result = candidate;
                continue;
            }

            float d = candidate.DistanceFromCamera;
            bool beyondHard = settings.UseHardRadius && d > settings.RelativeSearchHardRadius;
            if (resultAlive && beyondHard && FirstTapListener(result!.ObjectData) is { Priority: TapListenerPriorityType.High }) break;
            if (!resultAlive || !beyondHard)
            {
                if (d < best) { result = candidate; best = d; }
            }
            else if (d < best && StateOf(result!.ObjectData) != MaterialStateType.Gray)
            {
                result = candidate;
                best = d;
            }
        }
        return result;
    }

    static bool IsPaintable(ObjectData record) => record.IsPaintableObject();

    static ITapListener? FirstTapListener(ObjectData record)
    {
        foreach (var c in record.gameObject.Components)
            if (c is ITapListener listener && !c.IsDestroyed) return listener;
        return null;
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
