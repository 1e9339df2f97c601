using Project.InputSystem;

namespace Project.CameraSystem;

/// <summary>The distance along the horizontal path: a drag to the right travels forward; a closed path wraps.</summary>
[Serializable]
public sealed class HorizontalMovementController : MovementController
{
    public MovementXZAreaSettings? areaSettings;
    public StraightMovementGestureSettings gestureSettings = new();

    public override bool InfinityAxis => areaSettings != null && areaSettings.InfinitySpline;
    public override MovementGestureSettings GestureSettings => gestureSettings;
    protected override MovementSpeedSettings CreateDefaultSpeedSettings() => LoadDefaultSpeedSettings<HorizontalMovementSpeedSettings>();
    protected override bool CanElasticMove => base.CanElasticMove && InputController != null && InputController.TouchsCount == 0;

    /// <summary>The whole path on a closed path; an open one keeps its margin inside both ends.</summary>
    public override void SetBorder(float min, float max) => SetBorder();

    public void SetBorder()
    {
        float length = areaSettings?.HorizontalSplineLength ?? 0f;
        float e = InfinityAxis ? 0f : maxElasticDelta;
        SetBorder(e, Math.Max(e, length - e), maxElasticDelta);
    }

    protected override void Subscribe(IInputController input)
    {
        input.TouchBeganEvent += OnTouchBegan;
        input.MoveEvent += OnMove;
    }

    protected override void Unsubscribe(IInputController input)
    {
        input.TouchBeganEvent -= OnTouchBegan;
        input.MoveEvent -= OnMove;
    }

    void OnTouchBegan(InputActionEventArgs e) => StandardResetDelta();
    void OnMove(InputActionEventArgs e) => StandardAddDelta(e.InputActionInfo.deltaViewportPosition.X * gestureSettings.MoveGestureCoef, true);

    /// <summary>The flick mapping; no gesture raises a flick.</summary>
    public void OnFlick(System.Numerics.Vector3 flick) => SetFlick(flick.X * gestureSettings.FlickGestureCoef);
}
