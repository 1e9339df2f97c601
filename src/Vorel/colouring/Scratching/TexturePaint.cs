/*
 * Lets the player scratch a mesh by painting into a mask texture that the mesh's own material
 * reads. Setup builds the textures, materials and marking pass, and a later Update swaps that pass
 * for the lasting paint pass. ChangePaintPosition turns a touch into a line segment in the brush
 * material's parameters, which the paint pass draws from. When the touch is not pressed on the
 * object, the progress is measured, and reaching the threshold sets paintFinished and starts a
 * fill that Update carries to PaintCompletedEvent. PlayShow blocks strokes until the show
 * animation is over.
 */
using System.Numerics;
using Project.Core;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.Scratching;

/// <summary>
/// The painting core of the scratch view: strokes become brush marks in the painted object's texture space
/// through two command buffers on the paint camera (the island marking once, then the paint pass every frame),
/// the painted share is measured on a 16 × 16 copy, the start threshold is reported once and the finish
/// threshold fills the rest of the mask by itself.
/// </summary>
public sealed class TexturePaint : Behaviour
{
    public const string FullTypeName = "Project.Scratching.TexturePaint";
    public const string MarkingBufferName = "markingIlsnads";
    public const string PaintBufferName = "Scratching.Paint";
    public const string MaskPaintKeyword = "_IS_MASK_PAINT";
    public const string MaskTex = "_MaskTex";
    public const string MaskPaintAdditive = "_MaskPaintAdditive";
    public const string MainTex = "_MainTex";
    public const string BrushSizeName = "_BrushSize";
    public const string BrushSq = "_BrushSq";
    public const string BrushPowerName = "_BrushPower";
    public const string ObjectToWorld = "mesh_Object2World";
    public const string Mouse = "_Mouse";
    public const string MouseStart = "_MouseStart";
    public const string LengthSq = "_LengthSq";
    public const string UseMask = "_UseMask";
    public const float ProgressStartThreshold = 0.05f;
    public const int ProgressSize = 16;
    public const int DefaultTextureSize = 1024;
    public const float RayDistance = 100f;
    public const float NoPoint = 9999f;
    const RenderPassEvent PaintEvent = RenderPassEvent.AfterRenderingTransparents;

    /// <summary>
    /// W tells the two kinds of point apart: 0 here, 1 for a real hit.
    /// </summary>
    public static readonly Vector4 NoPaintPosition = new(NoPoint, NoPoint, NoPoint, 0f);

    // The last stroke point; every setup starts from none, so it lives with the view.
    Vector4 lastPaintPosition = NoPaintPosition;

    GameObject? scratchingRootObject;
    GameObject? containerObject;
    Mesh? meshToDraw;
    Material? meshMaterial;
    Material? paintMaterial;
    Material? islandMaterial;
    Texture? textureMask;
    Camera? paintCamera;
    float brushSize;
    float brushPower = 0.8f;
    float progressThreshold = 0.9f;
    float currentProgress;
    float completeFillingAmount;
    /// <summary>
    /// Set when the threshold is reached, before the fill has run, or by Setup for a picture that
    /// is already done. Strokes and measuring stop from then on.
    /// </summary>
    bool paintFinished;
    bool canPaint = true;
    bool initialized;
    bool paintStartedEventCalled;
    ParticleSystem? effectPaint;
    Animator? paintAnimator;
    RenderTexture? markedIslandesTexture, tempPaintTexture, paintRenderTexture, progressDownsampledTexture;
    Texture2D? progressTexture;
    CommandBuffer? cb_markingIslands, cb_paint;
    /// <summary>
    /// Holds 16 × 16 pixels of four bytes, 1024 in all, and is reused for each read-back.
    /// </summary>
    readonly byte[] _pixels = new byte[ProgressSize * ProgressSize * 4];
    readonly List<ScratchingStateMachineBehaviour> _stateBehaviours = new();
    /// <summary>
    /// Kept so that OnDestroy removes the same delegate that Setup added.
    /// </summary>
    readonly Action<ScratchingAnimationState> _onStateExited;
    // The marking pass runs in the frame after setup; the paint pass is installed in the frame after that.
    int _markingFrame = -1;
    bool _islandsMarked;
    bool _filling;
    float _fillDuration;
    Matrix4x4 _hitMatrix = Matrix4x4.Identity;
    Physics? _physics;
    readonly Vector4[] _rows = new Vector4[4];
    /// <summary>
    /// The frame of the latest stroke step and the start of its segment, from which a second point
    /// in the same frame continues.
    /// </summary>
    int _segmentFrame = -1;
    Vector4 _segmentStart = NoPaintPosition;

