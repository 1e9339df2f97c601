/*
 * Keeps one command buffer registered with CommandBufferRenderFeature while the component is
 * enabled. Awake makes the materials, textures and sampling directions, OnEnable records and
 * registers the buffer, and LateUpdate copies the public settings into the materials. The buffer
 * is recorded again when a renderer is added or removed and when the screen size changes, since it
 * refers to the textures of the old size. rendererList says what is drawn; materialsMap holds the
 * depth material of each renderer's material slot.
 */
using System.Numerics;
using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// Draws an outline and a translucent fill around chosen renderers, for the camera on its object: the
/// renderers go into a half-size texture, a prepare shader turns that into outline data, and a finalize
/// shader composites outline and fill onto the camera colour, in one buffer run before post-processing.
/// </summary>
public class EasyOutlineSystem : Behaviour
{
    public const string DepthShaderName = "EasyOutline/RenderDepth";
    public const string PrepareShaderName = "EasyOutline/OutlinePrepare";
    public const string FinalizeShaderName = "EasyOutline/OutlineFinalize";
    const int FinalizeDirectionsCount = 12;

    public Color outlineColor = new(1, 1, 1, 1);
    public Color fillColor = new(1, 1, 1, 0.5f);
    public float outlineThickness = 2f;
    public int sampleCount = 10;
    public float blurSize = 4f;
    public float desaturate;

    // Kept from the authored component; nothing reads them.
    public RenderPassEvent cmdBufEvent = RenderPassEvent.BeforeRenderingPostProcessing;
    public int outlineDownScale = 2;
    public int blurDirectionsCount = 12;

    protected readonly List<Renderer> rendererList = new();
    protected readonly Dictionary<string, Material> materialsMap = new();
    protected ShaderAsset? depthShader;
    protected Material? prepareMaterial;
    protected Material? finalizeMaterial;
    protected Material? depthMaterial;
    protected Camera? cam;
    protected RenderTexture? isolatedTexture;
    protected RenderTexture? outlineDataTexture;
    protected RenderTexture? mobileExtraBuffer;
    protected RenderTargetIdentifier isolatedID;
    protected CommandBuffer? isolatedCmdBuf;
    protected (int x, int y) resolution;
    protected readonly Color clearColor = Color.Black;
    protected readonly RenderTargetIdentifier cameraColorTexId = new(RenderTargetIdentifier.CameraColorTextureName);

    /// <summary>
    /// Keeps the camera event handler attached at most once and lets OnDisable detach only what was
    /// attached.
    /// </summary>
    bool _subscribed;

    public CommandBuffer? CommandBuffer => isolatedCmdBuf;
    public RenderTexture? IsolatedTexture => isolatedTexture;
    public RenderTexture? OutlineDataTexture => outlineDataTexture;
    public RenderTexture? ExtraBuffer => mobileExtraBuffer;
    public Material? PrepareMaterial => prepareMaterial;
    public Material? FinalizeMaterial => finalizeMaterial;
    public (int x, int y) Resolution => resolution;

    protected override void Awake()
    {
        var shaders = World.Shaders;
        depthShader = shaders.Find(DepthShaderName);
        var prepare = shaders.Find(PrepareShaderName);
        var finalize = shaders.Find(FinalizeShaderName);
        // All three shaders are required. Throwing here leaves isolatedCmdBuf and cam null, so
        // Usable stays false and enabling does nothing.
        if (depthShader == null || prepare == null || finalize == null)
            throw new NullReferenceException(string.Format("Can not find shader: depth={0}, prepare={1}, finalize={2}",
                ShaderText(depthShader), ShaderText(prepare), ShaderText(finalize)));

        cam = GetComponent<Camera>();
        isolatedCmdBuf = new CommandBuffer("IsolatedSceneBuffer");
        prepareMaterial = new Material(prepare.name);
        finalizeMaterial = new Material(finalize.name);
        depthMaterial = new Material(depthShader.name);
        // The textures come first because MakeTextures sets the resolution from which the sampling
        // directions take their aspect.
        MakeTextures();
        SetSamplingDirections();
    }

    static string ShaderText(ShaderAsset? s) => s == null ? "null" : s.name;

    /// <summary>
    /// False before Awake, after a failed Awake, or when the object has no Camera.
    /// </summary>
    bool Usable => isolatedCmdBuf != null && cam != null;

