/*
 * Shades a camera's picture around a set of weighted renderers, using one command buffer
 * registered on that camera. Enabling captures the camera and makes the buffer and materials;
 * callers then add renderers and raise the effect through ManualMode or the curve-driven
 * ShowEffect and HideEffect. State changes register the buffer or take it back, while Tick fills
 * it and advances the curve, so nothing is recorded until the first Tick after the effect comes
 * up. Going Off also empties the renderer set, so callers must add their renderers again for the
 * next showing.
 */
using System.Numerics;
using Project.CameraSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.Core;

/// <summary>
/// Darkens the scene except chosen renderers: they are drawn into the stencil with a weight each, then a
/// full-screen quad shades the rest by "_Shade"; both run just before post-processing for the rig's camera.
/// </summary>
public sealed class DarkenCameraObjectsController : ProjectContextController, IDarkenCameraObjectsController, ITickable, IDisposable
{
    public const string CommandBufferName = "DarkSceneEffect cb";
    public const string WriteShaderName = "Custom/ShadeStencilWrite";
    public const string ReadShaderName = "Custom/ShadeStencilRead";
    public const string ShadeProperty = "_Shade";
    public const string StencilRefProperty = "_StencilRef";
    const RenderPassEvent RenderEvent = RenderPassEvent.BeforeRenderingPostProcessing;

    readonly Mesh FullScreenMesh = MakeFullScreenMesh();

    /// <summary>
    /// Summed weight per renderer; its enumeration order is also the order in which the draws are
    /// recorded.
    /// </summary>
    readonly Dictionary<Renderer, float> rendererList = new();
    // One write material per renderer, so each draw carries its own weight.
    readonly Dictionary<Renderer, Material> _drawMaterials = new();
    // What the command buffer was last built from: the marked renderers in order with their slot counts. A frame
    // with the same renderers only sets the weights and moves the recorded quad with the camera.
    readonly List<(Renderer Renderer, int Slots)> _built = new();
    /// <summary>
    /// The quad's command inside the recorded buffer, kept so that its matrix can be changed
    /// without recording again.
    /// </summary>
    DrawMeshCommand? _quad;
    bool _builtValid;
    Camera? currentCamera;
    /// <summary>
    /// The camera the buffer was actually added to, or null when it is on none; removal uses this
    /// and not currentCamera.
    /// </summary>
    Camera? _registeredCamera;
    CommandBuffer? commandBuffer;
    Material? drawMaterial;
    Material? readMaterial;
    AnimationCurve? animationEffectCurve;
    float animationStartTime;
    float animationEndTime;
    DarkenEffectState state = DarkenEffectState.Off;
    IUserProgressController? _progressSubscribed;

    /// <summary>
    /// Raised by Tick when a curve runs out, for showing and hiding alike; ManualMode and HardReset
    /// do not raise it.
    /// </summary>
    public event Action? AnimationFinishedEvent;

    [Inject] public FrameClock Time { get; set; } = null!;
    [Inject] public World World { get; set; } = null!;
    /// <summary>Optional while the camera rig is not bound: the effect then never comes up.</summary>
    [Inject] public ICameraManager? CameraManager { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }

    public DarkenEffectState State => state;
    public IReadOnlyDictionary<Renderer, float> Renderers => rendererList;
    public CommandBuffer? CommandBuffer => commandBuffer;
    public Material? ReadMaterial => readMaterial;

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        CameraManager != null ? new IProjectContextController[] { CameraManager } : Array.Empty<IProjectContextController>();

    public override void Initialize()
    {
        // Without the camera rig there is no camera to darken: stay down.
        if (CameraManager == null) SwitchCurrentTrigger(false);
        else base.Initialize();
        // The null check keeps a repeated Initialize from subscribing HardReset twice; the
        // controller is remembered so that Dispose detaches from the same one even if the property
        // has changed.
        if (_progressSubscribed == null && UserProgressController != null)
        {
            _progressSubscribed = UserProgressController;
            _progressSubscribed.CurrentSceneProgressClearedEvent += HardReset;
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_progressSubscribed != null) _progressSubscribed.CurrentSceneProgressClearedEvent -= HardReset;
        _progressSubscribed = null;
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        // The camera is read once per enabling, so a later change of the manager's current camera
        // is not followed until the next enabling.
        currentCamera = CameraManager?.CurrentCamera;
        commandBuffer = new CommandBuffer(CommandBufferName);
        var write = World.Shaders.Find(WriteShaderName);
        var read = World.Shaders.Find(ReadShaderName);
        // Either shader missing stops the enabling here, before any material is made; the message
        // prints "null" for the one not found.
        if (write == null || read == null)
            throw new NullReferenceException(string.Format("{0} can't find shaders. {1} == {2}, {3} == {4}", GetType().Name,
                "shaderWrite", write?.name ?? "null", "shaderRead", read?.name ?? "null"));
        drawMaterial = new Material(WriteShaderName);
        drawMaterial.SetFloat(StencilRefProperty, 1f);
        readMaterial = new Material(ReadShaderName);
        readMaterial.SetFloat(StencilRefProperty, 1f);
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        // This must come before the buffer and camera are dropped: taking the buffer off its
        // camera needs the buffer reference, and a null one would leave it registered.
        ChangeState(DarkenEffectState.Off);
        commandBuffer?.Clear();
        commandBuffer = null;
        currentCamera = null;
        ForgetBuild();
    }

