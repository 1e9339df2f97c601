/*
 * Steers the camera's local X as a sideways offset, in one of two ways. While zoom drives it, each
 * step event of the zoom controller shifts it toward the side of the last point given to OnZoom;
 * after MoveToObject, Tick glides it to a desired value. Setup has to come first, because
 * SetChangeByZoom and Tick return without a zoom controller. MoveToObject does not switch the
 * zoom-driven way off, so its caller does that beforehand.
 */
using System.Numerics;
using Project.InputSystem;
using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>
/// Zooms toward the pointer: each zoom step shifts the camera sideways inside the rig toward the pinch
/// point's side, and moves the height toward its height. Moves to an object glide the offset instead.
/// </summary>
[Serializable]
public sealed class PinchOffsetController
{
    public bool setStaticOffsetAngle;
    public float horizontalOffsetDegreeAngle = 60f;
    public SpeedSettings speedSettings = SpeedSettings.Default(3f);
    bool autoChangeByZoomEnabled;
    bool autoMoveToDesired;
    float desiredValue;
    Vector3 lastViewportPos;
    CameraComponentsContainer? container;
    VerticalMovementController? verticalController;
    ZoomMovementController? zoomController;

    public bool AutoChangeByZoomEnabled => autoChangeByZoomEnabled;
    public bool AutoMoveToDesired => autoMoveToDesired;

    public void Setup(CameraComponentsContainer container, VerticalMovementController vertical, ZoomMovementController zoom)
    {
        this.container = container;
        verticalController = vertical;
        zoomController = zoom;
    }

    public void OnZoom(InputZoomInfo info) => lastViewportPos = new Vector3(info.CurrentViewportPosition.X, info.CurrentViewportPosition.Y, 0f);

    public void SetChangeByZoom(bool enabled)
    {
        if (zoomController == null) return;
        // Removed in both cases, so enabling twice still leaves one subscription and one shift per
        // step.
        zoomController.MovementStepEvent -= OnZoomStep;
        if (enabled)
        {
            zoomController.MovementStepEvent += OnZoomStep;
            autoChangeByZoomEnabled = true;
            autoMoveToDesired = false;
        }
        else autoChangeByZoomEnabled = false;
    }

    void OnZoomStep(float zStep, float localDelta)
    {
        var camera = container?.currentCamera;
        if (camera == null || container == null) return;
        // The other coordinate is fixed at the middle so that only the sideways angle counts.
        // Offset carries no side, so the sign is added here: right of 0.5 is positive, and a
        // negative step reverses it.
        float ox = Offset(camera, new Vector2(lastViewportPos.X, 0.5f), zStep) * (lastViewportPos.X >= 0.5f ? 1f : -1f);
        // A delta of zero or less makes the bound 0, which puts the camera back on the centre
        // line.
        float distance = MathF.Max(0f, localDelta);
        float b = setStaticOffsetAngle
            ? CameraComponentsContainer.HalfLengthBaseOfFrustum(distance, horizontalOffsetDegreeAngle)
            : container.HalfWidthOfCameraFrustum(distance);
        var t = camera.transform;
        var local = t.localPosition;
        t.localPosition = new Vector3(Math.Clamp(local.X + ox, -b, b), local.Y, local.Z);
        float oy = Offset(camera, new Vector2(0.5f, lastViewportPos.Y), zStep) * (lastViewportPos.Y >= 0.5f ? 1f : -1f);
        verticalController?.ForceSetCurrentData(oy);
    }

    /// <summary>The step times the sine of the angle between the view direction and the ray through a viewport point.</summary>
    static float Offset(Camera camera, Vector2 viewport, float zStep)
    {
        var d = Vector3.Normalize(camera.ViewportPointToRay(viewport).direction);
        var f = Vector3.Normalize(camera.transform.forward);
        float dot = Vector3.Dot(d, f);
        // Squared sine from the cosine: a dot of 0.8 leaves 0.36, so the result is 0.6 of the
        // step. Rounding can push the dot past 1, and the test below then avoids the root of a
        // negative number.
        float s = 1f - dot * dot;
        return s > 0f ? MathF.Sqrt(s) * zStep : 0f;
    }

    public void MoveToObject(SpeedSettings speed, float desired)
    {
        speedSettings = speed;
        desiredValue = desired;
        autoMoveToDesired = true;
    }

    public void Tick()
    {
        if (!autoMoveToDesired || container?.currentCamera == null || zoomController == null) return;
        var t = container.currentCamera.transform;
        float x = t.localPosition.X;
        // The remaining distance is measured afresh on each tick, and the glide ends once X is
        // approximately the desired value.
        var step = zoomController.DoStep(speedSettings, desiredValue - x);
        t.localPosition = new Vector3(x + step.step, 0f, 0f);
        if (EngineMath.Approximately(t.localPosition.X, desiredValue)) autoMoveToDesired = false;
    }
}
