/*
 * Drives the vertical camera axis from touch input. A new touch resets the running delta through
 * the base class, and each move then adds a scaled one. Flicks are not subscribed to here: they
 * arrive through the public OnFlick, which the caller must invoke. Elastic movement waits until no
 * touch is left.
 */
using Project.InputSystem;

namespace Project.CameraSystem;

/// <summary>The camera's height: a drag up lowers it.</summary>
[Serializable]
public sealed class VerticalMovementController : MovementController
{
    public MovementXYAreaSettings? areaSettings;
    public StraightMovementGestureSettings gestureSettings = new();

    public override bool InfinityAxis => areaSettings != null && areaSettings.InfinityVerticalAxis;
    public override MovementGestureSettings GestureSettings => gestureSettings;
    protected override MovementSpeedSettings CreateDefaultSpeedSettings() => LoadDefaultSpeedSettings<VerticalMovementSpeedSettings>();
    protected override bool CanElasticMove => base.CanElasticMove && InputController != null && InputController.TouchsCount == 0;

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
    /// <summary>
    /// The minus sign inverts the drag: with the default coefficient of 1, a viewport delta of 0.1
    /// adds -0.1.
    /// </summary>
    void OnMove(InputActionEventArgs e) => StandardAddDelta(-e.InputActionInfo.deltaViewportPosition.Y * gestureSettings.MoveGestureCoef, true);

    public void OnFlick(System.Numerics.Vector3 flick) => SetFlick(-flick.Y * gestureSettings.FlickGestureCoef);
}