    public void AddRenderer(Renderer renderer, float w)
    {
        // A missing renderer yields weight 0, so the first add stores w and later adds accumulate:
        // 0.25 and then 0.5 give 0.75. Callers that want to replace a weight must remove or clear
        // first.
        rendererList.TryGetValue(renderer, out var weight);
        rendererList[renderer] = weight + w;
    }

    public void AddRenderers(IEnumerable<Renderer> renderers, float w)
    {
        // A list is walked by index, so a per-frame caller allocates no enumerator.
        if (renderers is IReadOnlyList<Renderer> list)
        {
            for (int i = 0; i < list.Count; i++) AddRenderer(list[i], w);
            return;
        }
        foreach (var r in renderers) AddRenderer(r, w);
    }

    public void RemoveRenderer(Renderer renderer)
    {
        rendererList.Remove(renderer);
        _drawMaterials.Remove(renderer);
    }

    public void RemoveRenderers(IEnumerable<Renderer> renderers)
    {
        foreach (var r in renderers) RemoveRenderer(r);
    }

    // The renderers' draw materials are kept while the effect is shown, so that a caller that clears and adds
    // the same renderers every frame (a timeline track) makes no new materials; they go when the effect goes off.
    public void ClearRenderers() => rendererList.Clear();

    /// <summary>
    /// Sets a fixed shade without a curve. Zero means Off, which also clears the renderers, so add
    /// them after such a call and not before. Any other value may be sent every frame: once the
    /// state is On only the material changes. During Showing or Hiding it switches to On, which
    /// ends the animation without its finished event.
    /// </summary>
    public void ManualMode(float shadeValue)
    {
        if (readMaterial == null) return;
        if (shadeValue == 0f)
        {
            ChangeState(DarkenEffectState.Off);
            return;
        }
        readMaterial.SetFloat(ShadeProperty, shadeValue);
        ChangeState(DarkenEffectState.On);
    }

    /// <summary>Nothing calls it.</summary>
    public void ShowEffect(AnimationCurve curveIn)
    {
        // A call during Hiding passes this check and starts the new curve from its beginning.
        if (state is DarkenEffectState.Showing or DarkenEffectState.On) return;
        animationEffectCurve = curveIn;
        ChangeState(DarkenEffectState.Showing);
    }

    /// <summary>Nothing calls it.</summary>
    public void HideEffect(AnimationCurve curveOut)
    {
        if (state is DarkenEffectState.Off or DarkenEffectState.Hiding) return;
        animationEffectCurve = curveOut;
        if (!IsFullEnabled) return;
        // The buffer stays registered while hiding, so the fade remains visible; Tick takes it
        // back when the curve ends.
        state = DarkenEffectState.Hiding;
        RestartAnimation();
    }

    public void HardReset() => ChangeState(DarkenEffectState.Off);

    void ChangeState(DarkenEffectState target)
    {
        // Only Off gets through while the controller is not fully enabled, so shutting down can
        // always clean up.
        if (target != DarkenEffectState.Off && !IsFullEnabled) return;
        if (target == state) return;
        // Off to On has no curve, so it registers the buffer and skips the animation. Reaching On
        // from Showing or Hiding needs no registration, as the buffer is already on the camera.
        if (state == DarkenEffectState.Off && target == DarkenEffectState.On)
        {
            RegisterCommandBuffer();
            state = DarkenEffectState.On;
            return;
        }
        state = target;
        switch (target)
        {
            case DarkenEffectState.Off:
                ClearRenderers();
                _drawMaterials.Clear();
                TakeBackCommandBuffer();
                break;
            case DarkenEffectState.Showing:
                RegisterCommandBuffer();
                RestartAnimation();
                break;
            case DarkenEffectState.Hiding:
                RestartAnimation();
                break;
        }
    }

    void RegisterCommandBuffer()
    {
        // Taking the buffer back first keeps it from being added twice when Showing follows
        // Hiding. Forgetting the build makes the next Tick record everything anew.
        TakeBackCommandBuffer();
        ForgetBuild();
        if (commandBuffer == null || currentCamera == null) return;
        CommandBufferRenderFeature.AddCommandBuffer(commandBuffer, currentCamera, RenderEvent);
        _registeredCamera = currentCamera;
    }

    void TakeBackCommandBuffer()
    {
        if (commandBuffer != null && _registeredCamera != null)
            CommandBufferRenderFeature.RemoveCommandBuffer(commandBuffer, _registeredCamera, RenderEvent);
        _registeredCamera = null;
    }

