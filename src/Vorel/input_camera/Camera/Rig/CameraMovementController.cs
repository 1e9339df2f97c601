/*
 * Turns the values of three axis controllers into one pose of the scene's camera. Initialize has
 * to run first: it gives the axes their areas and clock, subscribes to the input and ends with a
 * first placement, and until then RigStep does nothing. After that, each RigStep ticks the axes
 * and the pinch offset; the axes' value events only raise isChanged, so several changed axes cost
 * a single Place. Place also hands the area's ranges back to height and zoom, so their next step
 * depends on the last placement. DeInitialize removes the subscriptions and also runs on
 * destruction.
 */
using System.Numerics;
using Project.Core;
using Project.InputSystem;
using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>
/// The scene's camera rig. Three axes (distance along the horizontal path, height, zoom) glide each frame;
/// whenever one of them changed, the camera is placed once: the vertical plane is yawed and scaled for the
/// path point, the camera sits at (zoom, height) in it, clamped to the area, pitched by the area's corner
/// pitches and yawed toward the focus.
/// </summary>
public sealed class CameraMovementController : Behaviour, ICameraMovementController, ICameraMovementSimulation
{
    public event Action<CameraMovementInfo>? CameraPositionAndRotationChangedEvent;

    public HorizontalMovementController horizontalController = new();
    public VerticalMovementController verticalController = new();
    public ZoomMovementController zoomController = new();
    public PinchOffsetController pinchOffsetController = new();
    public bool defaultCameraFields = true;
    public float fov = 60f;
    public float near = 0.3f;
    public float far = 1000f;
    public MovementXZAreaSettings? xzArea;
    public MovementXYAreaSettings? xyArea;
    public Transform? rotatableXYArea;
    public CameraComponentsContainer? cameraComponentsContainer;

    bool isChanged;
    XZAreaData xzAreaData;
    bool areaErrorLogged;
    /// <summary>
    /// Pitch of the last placement whose area could be built. Place falls back to it when the area
    /// throws, so the camera keeps its tilt instead of snapping level.
    /// </summary>
    float lastPitch;
    IInputController? mainInput;
    /// <summary>
    /// The handlers are kept in fields because -= only removes the same delegate that += added; a
    /// lambda written out at both places would stay subscribed.
    /// </summary>
    readonly Action<float, float> _markChanged;
    readonly Action<InputActionEventArgs> _onTouchBegan;
    readonly Action<InputZoomInfo> _onZoom;
    readonly Action<InputZoomInfo> _onPinchZoom;

    public CameraMovementController()
    {
        _markChanged = (_, _) => isChanged = true;
        // A touch or a zoom gives the sideways offset back to the user: SetChangeByZoom(true) also
        // cancels an offset glide started by MoveToObject.
        _onTouchBegan = _ => pinchOffsetController.SetChangeByZoom(true);
        _onZoom = _ => pinchOffsetController.SetChangeByZoom(true);
        _onPinchZoom = info => pinchOffsetController.OnZoom(info);
    }

    public HorizontalMovementController HorizontalController => horizontalController;
    public VerticalMovementController VerticalController => verticalController;
    public ZoomMovementController ZoomController => zoomController;
    ZoomMovementController? ICameraMovementController.ZoomController => zoomController;
    public CameraComponentsContainer? CameraComponentsContainer => cameraComponentsContainer;
    public Transform? MovableItem => cameraComponentsContainer?.transform;
    public Camera? CurrentCamera => cameraComponentsContainer?.currentCamera;
    /// <summary>
    /// The offset has no field of its own here: it is the camera's local X, which
    /// PinchOffsetController writes.
    /// </summary>
    public float CurrentPinchOffset => CurrentCamera?.transform.localPosition.X ?? 0f;
    public bool IsInitialized { get; private set; }

