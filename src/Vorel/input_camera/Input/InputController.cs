/*
 * Forms the platform-neutral base of a gesture input: a subclass supplies Tick and the two
 * container steps, while this class holds the camera, the lock flags and the events. A subclass
 * feeds pointers into the InputInfoContainer, which calls back through the internal Raise methods
 * when a touch begins, ends, clicks or holds. TickTail closes an unlocked tick by raising the
 * per-tick events before tap decisions are made. The injected properties must be set before the
 * first tick, because the container reads the clock and the screen size through this controller.
 */
using System.Numerics;
using System.Text;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.InputSystem;

/// <summary>
/// Turns one frame's pointers into per-pointer records and gesture events. Starts neither ready nor
/// active, so it does nothing until both are set; positions are viewport points of its camera.
/// </summary>
public abstract class InputController : IInputController, IInputControllerSwitcher, IInputSimulation
{
    bool _isActive;
    bool _isReady;
    Camera? _camera;

    protected InputController(InputControllerSettings settings)
    {
        Settings = settings;
        // The container only stores this reference, which matters because the injected properties
        // are still null at this point.
        InputInfoContainer = new InputInfoContainer(this);
    }

    [Inject] public InputState Input { get; set; } = null!;
    [Inject] public FrameClock Time { get; set; } = null!;
    [Inject] public Application Application { get; set; } = null!;
    /// <summary>Optional: without a HUD, no pointer is over one.</summary>
    [Inject] public IPointerOverUi? PointerOverUi { get; set; }

    public event Action<Camera?>? CameraChangedEvent;
    public event Action<InputActionEventArgs>? TouchBeganEvent;
    public event Action<InputActionEventArgs>? TouchEndedEvent;
    public event Action<InputActionEventArgs>? StationaryEvent;
    public event Action<InputActionEventArgs>? MoveEvent;
    public event Action<Vector3>? FlickEvent;
    public event Action<float>? RotateEvent;
    public event Action<InputZoomInfo>? ZoomEvent;
    public event Action<InputActionEventArgs>? ClickEvent;
    public event Action<InputActionEventArgs>? DoubleClickEvent;
    public event Action<InputActionEventArgs>? HoldEvent;

    public InputControllerSettings Settings { get; }
    public InputInfoContainer InputInfoContainer { get; }
    public InputActionType ActionType { get; protected set; } = InputActionType.Common;
    public int TouchsCount => InputInfoContainer.InputActionsInfo.Count;
    public Camera? Camera => _camera;
    /// <summary>
    /// Both flags are needed: active says that the input is wanted, ready that it may run now.
    /// Either one can drop and return without disturbing the other.
    /// </summary>
    public bool IsLock => !(_isActive && _isReady);
    public bool IsActive => _isActive;
    public bool IsReady => _isReady;
    public bool PressEventsBlocked { get; private set; }

    internal float Now => Time.time;
    internal float DeltaTime => Time.deltaTime;
    /// <summary>
    /// CheckTime reads this on each pass: with a listener attached, a single click is held back for
    /// the double-tap window; without one it is raised at once.
    /// </summary>
    internal bool HasDoubleClickListeners => DoubleClickEvent != null;
    internal bool HasHoldListeners => HoldEvent != null;

    public abstract void Tick();

    /// <summary>The common end of every unlocked tick: the per-tick events, then the tap decision.</summary>
    protected void TickTail()
    {
        UseContainerInfo();
        InputInfoContainer.CheckTime();
    }

    protected abstract void CheckContainerInfo();
    protected abstract void UseContainerInfo();

    public void SetActive(bool value) => _isActive = value;
    public void SetReady(bool value) => _isReady = value;
    /// <summary>
    /// The flag is read when a pointer goes down, so setting it does not change pointers that are
    /// already pressed.
    /// </summary>
    public void SetBlockPressEvents(bool value) => PressEventsBlocked = value;

    /// <summary>Nothing in the system calls it.</summary>
    public void SetInputActionState(InputActionType type) => ActionType = type;