    void RestartAnimation()
    {
        // A missing or empty curve becomes a single key at time 0, so the next Tick applies 0.5
        // for showing or 0 for hiding and finishes at once. The state must therefore be set before
        // this call.
        if (animationEffectCurve == null || animationEffectCurve.length == 0)
            animationEffectCurve = new AnimationCurve(new Keyframe(0f, state == DarkenEffectState.Showing ? 0.5f : 0f));
        animationStartTime = Time.time;
        // The length is the last key's time: started at 10 with a last key at 1.5, the animation
        // ends at 11.5.
        animationEndTime = Time.time + animationEffectCurve.keys[^1].time;
    }

    public void Tick()
    {
        if (state == DarkenEffectState.Off) return;
        RebuildCommandBuffer();
        if (state is DarkenEffectState.Showing or DarkenEffectState.Hiding)
        {
            float now = Time.time;
            // The shade is set before the end check, so the frame that finishes the animation
            // still applies the curve.
            readMaterial?.SetFloat(ShadeProperty, animationEffectCurve!.Evaluate(now - animationStartTime));
            if (now >= animationEndTime)
            {
                state = state == DarkenEffectState.Showing ? DarkenEffectState.On : DarkenEffectState.Off;
                if (state == DarkenEffectState.Off)
                {
                    ClearRenderers();
                    _drawMaterials.Clear();
                    TakeBackCommandBuffer();
                }
                // Raised last, after the state and any clean-up are settled, so a handler can
                // start another effect without this step undoing it.
                AnimationFinishedEvent?.Invoke();
            }
        }
    }

    /// <summary>
    /// Brings the command buffer up to date: the weights go straight into the renderers' draw materials, the quad
    /// follows the camera, and the commands are recorded again only when the marked renderers or their slots changed.
    /// </summary>
    void RebuildCommandBuffer()
    {
        var cb = commandBuffer;
        var camera = currentCamera;
        if (cb == null || camera == null || camera.IsDestroyed || drawMaterial == null || readMaterial == null) return;
        var t = camera.transform;
        // Rotation comes first and translation second, which turns the quad about its own centre
        // and then puts it one unit ahead of the camera.
        var placed = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position + t.forward);
        bool same = _builtValid && _quad != null && SameRenderersAsBuilt();
        foreach (var pair in rendererList)
        {
            var renderer = pair.Key;
            if (renderer.IsDestroyed) continue;
            if (!_drawMaterials.TryGetValue(renderer, out var material))
            {
                // Copying drawMaterial carries over its stencil reference, leaving only the weight
                // to set per renderer.
                material = new Material(drawMaterial);
                _drawMaterials[renderer] = material;
            }
            material.SetFloat(ShadeProperty, pair.Value);
        }
        if (same)
        {
            _quad!.Matrix = placed;
            return;
        }

        cb.Clear();
        _built.Clear();
        foreach (var pair in rendererList)
        {
            var renderer = pair.Key;
            if (renderer.IsDestroyed) continue;
            var material = _drawMaterials[renderer];
            int slots = renderer.materials.Count;
            _built.Add((renderer, slots));
            // One draw per material slot covers all of the renderer's submeshes: three slots give
            // three draws sharing one weight.
            for (int i = 0; i < slots; i++) cb.DrawRenderer(renderer, material, i);
        }
        cb.SetGlobalTexture(RenderTargetIdentifier.CameraColorTextureName, new RenderTargetIdentifier(RenderTargetIdentifier.CameraColorTextureName));
        cb.DrawMesh(FullScreenMesh, placed, readMaterial);
        // The quad has to be the last command recorded, since it is fetched from the end of the
        // list; a command added after DrawMesh would break this cast.
        _quad = (DrawMeshCommand)cb.Commands[^1];
        _builtValid = true;
    }

    /// <summary>
    /// Compares the live renderers with the recorded ones by position, reference and slot count, so
    /// a changed order also counts as different.
    /// </summary>
    bool SameRenderersAsBuilt()
    {
        int i = 0;
        foreach (var pair in rendererList)
        {
            var renderer = pair.Key;
            if (renderer.IsDestroyed) continue;
            if (i >= _built.Count || !ReferenceEquals(_built[i].Renderer, renderer) || _built[i].Slots != renderer.materials.Count) return false;
            i++;
        }
        // Catches renderers that dropped off the end: with A, B, C recorded and only A, B left, i
        // stops at 2 against 3 and the buffer is recorded again.
        return i == _built.Count;
    }

    void ForgetBuild()
    {
        _built.Clear();
        _quad = null;
        _builtValid = false;
    }

    static Mesh MakeFullScreenMesh()
    {
        var mesh = new Mesh { name = "FullScreenQuad" };
        mesh.vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) };
        mesh.uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
        // Both triangles wind the same way, so the two halves of the quad face the same side.
        mesh.triangles = new[] { 0, 2, 1, 0, 3, 2 };
        mesh.RecalculateBounds();
        return mesh;
    }
}
