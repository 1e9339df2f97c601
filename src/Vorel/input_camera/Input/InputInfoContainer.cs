/*
 * Keeps the life of each pointer from press to release and decides whether it was a click, a
 * double click, a hold or a move. CreateInputActionInfo opens a record, SetCurrentPosition and
 * HoldInputActionInfo update it while the pointer is down, and EndInputActionInfo closes it. A
 * record released as a tap candidate moves to the deactivated list, where CheckTime later settles
 * it or a nearby new press takes it back. Time, settings and listeners come from the owning
 * controller, which also raises the events.
 */
using System.Numerics;
using Vorel.Engine;

namespace Project.InputSystem;

/// <summary>
/// A controller's pointer records: the activated list (pointers down, in the order they went down) and the
/// deactivated list (released tap candidates waiting for the tap or double-tap decision).
/// </summary>
public sealed class InputInfoContainer
{
    readonly List<InputActionInfo> _activated = new();
    readonly List<InputActionInfo> _deactivated = new();
    readonly InputController _controller;

    public InputInfoContainer(InputController controller) => _controller = controller;

    public IReadOnlyList<InputActionInfo> InputActionsInfo => _activated;
    public IReadOnlyList<InputActionInfo> DeactivatedInputActionsInfo => _deactivated;

    InputControllerSettings Settings => _controller.Settings;

    /// <summary>Runs the tap decision; nothing calls it, the controller's tick does the same.</summary>
    public void Update() => CheckTime();

    /// <summary>
    /// Raises nothing: pressed pointers get no ended event and waiting taps are lost.
    /// </summary>
    public void Reset()
    {
        _activated.Clear();
        _deactivated.Clear();
    }

    /// <summary>
    /// Searches pressed pointers only, so an id whose record waits for its tap decision gives null.
    /// </summary>
    public InputActionInfo? Find(int id)
    {
        for (int i = 0; i < _activated.Count; i++)
            if (_activated[i].id == id) return _activated[i];
        return null;
    }

    public int IndexOf(int id)
    {
        for (int i = 0; i < _activated.Count; i++)
            if (_activated[i].id == id) return i;
        return -1;
    }

    /// <summary>Drops a pointer without any event.</summary>
    public void DropAt(int index) => _activated.RemoveAt(index);

    /// <summary>The offset from the start point, in inches on the screen, is below the tap tolerance.</summary>
    public bool IsWithinDistance(Vector3 start, Vector3 point)
    {
        var app = _controller.Application;
        // Viewport offsets are scaled to inches so that the tolerance is the same on both axes. On
        // a screen 2.7 inches wide, an offset of 0.01 is 0.027 inches and passes the default
        // 0.03937, while 0.02 is 0.054 and fails.
        float dx = (start.X - point.X) * Settings.GetPhysicalWidth(app);
        float dy = (start.Y - point.Y) * Settings.GetPhysicalHeight(app);
        return dx * dx + dy * dy < Settings.SqrClickDeltaDistance;
    }

    public InputActionInfo CreateInputActionInfo(int id, Vector3 point)
    {
        InputActionInfo? info = null;
        for (int i = 0; i < _deactivated.Count; i++)
        {
            // A press near a waiting tap takes over its record as a possible second tap. Taking it
            // off the list keeps CheckTime from settling the first tap as a single click
            // meanwhile.
            if (!IsWithinDistance(_deactivated[i].startViewportPosition, point)) continue;
            info = _deactivated[i];
            _deactivated.RemoveAt(i);
            break;
        }
        info ??= new InputActionInfo(Settings);
        _activated.Add(info);
        info.TouchBegan(id, point, _controller.Now);
        _controller.RaiseTouchBegan(info);
        // Read after the began event, so a listener that blocks press events there still affects
        // this very press.
        if (_controller.PressEventsBlocked) info.BlockWithoutMoving();
        return info;
    }