    public TexturePaint() => _onStateExited = AnimatorStateExited;

    /// <summary>Reads the 16 × 16 copy back; none measures nothing.</summary>
    [Inject] public IRenderTextureReadback? Readback { get; set; }

    /// <summary>A scratch view is set up in the world and not yet destroyed.</summary>
    public static bool IsPaintModeActive(World world)
    {
        // A destroyed view keeps its initialized flag, so IsDestroyed has to be checked as well.
        foreach (var paint in world.FindObjectsOfType<TexturePaint>())
            if (paint.initialized && !paint.IsDestroyed) return true;
        return false;
    }

    public Vector4 LastPaintPosition => lastPaintPosition;

    public Camera? PaintCamera => paintCamera;
    public GameObject? ScrathcingRootObject => scratchingRootObject;
    public GameObject? ContainerObject => containerObject;
    public ScratchingSoundEffect? SoundEffect { get; private set; }
    public Material? MeshMaterial => meshMaterial;
    public Material? PaintMaterial => paintMaterial;
    public RenderTexture? PaintRenderTexture => paintRenderTexture;
    public RenderTexture? ProgressDownsampledTexture => progressDownsampledTexture;
    public CommandBuffer? MarkingBuffer => cb_markingIslands;
    public CommandBuffer? PaintBuffer => cb_paint;
    public ParticleSystem? EffectPaint => effectPaint;
    public float CurrentProgress => currentProgress;
    public float ProgressThreshold => progressThreshold;
    public float CompleteFillingAmount => completeFillingAmount;
    public bool PaintFinished => paintFinished;
    public bool CanPaint => canPaint;
    public bool Initialized => initialized;
    public float BrushSize => brushSize;
    public float BrushPower => brushPower;

    public event Action? PaintStartedEvent;
    public event Action? PaintCompletedEvent;
    public event Action? AutoFillColorStarted;

    public void Setup(Camera cam, GameObject scratchingRoot, GameObject? container, Texture? mask, float threshold, float brush,
        float power, ParticleSystem? paintEffect, bool alreadyFinished, Animator? animator, ScratchingSoundEffect? soundEffect)
    {
        // Must come before initialized is set, or this instance would find itself and refuse its
        // own setup.
        if (IsPaintModeActive(World)) throw new InvalidOperationException(nameof(TexturePaint) + " attempt to setup script while paint mode already runned.");
        if (initialized) throw new InvalidOperationException(nameof(TexturePaint) + " attempt to already setup script.");
        initialized = true;
        paintStartedEventCalled = false;
        paintCamera = cam;
        scratchingRootObject = scratchingRoot;
        containerObject = container;
        textureMask = mask;
        // A threshold of 0 is already met by the untouched progress of 0, so the
        // ResetPaintPosition call below can start the fill during Setup.
        progressThreshold = Math.Clamp(threshold, 0f, 1f);
        brushSize = brush;
        brushPower = power;
        effectPaint = paintEffect;
        paintFinished = alreadyFinished;
        paintAnimator = animator;
        SoundEffect = soundEffect;
        if (effectPaint != null) effectPaint.transform.localScale = new Vector3(brush, brush, brush);

        var painted = PaintedObject(scratchingRoot);
        // A skinned mesh takes precedence; the mesh filter serves when there is no skinned
        // renderer or it has no mesh.
        meshToDraw = painted.GetComponent<SkinnedMeshRenderer>()?.sharedMesh ?? painted.GetComponent<MeshFilter>()?.sharedMesh;
        if (meshToDraw == null) throw new NullReferenceException("Paint object haven't mesh");
        var renderer = painted.GetComponent<Renderer>();
        if (renderer == null) throw new NullReferenceException(string.Format("{0} can't find Renderer component. Object: {1}", FullTypeName, gameObject.name));
        meshMaterial = renderer.sharedMaterial;
        if (meshMaterial == null) throw new NullReferenceException(string.Format("{0} can't get object material. Object: {1}, renderer: {2}", FullTypeName, gameObject.name, renderer.name));
        meshMaterial.EnableKeyword(MaskPaintKeyword);

        SetupPaintTextures();
        // Needs the brush material from the call above, because the empty stroke point is written
        // into it. With alreadyFinished set, the call returns at once.
        ResetPaintPosition();
        // The watchers sit on the animator's own object. Each is bound before its event is used
        // and remembered so that OnDestroy can unsubscribe.
        if (paintAnimator != null)
            foreach (var behaviour in paintAnimator.gameObject.GetComponents<ScratchingStateMachineBehaviour>())
            {
                behaviour.Bind(paintAnimator);
                behaviour.StateExitedEvent += _onStateExited;
                _stateBehaviours.Add(behaviour);
            }
    }

