using System.Numerics;
using Project.Core;
using Project.InputSystem;
using Project.Scratching;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.CameraSystem;

/// <summary>
/// The screen blur. A screenshot copies the main camera's colour after transparent geometry into a still,
/// waits one frame, blurs the still, and shows both on a plane of the additional camera, drawn before that
/// camera's opaque geometry by the blend shader; the blend value (0: the scene as it is, 1: the blurred
/// still) is ramped over time. Screenshots and ramps run on the app-wide frame tick, so they go on across
/// scene reloads and every callback is called.
/// </summary>
public sealed class CameraBlurController : ICameraBlurController, IInitializable, ITickable
{
    public const string PlaneBufferName = "Scratching.drawPlane";
    public const string CaptureBufferName = "CameraBlur.capture";
    public const string MainTex = "_MainTex";
    public const string BluredTex = "_BluredTex";
    public const string Alpha = "_Alpha";
    public const string Blend = "_Blend";
    const RenderPassEvent CaptureEvent = RenderPassEvent.AfterRenderingTransparents;
    const RenderPassEvent PlaneEvent = RenderPassEvent.BeforeRenderingOpaques;

    [Inject(InputControllerIds.Main)] public IInputController? MainInputController { get; set; }
    [Inject] public World World { get; set; } = null!;

    sealed class PlaneRecord
    {
        public GameObject? Plane;
        public CommandBuffer? Buffer;
    }

    /// <summary>A screenshot under way: the capture registered on the main camera, done once that camera has rendered.</summary>
    sealed class ScreenshotJob
    {
        public Camera? Main;
        public CommandBuffer? Capture;
        public bool Rendered;
        public readonly List<Action> Callbacks = new();
    }

    readonly Dictionary<Camera, PlaneRecord> _planes = new();
    ScreenshotJob? _screenshot;
    bool _blurHeld;
    bool _blurWaitsForScreenshot;
    float _blurTime;
    Action? _blurCompleted;

    // The running ramp.
    bool _ramping;
    bool _rampOfBlur;
    float _rampStart, _rampGoal, _rampTime, _rampRemaining;
    int _rampFrame;
    Action? _rampCompleted;

    public RenderTexture? ScreenCopy { get; private set; }
    public RenderTexture? BlurredCopy { get; private set; }
    public Material? BlendMaterial { get; private set; }
    public float BlendValue { get; private set; }
    public bool IsRamping => _ramping;
    public bool IsTakingScreenshot => _screenshot != null;
    public bool IsBlurHeld => _blurHeld;

    readonly Action<Camera> _onCameraRendering;

    public CameraBlurController() => _onCameraRendering = OnCameraRendering;

    public void Initialize() { }

    void OnCameraRendering(Camera camera)
    {
        if (_screenshot is { } job && camera == job.Main) job.Rendered = true;
    }

    /// <summary>The plane this controller keeps on a camera, if any.</summary>
    public GameObject? PlaneOf(Camera camera) => _planes.TryGetValue(camera, out var r) ? r.Plane : null;

    public bool Blur(Camera additionalCamera, float time, Action? onCompleted)
    {
        if (_blurHeld)
        {
            EngineLog.Error("[Vorel] Attempting to blur while performing a blur. Need to fix the double call of the blur.");
            return false;
        }
        _blurHeld = true;
        _blurTime = time;
        _blurCompleted = onCompleted;
        _blurWaitsForScreenshot = true;
        if (!StartScreenshot(additionalCamera)) _blurWaitsForScreenshot = false;
        return true;
    }

    public void MakeScreenshot(Action? onCompleted)
    {
        if (_screenshot != null)
        {
            // The error stays, but the call completes with the screenshot already under way.
            EngineLog.Error("no need to make screenshot twice, please remove excessive calls");
            if (onCompleted != null) _screenshot.Callbacks.Add(onCompleted);
            return;
        }
        var main = MainInputController?.Camera;
        Camera? additional = main != null && main.cameraStack.Count > 0 ? main.cameraStack[0] : null;
        if (additional == null && MainInputController != null)
        {
            additional = ScratchingCreator.LoadPaintCameraTemplate(MainInputController);
            if (additional != null) main?.cameraStack.Add(additional);
        }
        if (additional == null || !StartScreenshot(additional))
        {
            onCompleted?.Invoke();
            return;
        }
        if (onCompleted != null) _screenshot!.Callbacks.Add(onCompleted);
    }

    public void ChangeBlurTo(float goalValue, float transitionTime, Action? onCompleted)
    {
        StopRamp();
        StartRamp(goalValue, transitionTime, onCompleted, ofBlur: false);
    }

    public void Cleanup()
    {
        if (_blurHeld)
        {
            _blurHeld = false;
            _blurWaitsForScreenshot = false;
            _blurCompleted = null;
            if (_rampOfBlur) StopRamp();
        }
        ScreenCopy?.Release();
        BlurredCopy?.Release();
        ScreenCopy = null;
        BlurredCopy = null;
    }

    /// <summary>Writes the blend value to the material without keeping it as the controller's.</summary>
    public void SetBlurValue(float value)
    {
        if (BlendMaterial == null) return;
        BlendMaterial.SetFloat(Alpha, value);
        BlendMaterial.SetFloat(Blend, value);
    }

    public void Tick()
    {
        int frame = World.Time.frameCount;
        // The frame after the one whose rendering ran the capture; a main camera gone meanwhile (a scene
        // reload) ends it too, so its callers still hear back.
        if (_screenshot is { } job && (job.Rendered || job.Main == null || job.Main.IsDestroyed)) FinishScreenshot(job);
        if (_ramping && frame != _rampFrame) RampStep(frame);
    }