    /// <summary>
    /// A null camera also deactivates the input, but a new camera does not activate it again.
    /// Records are cleared without ended or click events, since their viewport points belong to the
    /// old camera. The event comes last, so listeners find the new camera, no pointers and the
    /// Common state.
    /// </summary>
    public virtual void SetCamera(Camera? camera)
    {
        if (camera == null) SetActive(false);
        _camera = camera;
        InputInfoContainer.Reset();
        ActionType = InputActionType.Common;
        CameraChangedEvent?.Invoke(camera);
    }

    /// <summary>The camera is set and still alive.</summary>
    protected bool HasLiveCamera => _camera != null && !_camera.IsDestroyed;

    protected Vector3 ScreenToViewport(Vector2 pixels)
    {
        // Needs a camera that is set. The floor of 1 avoids dividing by zero; pixel (270, 960) on
        // a 1080 by 1920 camera gives (0.25, 0.5).
        var cam = _camera!;
        int w = Math.Max(1, cam.pixelWidth), h = Math.Max(1, cam.pixelHeight);
        return new Vector3(pixels.X / w, pixels.Y / h, 0f);
    }

    protected bool IsOverUi(int pointerId) => PointerOverUi != null && PointerOverUi.IsPointerOverUi(pointerId);

    InputActionEventArgs Args(InputActionInfo info) => new(info, _camera);

    internal void RaiseTouchBegan(InputActionInfo info) => TouchBeganEvent?.Invoke(Args(info));
    internal void RaiseTouchEnded(InputActionInfo info)
    {
        // The gesture state falls back to Common on any pointer's release, even if others stay
        // down, and before listeners run, so they already read Common.
        ActionType = InputActionType.Common;
        TouchEndedEvent?.Invoke(Args(info));
    }
    internal void RaiseClick(InputActionInfo info) => ClickEvent?.Invoke(Args(info));
    internal void RaiseDoubleClick(InputActionInfo info) => DoubleClickEvent?.Invoke(Args(info));
    internal void RaiseHold(InputActionInfo info) => HoldEvent?.Invoke(Args(info));
    protected void RaiseStationary(InputActionInfo info) => StationaryEvent?.Invoke(Args(info));
    protected void RaiseMove(InputActionInfo info) => MoveEvent?.Invoke(Args(info));
    protected void RaiseRotate(float angle) => RotateEvent?.Invoke(angle);
    protected void RaiseZoom(InputZoomInfo info) => ZoomEvent?.Invoke(info);

    /// <summary>Stationary or move event by the record's state.</summary>
    protected void RaiseByState(InputActionInfo info)
    {
        if (info.state.IsStationary()) RaiseStationary(info);
        else RaiseMove(info);
    }

    /// <summary>
    /// The CallInput methods raise the events directly: they neither check IsLock nor add or remove
    /// records. Ending a touch this way still resets ActionType.
    /// </summary>
    public void CallInputTouchBeganEvent(InputActionInfo info) => RaiseTouchBegan(info);
    public void CallInputTouchEndEvent(InputActionInfo info) => RaiseTouchEnded(info);
    public void CallInputClickEvent(InputActionInfo info) => RaiseClick(info);
    public void CallInputDoubleClickEvent(InputActionInfo info) => RaiseDoubleClick(info);
    public void CallInputHoldEvent(InputActionInfo info) => RaiseHold(info);
    public void CallInputStationaryEvent(InputActionInfo info) => RaiseStationary(info);
    public void CallInputMoveEvent(InputActionInfo info) => RaiseMove(info);
    public void CallInputFlickEvent(Vector2 flick) => FlickEvent?.Invoke(new Vector3(flick, 0f));
    public void CallInputRotateEvent(float angle) => RaiseRotate(angle);
    public void CallInputZoomEvent(InputZoomInfo info) => RaiseZoom(info);

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("INPUT: InputState = ").Append(ActionType).Append("; ");
        sb.Append("IsLock = ").Append(IsLock).Append(" (IsActive = ").Append(_isActive).Append("; isReady = ").Append(_isReady).Append(");");
        foreach (var info in InputInfoContainer.InputActionsInfo) sb.Append('\n').Append(info);
        return sb.ToString();
    }
}