    static GameObject PaintedObject(GameObject root)
    {
        var data = root.GetComponent<ScratchingData>();
        // Without the component, or with its reference unset, the root itself is painted.
        return data?.ScratchingObject != null ? data.ScratchingObject : root;
    }

    void SetupPaintTextures()
    {
        var settings = PaintObjectSettingsStorage.Instance;
        // Both shader settings are checked before any texture is created, so a throw here leaves
        // no render texture to release.
        if (string.IsNullOrEmpty(settings.TexturePaintShader))
            throw new NullReferenceException(string.Format("TexturePaint shader is missing in: {0}.{1} failed to get shader. Object {2}", nameof(PaintObjectSettingsStorage), FullTypeName, gameObject.name));
        if (string.IsNullOrEmpty(settings.MarkIslandsTextureShader))
            throw new NullReferenceException(string.Format("MarkIslands shader is missing in: {0}.{1} failed to get shader. Object {2}", nameof(PaintObjectSettingsStorage), FullTypeName, gameObject.name));
        var main = meshMaterial!.mainTexture;
        // The mask takes the size of the main texture. Each side falls back to 1024 by itself when
        // there is no texture or that side is not positive.
        int w = main != null && main.width > 0 ? main.width : DefaultTextureSize;
        int h = main != null && main.height > 0 ? main.height : DefaultTextureSize;
        markedIslandesTexture = new RenderTexture(w, h, RenderTextureFormat.ARGB32) { name = "ScratchIslands" };
        tempPaintTexture = new RenderTexture(w, h, RenderTextureFormat.ARGB32) { name = "ScratchTemp" };
        paintRenderTexture = new RenderTexture(w, h, RenderTextureFormat.ARGB32) { name = "ScratchPaint" };

        paintMaterial = new Material(settings.TexturePaintShader) { name = "ScratchBrush" };
        // The brush reads the current mask while it draws the next one, which is how earlier
        // strokes survive from frame to frame.
        paintMaterial.SetTexture(MainTex, paintRenderTexture);
        paintMaterial.SetFloat(BrushSizeName, brushSize);
        paintMaterial.SetFloat(BrushSq, brushSize * brushSize);
        paintMaterial.SetFloat(BrushPowerName, brushPower);
        // Must match the initial _hitMatrix, since PaintObject uploads a matrix only when it
        // differs from the stored one.
        SetObjectToWorld(Matrix4x4.Identity);
        islandMaterial = new Material(settings.MarkIslandsTextureShader) { name = "ScratchIslands" };
        islandMaterial.SetInt(UseMask, textureMask != null ? 1 : 0);
        islandMaterial.SetTexture(MaskTex, textureMask);

        cb_markingIslands = new CommandBuffer(MarkingBufferName);
        cb_markingIslands.SetRenderTarget(markedIslandesTexture);
        cb_markingIslands.ClearRenderTarget(true, true, Color.White);
        // For a finished picture the mesh is left out, so the mask stays white all over.
        if (!paintFinished) cb_markingIslands.DrawMesh(meshToDraw!, Matrix4x4.Identity, islandMaterial);
        cb_markingIslands.SetRenderTarget(paintRenderTexture);
        cb_markingIslands.ClearRenderTarget(true, true, Color.White);
        // Gives the paint texture its starting content; the paint pass builds on it from then on.
        cb_markingIslands.Blit(markedIslandesTexture, paintRenderTexture);
        CommandBufferRenderFeature.AddCommandBuffer(cb_markingIslands, paintCamera!, PaintEvent);

        // The visible material is bound to the paint texture itself, so later passes show on the
        // object without setting it again.
        meshMaterial.SetTexture(MaskTex, paintRenderTexture);
        meshMaterial.SetFloat(MaskPaintAdditive, 0f);
        // Update compares against this frame number: after a setup in frame 100 the swap waits for
        // an Update in frame 101 or later, which gives the marking pass a frame to run.
        _markingFrame = World.Time.frameCount;
    }

