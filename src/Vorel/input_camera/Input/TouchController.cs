/*
 * Turns touches into gesture events, one Tick at a time. Each tick drops records whose finger is
 * gone, then applies every touch's phase to its record, and only then updates the flick lock and
 * runs the shared tail. UseContainerInfo reads the records: a lone finger raises events by its own
 * state, while the first two of several are watched until they have moved enough to become a zoom.
 * From then on a separate midpoint record stands for the pair, and ZoomStep feeds it until one of
 * them lifts.
 */
using System.Numerics;
using Vorel.Engine;

namespace Project.InputSystem;

/// <summary>The phones' gesture input: fingers become taps, double taps, holds, drags and two-finger zooms.</summary>
public sealed class TouchController : InputController
{
    /// <summary>
    /// The pinch's midpoint, held here and not among the finger records; set when a zoom starts,
    /// cleared when either of its fingers ends.
    /// </summary>
    InputActionInfo? zoomActionInfo;
    float summaryAllDeltaPosition;
    int currentFlickGestureLockTime;
    bool canUseFlick = true;
    int _previousActivatedCount;

    public TouchController(InputControllerSettings settings) : base(settings) { }

    public InputActionInfo? ZoomActionInfo => zoomActionInfo;
    public bool CanUseFlick => canUseFlick;

    public override void Tick()
    {
        if (IsLock) return;
        if (!HasLiveCamera)
        {
            // A camera that is set but not live switches this input off; with none set, the tick
            // is only skipped.
            if (Camera != null) SetActive(false);
            return;
        }
        // Read before the records change, so UpdateFlickLock can tell a first finger landing from
        // a second one lifting.
        _previousActivatedCount = TouchsCount;
        CheckContainerInfo();
        UpdateContainerInfo();
        UpdateFlickLock();
        TickTail();
    }

    /// <summary>Drops, without events, every record whose finger has left the screen unseen.</summary>
    protected override void CheckContainerInfo()
    {
        var records = InputInfoContainer.InputActionsInfo;
        var touches = Input.Touches;
        // Runs backwards so that dropping a record does not shift those still to be checked.
        for (int i = records.Count - 1; i >= 0; i--)
        {
            bool present = false;
            for (int t = 0; t < touches.Count; t++)
                if (touches[t].fingerId == records[i].id) { present = true; break; }
            if (!present) InputInfoContainer.DropAt(i);
        }
    }

    void UpdateContainerInfo()
    {
        var touches = Input.Touches;
        for (int t = 0; t < touches.Count; t++)
        {
            var touch = touches[t];
            int id = touch.fingerId;
            var point = ScreenToViewport(touch.position);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    // A finger that lands on the UI gets no record, so its later moves find
                    // nothing to update.
                    if (!IsOverUi(id)) InputInfoContainer.CreateInputActionInfo(id, point);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    var info = InputInfoContainer.Find(id);
                    if (info != null) InputInfoContainer.SetCurrentPosition(info, point);
                    InputInfoContainer.HoldInputActionInfo(info, point);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    int index = InputInfoContainer.IndexOf(id);
                    // Only the first two records make the pinch: a third finger, at index 2, lifts
                    // without ending the midpoint.
                    if ((index == 0 || index == 1) && zoomActionInfo != null)
                    {
                        zoomActionInfo.Release(Now);
                        zoomActionInfo = null;
                    }
                    InputInfoContainer.EndInputActionInfo(id);
                    break;
                default:
                    throw new InvalidOperationException("unknown TouchPhase type (" + touch.phase + ")");
            }
        }
    }

    // Kept as the gesture had it: the lock is maintained, but no flick is ever raised.
    void UpdateFlickLock()
    {
        if (Settings.ticksOfFlickGestureLockTime <= 0)
        {
            // With no lock time set, the flag simply follows the finger count.
            canUseFlick = TouchsCount <= 1;
            return;
        }
        if (TouchsCount >= 2)
        {
            canUseFlick = false;
            currentFlickGestureLockTime = Settings.ticksOfFlickGestureLockTime;
            return;
        }
        // A fresh single finger after none clears the lock at once, without waiting out the
        // countdown.
        if (TouchsCount == 1 && _previousActivatedCount == 0)
        {
            currentFlickGestureLockTime = 0;
            canUseFlick = true;
            return;
        }
        // The count was reloaded on every tick with two fingers, so it runs from the last of them:
        // a lock time of 3 goes 2, 1, 0 and frees the flick on the third tick.
        if (currentFlickGestureLockTime > 0 && --currentFlickGestureLockTime == 0) canUseFlick = true;
    }

    protected override void UseContainerInfo()
    {
        var records = InputInfoContainer.InputActionsInfo;
        if (records.Count == 0) return;
        if (records.Count == 1)
        {
            RaiseByState(records[0]);
            return;
        }
        var main = records[0];
        var minor = records[1];
        if (ActionType.IsZoom())
        {
            ZoomStep(main, minor);
            return;
        }
        // Adds lengths, not vectors, so fingers moving apart do not cancel out: 0.01 each adds
        // 0.02. Reaching the threshold exactly is not enough, and the tick that passes it only
        // sets the zoom up; the first step comes later.
        summaryAllDeltaPosition += main.deltaViewportPosition.Length() + minor.deltaViewportPosition.Length();
        if (summaryAllDeltaPosition <= Settings.delaySummaryAllDeltaPosition) return;
        summaryAllDeltaPosition = 0f;
        ActionType = InputActionType.Zoom;
        main.BlockWithoutMoving();
        minor.BlockWithoutMoving();
        if (zoomActionInfo == null)
        {
            var mid = new InputActionInfo(Settings);
            mid.TouchBegan(InputActionInfo.ZoomId, (main.currentViewportPosition + minor.currentViewportPosition) * 0.5f, Now);
            RaiseTouchBegan(mid);
            mid.BlockPressEvents(mid.currentViewportPosition);
            zoomActionInfo = mid;
        }
    }

    void ZoomStep(InputActionInfo main, InputActionInfo minor)
    {
        float mult = Settings.GetZoomPhysicalMult(Application);
        // Viewport units differ per axis, so y is rescaled to screen widths: at 1000 by 2000
        // pixels, 0.1 of the height counts as 0.2. A zero width falls back to 1 to avoid dividing
        // by it.
        float aspect = Application.screenWidth == 0 ? 1f : (float)Application.screenHeight / Application.screenWidth;
        var scale = new Vector3(mult, mult * aspect, mult);
        var d0 = (minor.previousViewportPosition - main.previousViewportPosition) * scale;
        var d1 = (minor.currentViewportPosition - main.currentViewportPosition) * scale;
        // Positive when the fingers spread: with a multiplier of 1, going from 0.3 to 0.4 apart
        // gives 0.16 - 0.09 = 0.07.
        float coefficient = d1.LengthSquared() - d0.LengthSquared();
        var mid = zoomActionInfo;
        if (mid == null) return;
        InputInfoContainer.SetCurrentPosition(mid, (main.currentViewportPosition + minor.currentViewportPosition) * 0.5f);
        RaiseZoom(new InputZoomInfo(coefficient, new Vector2(mid.currentViewportPosition.X, mid.currentViewportPosition.Y)));
        RaiseByState(mid);
    }
}
