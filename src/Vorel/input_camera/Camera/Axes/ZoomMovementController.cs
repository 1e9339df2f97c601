/*
 * Drives the zoom axis from zoom input and decides when its elastic overshoot is allowed. Only
 * zoom events add to the value; plain moves merely switch the elastic lock, and a new touch resets
 * the delta. Locking sets the elastic limit to zero and stops the elastic delta from growing, and
 * unlocking restores both.
 */
using Project.InputSystem;
using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>The zoom coordinate of the rig's vertical plane: spreading fingers (or the wheel forward) zooms in.</summary>
[Serializable]
public sealed class ZoomMovementController : MovementController
{
    public MovementXYAreaSettings? areaSettings;
    public ZoomMovementGestureSettings gestureSettings = new();
    bool lockElastic;

    /// <summary>
    /// A copy of maxElasticDelta taken by UnlockElastic, so a later change to that maximum shows
    /// only after the next unlock. It is 0 until the first unlock.
    /// </summary>
    public float CurrentMaxElasticDelta { get; private set; }
    public bool IsElasticLocked => lockElastic;

    public override bool InfinityAxis => areaSettings != null && areaSettings.InfinityHorizontalAxis;
    public override MovementGestureSettings GestureSettings => gestureSettings;
    protected override MovementSpeedSettings CreateDefaultSpeedSettings() => LoadDefaultSpeedSettings<ZoomMovementSpeedSettings>();
    /// <summary>
    /// One remaining finger still permits elastic movement, since a pinch needs two.
    /// </summary>
    protected override bool CanElasticMove => base.CanElasticMove && InputController != null && InputController.TouchsCount < 2;

    public override void EnableGesture(IInputController input)
    {
        base.EnableGesture(input);
        UnlockElastic();
    }

    protected override void Subscribe(IInputController input)
    {
        input.TouchBeganEvent += OnTouchBegan;
        input.MoveEvent += OnMove;
        input.ZoomEvent += OnZoom;
    }

    protected override void Unsubscribe(IInputController input)
    {
        input.TouchBeganEvent -= OnTouchBegan;
        input.MoveEvent -= OnMove;
        input.ZoomEvent -= OnZoom;
    }

    void OnTouchBegan(InputActionEventArgs e) => ZoomStandardResetDelta();
    void OnMove(InputActionEventArgs e) => VerticalMovementCheck(e.InputActionInfo.deltaViewportPosition.Y);

    void OnZoom(InputZoomInfo info)
    {
        StandardAddDelta(info.ZoomCoefficient * gestureSettings.MoveGestureCoef, true);
        // The delta above is added while the lock still holds; the limit is restored only
        // afterwards, and the elastic delta is then updated against it.
        if (!lockElastic) return;
        UnlockElastic();
        ForceUpdateElasticDelta();
    }

    /// <summary>A move without a pointer down (a replayed one) locks the elastic; a real one unlocks it.</summary>
    public void VerticalMovementCheck(float y)
    {
        // No controller counts as no pointer down. In that state a move of about zero leaves the
        // lock as it was.
        bool down = InputController != null && InputController.TouchsCount > 0;
        if (!down && !EngineMath.Approximately(y, 0f)) { if (!lockElastic) LockElastic(); }
        else if (down && lockElastic) UnlockElastic();
    }

    public void LockElastic()
    {
        CanIncreaseElasticDelta = false;
        CurrentMaxElasticDelta = 0f;
        lockElastic = true;
    }

    public void UnlockElastic()
    {
        CanIncreaseElasticDelta = true;
        lockElastic = false;
        CurrentMaxElasticDelta = maxElasticDelta;
    }
}