    /// <summary>Builds the area, enables the gestures on the main input and takes the initial pose.</summary>
    public void Initialize(IInputController input)
    {
        // Place uses these four without null checks. Testing them before anything is assigned
        // means a throw leaves the flag and the subscriptions as they were.
        if (xzArea == null || xyArea == null || rotatableXYArea == null || cameraComponentsContainer == null)
            throw new InvalidOperationException(Log.ExceptionText("Camera", "The camera rig needs its two areas, its vertical plane and its camera container;"));
        mainInput = input;
        IsInitialized = true;
        // An area already assigned to an axis wins; the rig's own area only fills a gap.
        horizontalController.areaSettings ??= xzArea;
        verticalController.areaSettings ??= xyArea;
        zoomController.areaSettings ??= xyArea;
        horizontalController.Clock = verticalController.Clock = zoomController.Clock = World.Time;
        xzArea.SetUp();
        xyArea.UpdateArea();
        pinchOffsetController.Setup(cameraComponentsContainer, verticalController, zoomController);
        // Removing before adding keeps a repeated call on the same input from doubling the
        // handler. Handlers run in the order they were added, so the pinch point is stored before
        // any handler added later sees the same zoom.
        input.ZoomEvent -= _onPinchZoom;
        input.ZoomEvent += _onPinchZoom;
        horizontalController.EnableGesture(input);
        verticalController.EnableGesture(input);
        zoomController.EnableGesture(input);
        // The zoom percent is read whenever the modificator is evaluated, not once here, so it
        // follows the zoom: with min 2, max 6 and a percent of 0.25 it gives 3.
        horizontalController.SetGestureModificator(a => EngineMath.Lerp(a.min, a.max, zoomController.currentData.percent));
        verticalController.SetGestureModificator(a => EngineMath.Lerp(a.min, a.max, zoomController.currentData.percent));
        var camera = CurrentCamera;
        if (!defaultCameraFields && camera != null)
        {
            if (camera.fieldOfView != fov) camera.fieldOfView = fov;
            if (camera.nearClipPlane != near) camera.nearClipPlane = near;
            if (camera.farClipPlane != far) camera.farClipPlane = far;
        }
        MovementControllersStart();
        input.TouchBeganEvent -= _onTouchBegan;
        input.TouchBeganEvent += _onTouchBegan;
        input.ZoomEvent -= _onZoom;
        input.ZoomEvent += _onZoom;
        pinchOffsetController.SetChangeByZoom(true);
        input.SetCamera(camera);
    }

    /// <summary>Disables the gestures and takes every handler off the main input, which outlives the rig.</summary>
    public void DeInitialize()
    {
        // Makes a second call do nothing, as when OnDestroy follows an explicit DeInitialize.
        if (!IsInitialized) return;
        IsInitialized = false;
        horizontalController.DisableGesture();
        verticalController.DisableGesture();
        zoomController.DisableGesture();
        pinchOffsetController.SetChangeByZoom(false);
        if (mainInput != null)
        {
            mainInput.ZoomEvent -= _onPinchZoom;
            mainInput.TouchBeganEvent -= _onTouchBegan;
            mainInput.ZoomEvent -= _onZoom;
        }
        horizontalController.currentData.ValueChangedEvent -= _markChanged;
        verticalController.currentData.ValueChangedEvent -= _markChanged;
        zoomController.currentData.ValueChangedEvent -= _markChanged;
        mainInput = null;
    }

    protected override void OnDestroy() => DeInitialize();

    /// <summary>The start pose: the camera centred in the rig, every axis at its initial value, placed at once.</summary>
    public void MovementControllersStart()
    {
        ResetCurrentCamera();
        horizontalController.SetUpdatable(true);
        verticalController.SetUpdatable(true);
        zoomController.SetUpdatable(false);
        horizontalController.SetBorder();
        foreach (var axis in Axes())
        {
            axis.currentData.ValueChangedEvent -= _markChanged;
            axis.currentData.ValueChangedEvent += _markChanged;
        }
        // A second loop, so that all three axes are subscribed before the first initial value is
        // set. A change flag raised here may be dropped below, because the placement follows
        // regardless.
        foreach (var axis in Axes()) axis.UseInitialData();
        areaErrorLogged = false;
        // The ranges of height and zoom come from the area at a placement: place now, so the first glide
        // already sees them.
        isChanged = false;
        Place();
    }

    IEnumerable<MovementController> Axes()
    {
        yield return horizontalController;
        yield return verticalController;
        yield return zoomController;
    }