    bool StartScreenshot(Camera additionalCamera)
    {
        var main = MainInputController?.Camera;
        if (main == null)
        {
            EngineLog.Error("[Vorel.CameraBlur] No main camera to take a screenshot of.");
            return false;
        }
        if (_screenshot != null)
        {
            // One capture serves both: the blur goes on when the running screenshot ends.
            return true;
        }
        SetUpPlane(additionalCamera);
        ScreenCopy?.Release();
        ScreenCopy = new RenderTexture(World.Application.screenWidth, World.Application.screenHeight) { name = "BlurScreenCopy" };
        var capture = new CommandBuffer(CaptureBufferName);
        capture.Blit(BuiltinRenderTextureType.CameraTarget, ScreenCopy);
        CommandBufferRenderFeature.AddCommandBuffer(capture, main, CaptureEvent);
        _screenshot = new ScreenshotJob { Main = main, Capture = capture };
        World.RenderPipeline.BeginCameraRendering += _onCameraRendering;
        return true;
    }

    void FinishScreenshot(ScreenshotJob job)
    {
        _screenshot = null;
        World.RenderPipeline.BeginCameraRendering -= _onCameraRendering;
        if (job.Main != null && job.Capture != null) CommandBufferRenderFeature.RemoveCommandBuffer(job.Capture, job.Main, CaptureEvent);
        BlurredCopy?.Release();
        BlurredCopy = null;
        if (ScreenCopy != null)
        {
            BlurredCopy = new RenderTexture(ScreenCopy.width, ScreenCopy.height, RenderTextureFormat.ARGB32) { name = "BlurBlurredCopy" };
            ScratchingHelper.BlurTexture(World, ScreenCopy, BlurredCopy);
            BlendMaterial?.SetTexture(MainTex, ScreenCopy);
            BlendMaterial?.SetTexture(BluredTex, BlurredCopy);
        }
        if (_blurWaitsForScreenshot)
        {
            _blurWaitsForScreenshot = false;
            var done = _blurCompleted;
            _blurCompleted = null;
            StopRamp();
            StartRamp(1f, _blurTime, done, ofBlur: true);
        }
        foreach (var callback in job.Callbacks)
        {
            try { callback(); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    /// <summary>Replaces this controller's own plane on the camera; anything else under the camera stays.</summary>
    void SetUpPlane(Camera camera)
    {
        var material = new Material(PaintObjectSettingsStorage.Instance.BlendTextureShader ?? "Vorel/BlendTexture") { name = "BlurBlend" };
        if (_planes.TryGetValue(camera, out var old))
        {
            if (old.Buffer != null) CommandBufferRenderFeature.RemoveCommandBuffer(old.Buffer, camera, PlaneEvent);
            if (old.Plane != null && !old.Plane.IsDestroyed) World.Destroy(old.Plane);
        }
        var plane = new GameObject(World, "BlurPlane");
        plane.transform.SetParent(camera.transform, false);
        ScratchingHelper.ApplyLayerMask(plane, PaintObjectSettingsStorage.Instance.PaintLayerMask);
        plane.AddComponent<MeshFilter>().mesh = ScratchingHelper.CreatePlaneMesh(camera);
        var renderer = plane.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        renderer.enabled = false;
        plane.transform.localPosition = new Vector3(0f, 0f, camera.nearClipPlane + ScratchingHelper.PlaneDistance);
        plane.transform.localRotation = EngineMath.Euler(0f, 180f, 0f);
        material.SetFloat(Alpha, BlendValue);
        material.SetFloat(Blend, BlendValue);

        // Drawn where the plane stands at each frame, so it follows a moving camera.
        var cb = new CommandBuffer(PlaneBufferName);
        cb.DrawRenderer(renderer, material);
        CommandBufferRenderFeature.AddCommandBuffer(cb, camera, PlaneEvent);
        _planes[camera] = new PlaneRecord { Plane = plane, Buffer = cb };
        BlendMaterial = material;
    }

    void StopRamp()
    {
        _ramping = false;
        _rampOfBlur = false;
        _rampCompleted = null;
    }

    void StartRamp(float goal, float time, Action? onCompleted, bool ofBlur)
    {
        if (goal == BlendValue && onCompleted != null)
        {
            onCompleted();
            return;
        }
        _rampStart = 1f - goal;
        _rampGoal = goal;
        _rampTime = time;
        _rampRemaining = Math.Clamp(MathF.Abs(goal - BlendValue), 0f, 1f) * time;
        _rampCompleted = onCompleted;
        _rampOfBlur = ofBlur;
        _ramping = true;
        RampStep(World.Time.frameCount);
    }

    void RampStep(int frame)
    {
        _rampFrame = frame;
        if (_rampRemaining > 0f)
        {
            _rampRemaining -= World.Time.deltaTime;
            BlendValue = EngineMath.Lerp(_rampStart, _rampGoal, Math.Clamp(1f - _rampRemaining / _rampTime, 0f, 1f));
            SetBlurValue(BlendValue);
            return;
        }
        // The ramp is over before its callback runs, so a callback may start the next one.
        var done = _rampCompleted;
        StopRamp();
        BlendValue = _rampGoal;
        SetBlurValue(BlendValue);
        done?.Invoke();
    }
}

public sealed class CameraBlurControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<CameraBlurController>();
}