    protected override void OnEnable()
    {
        if (!Usable) return;
        // Records afresh, picking up renderers that were added before Awake or while the component
        // was disabled.
        UpdateCommandBuffers();
        CommandBufferRenderFeature.AddCommandBuffer(isolatedCmdBuf!, cam!, RenderPassEvent.BeforeRenderingPostProcessing);
        if (!_subscribed) { World.RenderPipeline.BeginCameraRendering += OnBeginCameraRendering; _subscribed = true; }
    }

    protected override void OnDisable()
    {
        if (!Usable) return;
        // Removal matches on buffer, camera and event together, so these must equal the arguments
        // used in OnEnable or the registration stays behind.
        CommandBufferRenderFeature.RemoveCommandBuffer(isolatedCmdBuf!, cam!, RenderPassEvent.BeforeRenderingPostProcessing);
        if (_subscribed) { World.RenderPipeline.BeginCameraRendering -= OnBeginCameraRendering; _subscribed = false; }
    }

    protected override void OnDestroy()
    {
        isolatedTexture?.Release();
        outlineDataTexture?.Release();
        mobileExtraBuffer?.Release();
    }

    protected override void LateUpdate()
    {
        if (prepareMaterial == null || finalizeMaterial == null) return;
        // The prepare blit writes to the half-size texture; a thickness of 2 is sent as 1.
        prepareMaterial.SetFloat("_OutlineThickness", outlineThickness * 0.5f);
        prepareMaterial.SetInt("_SampleCount", sampleCount);
        finalizeMaterial.SetColor("_OutlineColor", outlineColor);
        finalizeMaterial.SetColor("_FillColor", fillColor);
        finalizeMaterial.SetFloat("_BlurSize", blurSize);
        finalizeMaterial.SetTexture("_OutlineDataTex", outlineDataTexture);
        finalizeMaterial.SetFloat("_Desaturate", desaturate);
    }

    /// <summary>
    /// Goes by the screen size and not by the camera passed in: the first camera to render after a
    /// resize rebuilds everything, and later ones stop at the size comparison.
    /// </summary>
    void OnBeginCameraRendering(Camera camera)
    {
        int w = World.Application.screenWidth, h = World.Application.screenHeight;
        // A minimised window reports no size: keep the textures until it has one again.
        if (w <= 0 || h <= 0) return;
        if (w == resolution.x && h == resolution.y) return;
        MakeTextures();
        // The directions carry the screen's aspect, so they follow the new size too.
        SetSamplingDirections();
        // MakeTextures has released the textures the buffer was recorded with, so it must be
        // recorded again before this camera renders.
        UpdateCommandBuffers();
    }

    void MakeTextures()
    {
        int w = World.Application.screenWidth, h = World.Application.screenHeight;
        // Without a usable screen size the last good resolution stays. Only when there is none yet
        // are the sides raised to at least 2, so 0 by 0 becomes 2 by 2 and the aspect division
        // never meets a zero height.
        if (w > 0 && h > 0) resolution = (w, h);
        else if (resolution.x <= 0 || resolution.y <= 0) resolution = (Math.Max(w, 2), Math.Max(h, 2));
        isolatedTexture?.Release();
        outlineDataTexture?.Release();
        mobileExtraBuffer?.Release();
        // A 1920 by 1080 screen gives 960 by 540; a side of 1 would halve to 0 and is raised to 1.
        isolatedTexture = new RenderTexture(Math.Max(1, resolution.x / 2), Math.Max(1, resolution.y / 2)) { name = "isolatedTexture" };
        outlineDataTexture = new RenderTexture(Math.Max(1, resolution.x / 2), Math.Max(1, resolution.y / 2)) { name = "outlineDataTexture" };
        // Full size, because it holds the whole composited camera image before that is copied
        // back.
        mobileExtraBuffer = new RenderTexture(resolution.x, resolution.y) { name = "mobileExtraBuffer" };
        isolatedID = new RenderTargetIdentifier(isolatedTexture);
        // Binds the new texture at once, without waiting for the next LateUpdate to do it.
        finalizeMaterial?.SetTexture("_OutlineDataTex", outlineDataTexture);
    }

    void SetSamplingDirections()
    {
        SetSamplingDirections(prepareMaterial!, sampleCount);
        SetSamplingDirections(finalizeMaterial!, FinalizeDirectionsCount);
    }