    /// <summary>Swaps the marking pass for the paint pass once a frame has run it.</summary>
    void InstallPaintPass()
    {
        if (cb_markingIslands != null && paintCamera != null) CommandBufferRenderFeature.RemoveCommandBuffer(cb_markingIslands, paintCamera, PaintEvent);
        cb_markingIslands = null;
        // Its content was copied into the paint texture by the marking pass, so it is no longer
        // needed.
        markedIslandesTexture?.Release();
        markedIslandesTexture = null;
        if (cb_paint != null && paintCamera != null) CommandBufferRenderFeature.RemoveCommandBuffer(cb_paint, paintCamera, PaintEvent);
        progressDownsampledTexture ??= new RenderTexture(ProgressSize, ProgressSize) { name = "ScratchProgress" };
        progressTexture ??= new Texture2D(ProgressSize, ProgressSize) { name = "ScratchProgressRead" };
        cb_paint = new CommandBuffer(PaintBufferName);
        // The brush samples the paint texture, so it draws into a second texture and the result is
        // copied back. Drawing straight into the paint texture would read and write it at once.
        cb_paint.SetRenderTarget(tempPaintTexture!);
        cb_paint.ClearRenderTarget(true, true, Color.White);
        // The buffer is recorded once. A stroke changes the material's values and not the buffer,
        // and the object's placement comes from the ObjectToWorld vectors, hence the identity
        // matrix here.
        cb_paint.DrawMesh(meshToDraw!, Matrix4x4.Identity, paintMaterial!);
        cb_paint.SetRenderTarget(paintRenderTexture!);
        cb_paint.ClearRenderTarget(true, true, Color.White);
        cb_paint.Blit(tempPaintTexture!, paintRenderTexture!);
        // The measure's copy, scaled down, of what this frame painted.
        cb_paint.SetRenderTarget(progressDownsampledTexture);
        cb_paint.ClearRenderTarget(true, true, Color.White);
        cb_paint.Blit(paintRenderTexture!, progressDownsampledTexture);
        CommandBufferRenderFeature.AddCommandBuffer(cb_paint, paintCamera!, PaintEvent);
        // Keeps Update from installing the pass again and allows progress to be read from now on.
        _islandsMarked = true;
    }

    /// <summary>The stroke step; false when painting is over or not yet allowed, else true when a brush point was placed.</summary>
    public bool ChangePaintPosition(Vector3 viewPortPosition, bool isObjectClicked, bool isTouchPressed) =>
        PaintObject(viewPortPosition, isObjectClicked, isTouchPressed);