    /// <summary>The camera back to the rig's centre; answers whether anything changed. The axes stay.</summary>
    public bool ResetCurrentCamera()
    {
        var camera = CurrentCamera;
        if (camera == null) return false;
        bool changed = false;
        var t = camera.transform;
        // The local position holds the pinch offset, so this drops the offset too. Writing only
        // what differs keeps the answer false for a camera already at the centre.
        if (!EngineMath.Approximately(t.localPosition.Length(), 0f)) { t.localPosition = Vector3.Zero; changed = true; }
        if (t.localRotation != Quaternion.Identity) { t.localRotation = Quaternion.Identity; changed = true; }
        return changed;
    }

    /// <summary>The rig's step in the frame loop's camera-rig phase.</summary>
    // The placement record handed to listeners, rewritten at every placement: a listener reads it during the call.
    readonly CameraMovementInfo _placement = new();

    public void RigStep()
    {
        // ForceSetup disables the component, and this test is what then keeps the axes from moving
        // a recorded pose.
        if (!IsInitialized || !isActiveAndEnabled) return;
        horizontalController.Tick();
        verticalController.Tick();
        zoomController.Tick();
        // The pinch offset writes the camera's local position directly and does not raise
        // isChanged itself, so a glide of the offset alone needs no placement.
        pinchOffsetController.Tick();
        if (!isChanged) return;
        // Cleared before placing, not after, so a change raised during the placement is still
        // there for the next step.
        isChanged = false;
        Place();
    }

    void Place()
    {
        // X is zoom and Y is height. The pair goes to the area by reference, and whatever it holds
        // afterwards is what places the item below.
        var pos = new Vector2(zoomController.currentData.value, verticalController.currentData.value);
        float pitch = lastPitch;
        // Takes the larger of the allowed overshoot and the present one, at either end: a limit of
        // 0.2 with an overshoot of -0.5 gives 0.5, so the area leaves room for a stretch that
        // already exists.
        float zoomMargin = MathF.Max(zoomController.CurrentMaxElasticDelta, MathF.Abs(zoomController.CurrentElasticDelta));
        try
        {
            var area = xyArea!.CreateAreaClampBorder(ref pos, zoomMargin, verticalController.maxElasticDelta);
            var v = area.VerticalClampBorder;
            var h = area.HorizontalClampBorder;
            verticalController.SetBorder(v.min, v.max, v.offset);
            zoomController.SetBorder(h.min, h.max, h.offset);
            pitch = lastPitch = area.Lerp4Values.LerpIncline;
        }
        catch (ArgumentException e)
        {
            // A malformed area fails the same way at every placement: report it once for the scene.
            if (!areaErrorLogged)
            {
                areaErrorLogged = true;
                EngineLog.Error(Log.ExceptionText("Camera", "Wrong camera area in '" + gameObject.scene.name + "': " + e.Message));
            }
            // Without an area, height and zoom hold where they are.
            verticalController.SetBorder(pos.Y, pos.Y, verticalController.maxElasticDelta);
            zoomController.SetBorder(pos.X, pos.X, zoomMargin);
        }
        var item = MovableItem!;
        item.localEulerAngles = new Vector3(pitch, 90f, 0f);
        xzArea!.CalculateDefault();
        xzAreaData = xzArea.CalculateAreaData(horizontalController.currentData);
        rotatableXYArea!.rotation = xzAreaData.Rotation;
        // Zoom is a share of the radius at this path point, while height is taken as it is: zoom
        // 0.5 at radius 20 puts the item 10 units out. Z stays 0 to keep the item in the vertical
        // plane.
        item.localPosition = new Vector3(pos.X * xzAreaData.RadiusXZ, pos.Y, 0f);
        // Comes last because turning toward the focus needs the item's final place, which depends
        // on both the plane's rotation and the local position set above.
        xzArea.RotateToFocusPoint(item, zoomController.currentData.percent);
        if (CameraPositionAndRotationChangedEvent == null) return;
        _placement.Take(item);
        CameraPositionAndRotationChangedEvent.Invoke(_placement);
    }

    // ---- moves ----