    /// <summary>Moves a record to its next point.</summary>
    public void SetCurrentPosition(InputActionInfo info, Vector3 next)
    {
        // The old points must be saved before they are overwritten. The flick pair follows every
        // incoming point, while the current position may stand still below, so speed is measured
        // from the flick pair.
        info.previousViewportPosition = info.currentViewportPosition;
        info.previousFlickViewportPosition = info.currentFlickViewportPosition;
        info.currentFlickViewportPosition = next;
        info.deltaSpeed = Speed(next - info.previousFlickViewportPosition);

        if (info.canUsePressEvents)
        {
            if (IsWithinDistance(info.startViewportPosition, next))
            {
                // A tap candidate stays where it went down.
                info.state = InputActionInfoState.Stationary;
                info.currentViewportPosition = info.startViewportPosition;
                info.previousViewportPosition = info.startViewportPosition;
                info.deltaViewportPosition = Vector3.Zero;
                return;
            }
            info.state = InputActionInfoState.Move;
            info.BlockPressEvents(next);
            return;
        }

        // The current position is not advanced on a tiny step, so slow drift adds up. With the
        // default 0.0001, steps of 0.00004 reach 0.00004, 0.00008 and then 0.00012, which counts
        // as a move.
        if ((next - info.currentViewportPosition).LengthSquared() < Settings.SqrMoveStepEpsilon)
        {
            info.state = InputActionInfoState.Stationary;
            info.deltaSpeed = Vector2.Zero;
            return;
        }
        info.state = InputActionInfoState.Move;
        info.currentViewportPosition = next;
        if (info.wasMoving) info.deltaViewportPosition = next - info.previousViewportPosition;
        else
        {
            // The first counted step only sets the base point; its zero delta keeps a drag from
            // starting with a jump.
            info.wasMoving = true;
            info.previousViewportPosition = next;
            info.deltaViewportPosition = Vector3.Zero;
        }
    }

    Vector2 Speed(Vector3 step)
    {
        float dt = _controller.DeltaTime;
        // A frame without elapsed time has no speed, and this avoids dividing by zero. Each axis
        // is clamped by itself; the edge must not be negative, or Math.Clamp throws.
        if (dt <= 0f) return Vector2.Zero;
        float edge = Settings.flickMaxClampEdge;
        return new Vector2(Math.Clamp(step.X * Settings.flickCoef / dt, -edge, edge),
            Math.Clamp(step.Y * Settings.flickCoef / dt, -edge, edge));
    }

    public void HoldInputActionInfo(InputActionInfo? info, Vector3 point)
    {
        // Without hold listeners the press is left alone and can still end as a tap.
        if (info == null || !info.canUsePressEvents || !_controller.HasHoldListeners) return;
        if (info.startActionTime <= 0f || _controller.Now - info.startActionTime <= Settings.holdDeltaTime) return;
        _controller.RaiseHold(info);
        info.BlockPressEvents(point);
    }

    public void EndInputActionInfo(int id)
    {
        int index = IndexOf(id);
        // An unknown id, such as one already dropped or reset, ends silently.
        if (index < 0) return;
        var info = _activated[index];
        _activated.RemoveAt(index);
        if (info.canUsePressEvents)
        {
            if (info.clickCounts <= 0)
            {
                EngineLog.Error("Wrong count clicks. Pls, check ClickInfoContainer.NewInputActionInfo()");
            }
            else
            {
                // An even count is a double click, raised at release; the record still joins the
                // waiting list, but CheckTime then drops it without a click. Counts 1, 2, 3 thus
                // give click, double click, click.
                if (info.clickCounts % 2 == 0) _controller.RaiseDoubleClick(info);
                info.Release(_controller.Now);
                _deactivated.Add(info);
            }
        }
        _controller.RaiseTouchEnded(info);
    }

    /// <summary>Decides released tap candidates: at once without double-tap listeners, else after the window.</summary>
    public void CheckTime()
    {
        bool wait = _controller.HasDoubleClickListeners;
        float now = _controller.Now;
        for (int i = _deactivated.Count - 1; i >= 0; i--)
        {
            // A click listener may empty the list, for example by calling SetCamera, so the index
            // is checked again. Walking backwards keeps removals from shifting entries not yet
            // visited.
            if (i >= _deactivated.Count) continue;
            var info = _deactivated[i];
            // With a window of 0.12, a tap released at 5.00 still waits at 5.10 and is decided at
            // 5.13.
            if (wait && !(info.endActionTime > 0f && now - info.endActionTime > Settings.clickDeltaTime)) continue;
            _deactivated.RemoveAt(i);
            if (info.clickCounts % 2 == 1) _controller.RaiseClick(info);
        }
    }
}