    /// <summary>
    /// Derives the segment for the paint pass from the new point and the previous one. A press
    /// whose ray misses counts as no point: it breaks the line, returns false and does not measure
    /// progress.
    /// </summary>
    bool PaintObject(Vector3 viewPortPosition, bool touchOnObject, bool touchPressed)
    {
        if (paintFinished || !canPaint || !initialized) return false;
        var point = NoPaintPosition;
        bool pressedOnObject = touchOnObject && touchPressed;
        bool result = false;
        if (pressedOnObject && paintCamera != null && scratchingRootObject != null)
        {
            var ray = paintCamera.ViewportPointToRay(new Vector2(viewPortPosition.X, viewPortPosition.Y));
            // Only the paint layer: the scene's own colliders stay out of the view's strokes.
            if ((_physics ??= new Physics(World)).Raycast(ray, out var hit, RayDistance, 1 << scratchingRootObject.layer) && hit.collider != null)
            {
                point = new Vector4(hit.point, 1f);
                var matrix = hit.collider.transform.localToWorldMatrix;
                // The matrix goes to the shader only when the hit collider has moved or another
                // one was hit.
                if (matrix != _hitMatrix) { _hitMatrix = matrix; SetObjectToWorld(matrix); }
                result = true;
            }
        }
        paintMaterial?.SetVector(Mouse, point);
        // Continues from the previous point if there was one; otherwise start and end are the same
        // and the segment has no length, as at the first touch.
        var start = !EngineMath.Approximately(lastPaintPosition.X, NoPoint) && EngineMath.Approximately(lastPaintPosition.W, 1f) ? lastPaintPosition : point;
        // The paint pass draws once a frame: further points of one frame extend that frame's segment, so a
        // fast finger leaves a line, not beads.
        int frame = World.Time.frameCount;
        // Say the last frame ended at A and this frame brings B, then C. B gives A to B; for C the
        // start would be B, but A is restored, so the pass draws A to C.
        if (result && _segmentFrame == frame && _segmentStart.W > 0.5f) start = _segmentStart;
        _segmentFrame = frame;
        // A miss clears the start, so a later hit in the same frame begins a new line.
        _segmentStart = result ? start : NoPaintPosition;
        paintMaterial?.SetVector(MouseStart, start);
        // Stored only after the start has been chosen from the old value; set earlier, it would
        // shrink each segment to a point.
        lastPaintPosition = point;
        // The squared length of the segment: a start at (0, 0, 0) and an end at (3, 4, 0) give 25,
        // and a single dot gives 0.
        paintMaterial?.SetFloat(LengthSq, Vector3.DistanceSquared(new Vector3(start.X, start.Y, start.Z), new Vector3(point.X, point.Y, point.Z)));
        if (pressedOnObject)
        {
            // The particles follow the brush. On a press that misses they stay where they were and
            // keep playing.
            if (!EngineMath.Approximately(point.X, NoPoint) && effectPaint != null)
            {
                effectPaint.transform.position = new Vector3(point.X, point.Y, point.Z);
                if (!effectPaint.isPlaying) effectPaint.Play();
            }
        }
        else
        {
            // Measured only when the touch is not pressed on the object, which keeps the read-back
            // out of the frames that are painting.
            CheckProgress();
            if (effectPaint != null && effectPaint.isPlaying) effectPaint.Stop();
        }
        return result;
    }

    /// <summary>
    /// System.Numerics keeps the translation in M41 to M43, so it travels in the last vector. The
    /// array is reused from call to call.
    /// </summary>
    void SetObjectToWorld(Matrix4x4 m)
    {
        // The four rows of the matrix, which are the columns the shader builds its matrix from.
        _rows[0] = new Vector4(m.M11, m.M12, m.M13, m.M14);
        _rows[1] = new Vector4(m.M21, m.M22, m.M23, m.M24);
        _rows[2] = new Vector4(m.M31, m.M32, m.M33, m.M34);
        _rows[3] = new Vector4(m.M41, m.M42, m.M43, m.M44);
        paintMaterial?.SetVectorArray(ObjectToWorld, _rows);
    }

    /// <summary>Reports the start threshold once.</summary>
    public void CheckStarted()
    {
        // Compares the last measured progress and takes no new measurement. Once paintFinished is
        // set the event is not raised any more, so a single measurement that reaches the finish
        // threshold can pass without it.
        if (paintFinished || paintStartedEventCalled || currentProgress < ProgressStartThreshold) return;
        // Set before the event, so a handler that calls this method again does not raise it twice.
        paintStartedEventCalled = true;
        PaintStartedEvent?.Invoke();
    }

    /// <summary>Ends a stroke and measures the progress.</summary>
    public void ResetPaintPosition() => PaintObject(Vector3.Zero, false, false);

    void CheckProgress()
    {
        if (paintFinished) return;
        CheckTextureProgress();
        if (currentProgress >= progressThreshold)
        {
            // Set before the fill starts, so a handler of AutoFillColorStarted that calls back
            // into the stroke methods finds painting closed.
            paintFinished = true;
            StartFill();
        }
    }

    void CheckTextureProgress()
    {
        // Until the island pass has run, the paint texture holds nothing worth reading.
        if (!_islandsMarked || Readback == null || progressDownsampledTexture == null || progressTexture == null) return;
        // A failed read keeps the progress from the last successful one.
        if (!Readback.ReadPixels(progressDownsampledTexture, progressTexture, _pixels)) return;
        currentProgress = Measure(_pixels);
    }