    /// <summary>
    /// Spreads n directions evenly around a circle and stretches y by the aspect, so that a step in
    /// 0 to 1 texture coordinates spans as many pixels vertically as horizontally. With n = 12 the
    /// angle grows by 30 degrees; at 1920 by 1080 entry 3 is about (0, 1.78).
    /// </summary>
    void SetSamplingDirections(Material material, int n)
    {
        // A zero or negative n gives an empty array, and the loop, with its division by n, is not
        // entered.
        var dirs = new Vector4[Math.Max(0, n)];
        float aspect = (float)resolution.x / resolution.y;
        for (int i = 0; i < n; i++)
        {
            float angle = 2f * MathF.PI / n * i;
            dirs[i] = new Vector4(MathF.Cos(angle), aspect * MathF.Sin(angle), 0, 0);
        }
        material.SetInt("_DirectionsCount", n);
        material.SetVectorArray("_Directions", dirs);
    }

    /// <summary>
    /// May be called before Awake: the shader name then comes from the constant, and recording
    /// waits for OnEnable. Adding a known renderer again does not list it twice, but gives a depth
    /// material to any slot that lacks one.
    /// </summary>
    public virtual void AddRenderer(Renderer renderer)
    {
        if (!rendererList.Contains(renderer)) rendererList.Add(renderer);
        var mats = renderer.materials;
        for (int i = 0; i < mats.Count; i++)
        {
            var key = Key(renderer, i);
            // An empty slot gets no entry here; if it is drawn, UpdateCommandBuffers uses the
            // shared depthMaterial.
            if (materialsMap.ContainsKey(key) || mats[i] == null) continue;
            // Starts from the slot's own material and swaps only the shader, leaving the
            // renderer's material untouched.
            materialsMap[key] = new Material(mats[i]) { shader = depthShader?.name ?? DepthShaderName };
        }
        UpdateCommandBuffers();
    }

    public virtual void RemoveRenderer(Renderer renderer)
    {
        rendererList.Remove(renderer);
        for (int i = 0; i < renderer.materials.Count; i++) materialsMap.Remove(Key(renderer, i));
        UpdateCommandBuffers();
    }

    public void AddRenderers(IEnumerable<Renderer> renderers)
    {
        foreach (var r in renderers) AddRenderer(r);
    }

    public void RemoveRenderers(IEnumerable<Renderer> renderers)
    {
        foreach (var r in renderers) RemoveRenderer(r);
    }

    public virtual void ClearRenderers()
    {
        rendererList.Clear();
        materialsMap.Clear();
    }

    /// <summary>
    /// Returns the live list, not a copy, so adding or removing a renderer while iterating over it
    /// throws.
    /// </summary>
    public virtual IReadOnlyCollection<Renderer> GetRenderers() => rendererList;

    public bool HasRenderers() => rendererList.Count > 0;

    /// <summary>
    /// Slot 1 of instance 42 gives "42-1"; the dash keeps it apart from slot 21 of instance 4.
    /// </summary>
    static string Key(Renderer renderer, int index) => string.Format("{0}-{1}", renderer.InstanceId, index);

    /// <summary>
    /// Records the whole sequence anew. Clearing first is what keeps earlier draws from piling up
    /// in the same buffer.
    /// </summary>
    void UpdateCommandBuffers()
    {
        if (!Usable || isolatedTexture == null) return;
        var cb = isolatedCmdBuf!;
        cb.Clear();
        cb.BeginSample("renderOutlinedObjects");
        cb.SetRenderTarget(isolatedID);
        cb.ClearRenderTarget(true, true, clearColor);
        cb.SetProjectionMatrix(cam!.projectionMatrix);
        foreach (var r in rendererList)
        {
            // These states are read at recording time, not when the buffer runs.
            if (r.IsDestroyed || !r.enabled || !r.gameObject.activeInHierarchy) continue;
            for (int i = 0; i < r.materials.Count; i++)
            {
                var material = materialsMap.TryGetValue(Key(r, i), out var m) ? m : depthMaterial!;
                cb.DrawRenderer(r, material, i, 0);
            }
        }
        // The order matters: prepare reads the isolated objects just drawn, and finalize reads the
        // outline data that prepare wrote. Finalize goes through the extra buffer because a blit
        // cannot read and write the camera colour at once; the last blit copies the result back.
        cb.Blit(isolatedID, outlineDataTexture!, prepareMaterial!);
        cb.Blit(cameraColorTexId, mobileExtraBuffer!, finalizeMaterial!);
        cb.Blit(mobileExtraBuffer!, cameraColorTexId);
        cb.EndSample("renderOutlinedObjects");
    }
}