    public float GetHorizontalCameraPosition(ObjectData data)
    {
        // An enabled spline value on the object's foreshortening wins; otherwise the path
        // coordinate is looked up from the object's view position.
        var f = data.BestCameraForeshortening;
        return f != null && f.horizontalSpline.enabled ? f.horizontalSpline.value : xzArea!.FindAreaCoordiantes(data.ViewWorldPosition);
    }

    public float GetVerticalCameraPosition(ObjectData data)
    {
        // The same choice as for the path, with the world height of the view position as the
        // fallback.
        var f = data.BestCameraForeshortening;
        return f != null && f.verticalAxis.enabled ? f.verticalAxis.value : data.ViewWorldPosition.Y;
    }

    /// <summary>
    /// Zoom has no fallback: on false the callers leave the zoom axis alone. The out value may be
    /// filled even then, so the result has to be checked first.
    /// </summary>
    static bool TryZoomTarget(ObjectData data, out float zoom)
    {
        var f = data.BestCameraForeshortening;
        zoom = f?.zoomAxis.value ?? 0f;
        return f != null && f.zoomAxis.enabled;
    }

    /// <summary>Glides every axis to the object's viewpoint; without an object it only reports the call.</summary>
    public void MoveToObject(ObjectData? data)
    {
        if (data == null)
        {
            EngineLog.Error("[Vorel.Camera] MoveToObject was called without an object;");
            return;
        }
        horizontalController.MoveToObject(GetHorizontalCameraPosition(data));
        verticalController.MoveToObject(GetVerticalCameraPosition(data));
        if (TryZoomTarget(data, out float zoom)) zoomController.MoveToObject(zoom);
        var f = data.BestCameraForeshortening;
        float offset = f != null && f.pinchOffset.enabled ? f.pinchOffset.value : 0f;
        // Switched off before the glide starts, since steps of the zoom axis would otherwise shift
        // the same local X that the glide is steering. An object without an enabled offset glides
        // back to 0, the centre.
        pinchOffsetController.SetChangeByZoom(false);
        pinchOffsetController.MoveToObject(zoomController.SpeedAsset.autoMoveToObjectSpeedSettings, offset);
    }

    public void MoveToArea(ObjectData? data, float desiredDuration)
    {
        // A missing object is skipped silently here, while MoveToObject logs it. Zoom goes to its
        // own initial area and ignores the object's zoom value.
        if (data == null) return;
        horizontalController.MoveToArea(GetHorizontalCameraPosition(data), desiredDuration);
        verticalController.MoveToArea(GetVerticalCameraPosition(data), desiredDuration);
        zoomController.MoveToInitialArea(desiredDuration);
    }

    public void MoveToAutocoloringObject(ObjectData? data, float minZoomPercent)
    {
        if (data == null) return;
        horizontalController.MoveToAreaWithSettings(GetHorizontalCameraPosition(data), horizontalController.SpeedAsset.autoColoringSpeedSettings);
        verticalController.MoveToAreaWithSettings(GetVerticalCameraPosition(data), verticalController.SpeedAsset.autoColoringSpeedSettings);
        // The zoom at minZoomPercent acts as an upper cap on the object's value: if the object
        // asks for 0.8 and the percent works out to 0.5, the target is 0.5.
        if (TryZoomTarget(data, out float zoom))
            zoomController.MoveToAreaWithSettings(MathF.Min(zoom, zoomController.GetDeltaForPercent(minZoomPercent)), zoomController.SpeedAsset.autoColoringSpeedSettings);
    }

    /// <summary>
    /// Only height and zoom return to their initial values here; the path advances through
    /// DoInfinityAutoMoveStep, by the distance given in each call.
    /// </summary>
    public void StartInfinityAutoMove()
    {
        verticalController.MoveToInitialData();
        zoomController.MoveToInitialData();
    }

    public void DoInfinityAutoMoveStep(float distance) => horizontalController.DoInfinityMoveStep(distance);

    /// <summary>A recorded pose, forced: the rig stops its own motion for good.</summary>
    public void ForceSetup(CameraMovementInfo info)
    {
        // Done before the item is checked, so the rig stops even without one. If RigStep kept
        // running, the next changed axis would overwrite the pose.
        enabled = false;
        var item = MovableItem;
        if (item == null) return;
        item.position = info.Position;
        item.eulerAngles = info.EulerAngles;
    }
}