    /// <summary>
    /// The painted share of a read-back: pixels whose r + g + b is at most 510 count, each with (r + g + b) ÷ 510;
    /// none counted (all white) is 1.
    /// </summary>
    public static float Measure(ReadOnlySpan<byte> rgba)
    {
        // Black (sum 0) and (255, 255, 0) (sum 510) average 255, so the share is 0.5. White has a
        // sum of 765 and is skipped, while exactly 510 still counts.
        double sum = 0.0001;
        int count = 0;
        // Steps over whole RGBA pixels, ignoring alpha and any incomplete pixel at the end.
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int s = rgba[i] + rgba[i + 1] + rgba[i + 2];
            if (s > 510) continue;
            sum += s;
            count++;
        }
        // Infinity is clamped to 1 below, which is how an all-white or empty input gives full
        // progress.
        double average = count == 0 ? double.PositiveInfinity : sum / count;
        return (float)Math.Clamp(average / 510.0, 0.0, 1.0);
    }

    /// <summary>Seconds of the automatic fill: the authored duration within [0, 3].</summary>
    public static float FillDuration(float authored) => Math.Clamp(authored, 0f, 3f);

    void StartFill()
    {
        _fillDuration = FillDuration(PaintObjectSettingsStorage.Instance.CompleteFillMaskDuration);
        // Only marks the fill as running; Update advances it.
        _filling = true;
        AutoFillColorStarted?.Invoke();
    }

    protected override void Update()
    {
        if (!initialized) return;
        // The swap happens once, because InstallPaintPass sets _islandsMarked.
        if (!_islandsMarked && _markingFrame >= 0 && World.Time.frameCount > _markingFrame) InstallPaintPass();
        if (_filling) FillStep(World.Time.deltaTime);
    }

    void FillStep(float dt)
    {
        // Tested before adding, so the material holds the full value for one step before
        // completion is reported. With a duration of 2 s and steps of 0.5 s, four calls add 0.25
        // each and the fifth raises the event.
        if (completeFillingAmount >= 1f)
        {
            // Cleared before the event so that completion is reported once.
            _filling = false;
            PaintCompletedEvent?.Invoke();
            return;
        }
        // A duration of zero fills the mask in a single step and avoids the division.
        float step = _fillDuration <= 0f ? 1f : dt / _fillDuration;
        completeFillingAmount = Math.Clamp(completeFillingAmount + step, 0f, 1f);
        meshMaterial?.SetFloat(MaskPaintAdditive, completeFillingAmount);
    }

    public void PlayShow()
    {
        // Strokes are refused until the watcher of the show state reports its end.
        canPaint = false;
        paintAnimator?.Play("Show");
        // Without an animator or a "Show" state no end would be reported, so painting is allowed
        // at once.
        if (paintAnimator == null || !paintAnimator.HasState("Show")) canPaint = true;
    }

    public void PlayHide() => paintAnimator?.Play("Hide");

    /// <summary>
    /// With fullProgress the larger value wins: 0.92 painted and 0.3 filled give 0.92, so the
    /// figure does not fall back when the fill begins.
    /// </summary>
    public float GetProgress(bool fullProgress) =>
        Math.Clamp(fullProgress ? Math.Max(currentProgress, completeFillingAmount) : currentProgress, 0f, 1f);

    void AnimatorStateExited(ScratchingAnimationState state)
    {
        // Only the end of the show animation opens painting; the end of the hide animation changes
        // nothing here.
        if (state == ScratchingAnimationState.Show) canPaint = true;
    }

    protected override void OnDestroy()
    {
        // The passes are taken off the camera before the textures they draw into are released, so
        // no frame runs a buffer with released targets.
        if (paintCamera != null)
        {
            if (cb_markingIslands != null) CommandBufferRenderFeature.RemoveCommandBuffer(cb_markingIslands, paintCamera, PaintEvent);
            if (cb_paint != null) CommandBufferRenderFeature.RemoveCommandBuffer(cb_paint, paintCamera, PaintEvent);
        }
        cb_paint?.Clear();
        cb_paint = null;
        cb_markingIslands = null;
        if (progressTexture != null) World.Destroy(progressTexture);
        progressTexture = null;
        markedIslandesTexture?.Release();
        paintRenderTexture?.Release();
        tempPaintTexture?.Release();
        progressDownsampledTexture?.Release();
        // The watchers belong to the animator's object and may outlive this component, so its
        // handler is removed from each of them.
        foreach (var b in _stateBehaviours) b.StateExitedEvent -= _onStateExited;
        _stateBehaviours.Clear();
        _filling = false;
    }
}
