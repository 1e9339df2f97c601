/*
 * Draws a distorted copy of the picture over the camera's view while a ripple or the border wave
 * is showing. EnabledHandler takes the rig's plane, records the command buffer, builds the grid
 * and subscribes to clicks. A click or ActivateEffect goes to StartRipple, which maps the viewport
 * point onto the plane and starts the animation. Tick rebuilds the grid when the camera's view
 * changes, then WriteProgress copies the animation's place into the material and puts the pass on
 * or off the camera. The material is shared with CameraBorderDistortionController, whose keyword
 * also keeps the pass on.
 */
using System.Numerics;
using Project.Core;
using Project.InputSystem;
using Project.ScenePresetSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.CameraSystem;

/// <summary>
/// The tap ripple. While up it keeps the rig's rendering plane just beyond the camera's near plane, covered
/// by a grid that fills the view, and draws that plane through a pass before post-processing that distorts
/// a copy of the camera's colour. Every click of the main input starts a ripple at the pointer.
/// The pass is on the camera only while it changes the picture (a ripple plays or the border wave shows):
/// an idle frame pays for no full-screen copy.
/// </summary>
public sealed class CameraCircularDistortionController : ProjectContextController,
    ICameraCircularDistortionController, ICameraCircularDistortionSimulation, ICameraCircularDistortionPlane, ITickable
{
    /// <summary>
    /// Distance of the plane beyond the near plane. The plane's position, the grid's size and the
    /// wave scale all use it, and the grid fills the view only while the first two agree.
    /// </summary>
    public const float PlaneDelta = 0.01f;
    public const string CommandBufferName = "CommandBuffer.CircularDistortion";
    public const string AnimationState = "DistortionAnimation";
    public const int NumRows = 40;
    const RenderPassEvent RenderEvent = RenderPassEvent.BeforeRenderingPostProcessing;

    [Inject] public ICameraManager? CameraManager { get; set; }
    [Inject] public IScenePresetController? ScenePresetController { get; set; }
    [Inject(InputControllerIds.Main)] public IInputController? MainInputController { get; set; }
    [Inject] public World? World { get; set; }

    readonly Action<InputActionEventArgs> _onClick;
    Camera? _camera;
    Transform? _plane;
    Animator? _animator;
    MeshFilter? _filter;
    Material? _material;
    CommandBuffer? _commandBuffer;
    /// <summary>
    /// Mirrors whether the buffer is on the camera; SetPassRegistered changes it together with the
    /// add or remove.
    /// </summary>
    bool _passRegistered;
    /// <summary>
    /// The input that was subscribed to, kept so that unsubscribing reaches the same object.
    /// </summary>
    IInputController? _clickSource;

    /// <summary>
    /// False until the first grid is complete. The column count, array sizes and triangles are
    /// settled in that first build and reused later, even after a disable.
    /// </summary>
    bool _meshCreated;
    int _numColumns, _numVertices, _numTriangles;
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector2[] _uvs = Array.Empty<Vector2>();
    int[] _triangles = Array.Empty<int>();
    Mesh? _mesh;
    /// <summary>
    /// The camera values the current grid was built for; Tick compares against them.
    /// </summary>
    int _pixelWidth, _pixelHeight;
    float _fieldOfView, _nearClip;
    Bounds _planeBounds;

    public CameraCircularDistortionController() => _onClick = OnClick;

    public event Action<Vector2>? EffectEvent;

    public bool MeshCreated => _meshCreated;
    public int NumColumns => _numColumns;
    public int NumVertices => _numVertices;
    public int NumTriangles => _numTriangles;
    /// <summary>The grid's bounds with the x range reversed: the plane is turned half round.</summary>
    public Bounds PlaneBounds => _planeBounds;
    public Material? PlaneMaterial => _material;
    public Mesh? GridMesh => _mesh;
    public CommandBuffer? CommandBuffer => _commandBuffer;

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive
    {
        get
        {
            var list = new List<IProjectContextController>();
            if (CameraManager != null) list.Add(CameraManager);
            if (ScenePresetController != null) list.Add(ScenePresetController);
            return list;
        }
    }

    public override void Initialize()
    {
        // Without the camera rig or the scene preset there is nothing to ripple: stay down.
        if (CameraManager == null || ScenePresetController == null) SwitchCurrentTrigger(false);
        else base.Initialize();
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        var container = CameraManager?.CameraMovementController?.CameraComponentsContainer;
        // Without a plane the fields stay null, so Tick returns early and ActivateEffect only
        // warns.
        if (container?.currentCamera == null || container.renderingPlane == null)
        {
            EngineLog.Warning("[Vorel.CircularDistortion] The scene's camera rig has no rendering plane; taps make no ripple.");
            return;
        }
        var camera = container.currentCamera;
        var plane = container.renderingPlane;
        var animator = plane.gameObject.GetComponent<Animator>();
        var filter = plane.gameObject.GetComponent<MeshFilter>();
        var renderer = plane.gameObject.GetComponent<MeshRenderer>();
        var material = renderer?.sharedMaterial;
        if (animator == null || filter == null || renderer == null || material == null)
            throw new NullReferenceException(Log.ExceptionText("CircularDistortion", "Rendering planeMesh is broken;"));
        // The plane is drawn only through the pass below, never as a scene object.
        renderer.enabled = false;
        // The fields are set only after every part has been found, so the other methods meet
        // either a full set or none.
        _camera = camera;
        _plane = plane;
        _animator = animator;
        _filter = filter;
        _material = material;
        PlacePlane();

        var cb = new CommandBuffer(CommandBufferName);
        var back = new RenderTargetIdentifier(ScreenDistortionShader.BackBuffer);
        var color = new RenderTargetIdentifier(ScreenDistortionShader.CameraColorTexture);
        // A texture should not be read while it is being drawn to, so the colour is first copied
        // to a temporary target, and the plane is then drawn back over the original. Recording the
        // commands draws nothing; SetPassRegistered decides when they run.
        cb.GetTemporaryRT(ScreenDistortionShader.BackBuffer, ScreenWidth, ScreenHeight);
        cb.Blit(color, back);
        cb.SetRenderTarget(color);
        cb.DrawRenderer(renderer, material);
        cb.ReleaseTemporaryRT(ScreenDistortionShader.BackBuffer);
        _commandBuffer = cb;

        // Storing the values now keeps the first Tick from rebuilding a grid that is already
        // right.
        RecordCamera(camera);
        PlacePlane();
        BuildGrid();

        _clickSource = MainInputController;
        if (_clickSource != null) _clickSource.ClickEvent += _onClick;
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        if (_clickSource != null) _clickSource.ClickEvent -= _onClick;
        _clickSource = null;
        if (_commandBuffer != null)
        {
            // Must come before the buffer and camera fields are cleared: SetPassRegistered returns
            // early when either is null, and the pass would stay on the camera.
            SetPassRegistered(false);
            _commandBuffer.Clear();
        }
        _commandBuffer = null;
        _passRegistered = false;
        _camera = null;
        _plane = null;
        _animator = null;
        _filter = null;
        _material = null;
    }

    /// <summary>
    /// Falls back from the application's size to the camera's, then to 1, so the temporary target
    /// never gets a size from a missing source.
    /// </summary>
    int ScreenWidth => World?.Application.screenWidth ?? _camera?.pixelWidth ?? 1;
    int ScreenHeight => World?.Application.screenHeight ?? _camera?.pixelHeight ?? 1;

    public void Tick()
    {
        var camera = _camera;
        if (!IsFullEnabled || camera == null || camera.IsDestroyed) return;
        // Pixel sizes are compared exactly, field of view and near plane with a tolerance of
        // 0.001, so rounding noise does not rebuild the grid.
        if (camera.pixelWidth != _pixelWidth || camera.pixelHeight != _pixelHeight
            || MathF.Abs(camera.fieldOfView - _fieldOfView) > 0.001f || MathF.Abs(camera.nearClipPlane - _nearClip) > 0.001f)
        {
            RecordCamera(camera);
            PlacePlane();
            BuildGrid();
        }
        WriteProgress();
    }

    /// <summary>The ripple's place in its animation, for the shader: 1 when no ripple plays.</summary>
    void WriteProgress()
    {
        if (_material == null || _animator == null) return;
        float progress = 1f;
        // An animation left in its state past the end has a time above 1, say 1.3; the clamp makes
        // that 1, which counts as finished.
        if (_animator.CurrentStateName == AnimationState)
            progress = Math.Clamp(_animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 0f, 1f);
        // The material is written only when the value changes, so idle frames leave it alone.
        if (_material.GetFloat(ScreenDistortionShader.WaveProgress) != progress)
            _material.SetFloat(ScreenDistortionShader.WaveProgress, progress);
        // At progress 0.4 the pass is on; at 1 it stays only if the border wave's keyword is set,
        // and otherwise comes off here.
        SetPassRegistered(progress < 1f || _material.IsKeywordEnabled(ScreenDistortionShader.UseWave));
    }

    /// <summary>Whether the distortion pass is on the camera now.</summary>
    public bool PassRegistered => _passRegistered;

    void SetPassRegistered(bool on)
    {
        // Asking for the state it already has does nothing, so the buffer is neither added twice
        // nor removed twice.
        if (on == _passRegistered || _commandBuffer == null || _camera == null) return;
        if (on) CommandBufferRenderFeature.AddCommandBuffer(_commandBuffer, _camera, RenderEvent);
        else CommandBufferRenderFeature.RemoveCommandBuffer(_commandBuffer, _camera, RenderEvent);
        _passRegistered = on;
    }

    void RecordCamera(Camera camera)
    {
        _pixelWidth = camera.pixelWidth;
        _pixelHeight = camera.pixelHeight;
        _fieldOfView = camera.fieldOfView;
        _nearClip = camera.nearClipPlane;
    }

    void PlacePlane()
    {
        if (_plane == null || _camera == null) return;
        // A near plane of 0.3 puts the plane at 0.31. The half turn reverses its local x, which is
        // why BuildGrid runs u backwards and keeps a reversed box.
        _plane.localPosition = new Vector3(0f, 0f, _camera.nearClipPlane + PlaneDelta);
        _plane.localRotation = EngineMath.Euler(0f, 180f, 0f);
    }

    void BuildGrid()
    {
        var camera = _camera!;
        float n = camera.nearClipPlane;
        // Half the view's height at the plane's distance, with degrees turned into radians: a
        // field of view of 60 and a near plane of 0.3 give 0.31 × tan 30°, about 0.179.
        float h = (n + PlaneDelta) * MathF.Tan(camera.fieldOfView * 0.017453292f / 2f);
        float a = camera.aspect;
        if (!_meshCreated)
        {
            // Columns follow the aspect at the first build, to keep cells roughly square: 16:9
            // gives 71 + 1 = 72 columns, 73 × 41 = 2993 vertices and 5760 triangles. The added one
            // also keeps the count above zero for a very narrow view. A later change of aspect
            // stretches the columns instead of changing their number.
            int e = (int)(a * 40f);
            _numColumns = e + 1;
            _numVertices = (_numColumns + 1) * (NumRows + 1);
            _numTriangles = _numColumns * NumRows * 2;
            _vertices = new Vector3[_numVertices];
            _uvs = new Vector2[_numVertices];
            _triangles = new int[_numTriangles * 3];
            _mesh = new Mesh { name = "CircularDistortionGrid" };
        }
        else if (_filter?.mesh != null) _mesh = _filter.mesh;
        for (int i = 0; i <= _numColumns; i++)
            for (int j = 0; j <= NumRows; j++)
            {
                // Vertices run up one column before the next begins, so with 41 to a column,
                // vertex 41 is the bottom of the second. The triangle loop relies on this order.
                int k = i * (NumRows + 1) + j;
                _vertices[k] = new Vector3(2f * h * a * i / _numColumns - h * a, 2f * h * j / NumRows - h, 0f);
                _uvs[k] = new Vector2(1f - (float)i / _numColumns, (float)j / NumRows);
            }
        if (!_meshCreated)
        {
            int t = 0;
            for (int c = 0; c < _numColumns; c++)
                for (int j = 0; j < NumRows; j++)
                {
                    // p and q are the same row in neighbouring columns. Each cell becomes two
                    // triangles with the same winding; the first cell gives 0, 41, 1 and 1, 41,
                    // 42.
                    int p = c * (NumRows + 1) + j, q = (c + 1) * (NumRows + 1) + j;
                    _triangles[t++] = p; _triangles[t++] = q; _triangles[t++] = p + 1;
                    _triangles[t++] = p + 1; _triangles[t++] = q; _triangles[t++] = q + 1;
                }
        }
        var mesh = _mesh!;
        mesh.vertices = _vertices;
        mesh.uv = _uvs;
        // Set after the vertices they index, and once only, because later builds move vertices
        // without changing how they connect.
        if (!_meshCreated) mesh.triangles = _triangles;
        mesh.RecalculateBounds();
        mesh.MarkChanged();
        if (_filter != null) _filter.mesh = mesh;
        // The mesh keeps its true bounds, so nothing that culls by them loses the plane; only the
        // viewport mapping uses the reversed box.
        var b = mesh.bounds;
        // min.X holds the right edge and max.X the left. With a half width of 0.318, viewport x 0
        // maps to 0.318, 0.5 to 0 and 1 to -0.318.
        _planeBounds = Bounds.FromMinMax(new Vector3(b.max.X, b.min.Y, b.min.Z), new Vector3(b.min.X, b.max.Y, b.max.Z));
        float s = 1f;
        if (MainInputController != null && World != null)
        {
            float width = MainInputController.Settings.GetPhysicalWidth(World.Application);
            // A width that is zero, negative, infinite or not a number leaves the factor at 1. A
            // width of 5 gives 0.5, and with a near plane of 0.3 the scale becomes 0.5 × 0.31 /
            // 0.3, about 0.517.
            if (width > 0f && float.IsFinite(width)) s = 2.5f / width;
        }
        _material?.SetFloat(ScreenDistortionShader.WaveScale, s * (n + PlaneDelta) / 0.3f);
        // Set last, because the steps above use it to tell the first build from later ones.
        _meshCreated = true;
    }

    /// <summary>
    /// Clicks go straight to StartRipple, which ignores them silently while the ripple is down;
    /// ActivateEffect logs a warning in that case.
    /// </summary>
    void OnClick(InputActionEventArgs e)
    {
        var p = e.InputActionInfo.currentViewportPosition;
        StartRipple(new Vector2(p.X, p.Y));
    }

    public void ActivateEffect(Vector2 viewport)
    {
        if (_material == null || _animator == null)
        {
            EngineLog.Warning("[Vorel.CircularDistortion] A ripple was asked for while the ripple is down; ignored.");
            return;
        }
        StartRipple(viewport);
    }

    /// <summary>The viewport point whose ripple lies at a plane position: the start's mapping read backwards.</summary>
    public Vector2? PlaneToViewport(Vector2 planePosition)
    {
        // Null while the ripple is down. Points outside the plane are clamped to the nearest
        // viewport edge.
        if (_material == null) return null;
        return new Vector2(InverseLerp(_planeBounds.min.X, _planeBounds.max.X, planePosition.X),
            InverseLerp(_planeBounds.min.Y, _planeBounds.max.Y, planePosition.Y));
    }

    /// <summary>
    /// Works with a reversed range too: from 0.3 to -0.3, the value 0.15 gives -0.15 / -0.6 = 0.25.
    /// An empty range returns 0 instead of dividing by zero.
    /// </summary>
    static float InverseLerp(float a, float b, float value) => a == b ? 0f : Math.Clamp((value - a) / (b - a), 0f, 1f);

    void StartRipple(Vector2 viewport)
    {
        var material = _material;
        if (material == null || _animator == null) return;
        // Viewport values outside 0 to 1 are clamped, so a ripple starts on the plane even for a
        // pointer beyond the screen.
        float x = EngineMath.Lerp(_planeBounds.min.X, _planeBounds.max.X, Math.Clamp(viewport.X, 0f, 1f));
        float y = EngineMath.Lerp(_planeBounds.min.Y, _planeBounds.max.Y, Math.Clamp(viewport.Y, 0f, 1f));
        // Each position property is written only if the material has it, so a shader that lacks
        // one is left alone.
        if (material.HasProperty(ScreenDistortionShader.PositionX)) material.SetFloat(ScreenDistortionShader.PositionX, x);
        if (material.HasProperty(ScreenDistortionShader.PositionY)) material.SetFloat(ScreenDistortionShader.PositionY, y);
        if (material.HasProperty(ScreenDistortionShader.PositionZ)) material.SetFloat(ScreenDistortionShader.PositionZ, 0f);
        _animator.Play(AnimationState);
        // Called here as well as from Tick, so the material and the pass are brought up to date
        // without waiting for the next Tick.
        WriteProgress();
        // Listeners get the position on the plane, not in the viewport; PlaneToViewport converts
        // it back.
        EffectEvent?.Invoke(new Vector2(x, y));
    }
}

public sealed class CameraCircularDistortionControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<CameraCircularDistortionController>();
}
