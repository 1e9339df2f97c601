using System.Numerics;
using Vorel.Engine;

namespace Project.InputSystem;

/// <summary>
/// The desktop's gesture input: mouse buttons are pointers (taps, double taps, holds, drags), the
/// left button drags the camera, the right one rotates it, and the wheel zooms, one notch a step.
/// </summary>
public sealed class MouseController : InputController
{
    /// <summary>The rotation pivot, in viewport units, just below the bottom middle of the view.</summary>
    public static readonly Vector3 rotatePoint = new(0.5f, -0.01f, 0f);

    // The device state reports the left, right and middle buttons; higher buttons are never down.
    const int DeviceButtons = 3;

    float appliedZoom;
    float currentZoom;

    public MouseController(InputControllerSettings settings) : base(settings) { }

    /// <summary>Every tick the first pointer is in the Move state, whichever button it is.</summary>
    public event Action<InputActionEventArgs>? DragEvent;

    public override void Tick()
    {
        if (IsLock || !HasLiveCamera) return;
        var point = MousePoint();

        // The device state reports the wheel in notches, so one notch is a zoom step of one.
        currentZoom -= Input.mouseScrollDelta;
        float coefficient = appliedZoom - currentZoom;
        if (coefficient * coefficient > float.Epsilon)
        {
            appliedZoom = currentZoom;
            RaiseZoom(new InputZoomInfo(coefficient, new Vector2(point.X, point.Y)));
        }

        CheckContainerInfo();
        int buttons = Math.Min(Settings.maxMouseButtonsCount, DeviceButtons);
        for (int b = 0; b < buttons; b++)
        {
            bool pressed = Input.GetMouseButtonDown(b), released = Input.GetMouseButtonUp(b);
            if (pressed && released)
            {
                // Both edges in one frame. Down at the end: it was let go and pressed again, so the old press ends
                // and its tap is decided before the new one begins, as on two frames. Up at the end: a whole click,
                // which begins and ends here and taps on this frame.
                bool downAgain = Input.GetMouseButton(b);
                if (downAgain)
                {
                    InputInfoContainer.EndInputActionInfo(b);
                    InputInfoContainer.CheckTime();
                }
                if (!IsOverUi(-1)) InputInfoContainer.CreateInputActionInfo(b, point);
                if (!downAgain) InputInfoContainer.EndInputActionInfo(b);
            }
            else if (pressed)
            {
                if (!IsOverUi(-1)) InputInfoContainer.CreateInputActionInfo(b, point);
            }
            else if (released)
            {
                InputInfoContainer.EndInputActionInfo(b);
            }
            else if (Input.GetMouseButton(b))
            {
                var info = InputInfoContainer.Find(b);
                if (info == null) continue;
                InputInfoContainer.SetCurrentPosition(info, point);
                InputInfoContainer.HoldInputActionInfo(info, point);
            }
        }
        TickTail();
    }

    Vector3 MousePoint()
    {
        var p = ScreenToViewport(Input.mousePosition);
        return new Vector3(Math.Clamp(p.X, 0f, 1f), Math.Clamp(p.Y, 0f, 1f), 0f);
    }

    static bool IsButton(int id) => id >= 0 && id < DeviceButtons;

    /// <summary>Drops, without events, records whose button is neither pressed, released nor held now.</summary>
    protected override void CheckContainerInfo()
    {
        var records = InputInfoContainer.InputActionsInfo;
        for (int i = records.Count - 1; i >= 0; i--)
        {
            int b = records[i].id;
            bool seen = IsButton(b) && (Input.GetMouseButtonDown(b) || Input.GetMouseButtonUp(b) || Input.GetMouseButton(b));
            if (!seen) InputInfoContainer.DropAt(i);
        }
    }

    protected override void UseContainerInfo()
    {
        var records = InputInfoContainer.InputActionsInfo;
        if (records.Count == 0) return;
        var info = records[0];
        if (info.state.IsStationary())
        {
            RaiseStationary(info);
            return;
        }
        if (info.id == Settings.numberMouseButtonForMove) RaiseMove(info);
        else if (info.id == Settings.numberMouseButtonForRotate) RaiseRotate(RotateAngle(info));
        DragEvent?.Invoke(new InputActionEventArgs(info, Camera));
    }

    /// <summary>Signed angle, in radians, the pointer turned about the pivot during its last step.</summary>
    public static float RotateAngle(InputActionInfo info)
    {
        var a = rotatePoint - info.currentViewportPosition;
        var b = rotatePoint - info.previousViewportPosition;
        if (a.LengthSquared() == 0f || b.LengthSquared() == 0f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f);
        float sign = MathF.Sign(b.X * a.Y - b.Y * a.X);
        return sign * MathF.Acos(cos);
    }
}
