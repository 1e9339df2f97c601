/*
 * Relays one input controller's touches as start, move and end events for a view. Setup subscribes
 * the handlers once; OnTouchBegan tests whether the touch hit the object's layer, and that answer
 * goes with the touch's later events. Moves and releases pass through UpdatePosition, which drops
 * repeats. Update watches for the input lock and ends a held touch itself. Disabling or destroying
 * the component unsubscribes, and Setup has to be called again to go on listening.
 */
using System.Numerics;
using Project.InputSystem;
using Vorel.Engine;

namespace Project.Scratching;

public delegate void TouchPositionChangedDelegate(Vector3 currentPosition, bool isObjectClicked, bool isTouchPressed);

/// <summary>
/// Forwards the scratching input's touches to the view as viewport positions, with whether the touch began on the
/// object. A touch held when the input locks (the window loses focus) would never hear its release, which the input
/// drops: it is ended there, at its last position, and the rest of it is ignored until the next touch begins.
/// </summary>
public sealed class RotateObjectController : Behaviour
{
    public const string FullTypeName = "Project.Scratching.RotateObjectController";
    /// <summary>
    /// Infinity equals no real viewport position, so the first position compared with it counts as
    /// a change.
    /// </summary>
    static readonly Vector3 Unset = new(float.PositiveInfinity);

    IInputController? inputController;
    GameObject? rotateObject;
    bool isRotateObjectClicked;
    bool isSubscribed;
    bool _touchHeld;
    bool _endedByLock;
    Vector3 lastMovePosition = Unset;
    Physics? _physics;
    readonly Action<InputActionEventArgs> _began, _moved, _ended;

    public RotateObjectController()
    {
        _began = OnTouchBegan;
        _moved = OnMove;
        _ended = OnTouchEnded;
    }

    public event TouchPositionChangedDelegate? TouchStartPositionEvent;
    public event TouchPositionChangedDelegate? TouchPositionChangedEvent;
    public event TouchPositionChangedDelegate? TouchEndedEvent;

    public bool IsRotateObjectClicked => isRotateObjectClicked;
    public bool TouchHeld => _touchHeld;

    public void Setup(IInputController inputC, GameObject sourceObject)
    {
        // A second Setup is refused and the first input stays in use; it works again after
        // OnDisable has unsubscribed.
        if (isSubscribed)
        {
            EngineLog.Error(string.Format("{0} already subscribed to events. Object {1}", FullTypeName, gameObject.name));
            return;
        }
        inputController = inputC;
        rotateObject = sourceObject;
        inputC.TouchBeganEvent += _began;
        inputC.MoveEvent += _moved;
        inputC.TouchEndedEvent += _ended;
        isSubscribed = true;
    }

    /// <summary>Does nothing: the view is painted, never turned.</summary>
    public void RotateObject(Vector3 deltaPos) { }

    void OnTouchBegan(InputActionEventArgs e)
    {
        _touchHeld = true;
        _endedByLock = false;
        lastMovePosition = Unset;
        isRotateObjectClicked = false;
        var info = e.InputActionInfo;
        if (e.Camera != null && rotateObject != null)
        {
            var ray = e.Camera.ViewportPointToRay(new Vector2(info.startViewportPosition.X, info.startViewportPosition.Y));
            // Any collider on the object's layer counts as a hit, not just the object's own: layer
            // 8 gives the mask 256. Without a camera or object the answer stays false.
            isRotateObjectClicked = (_physics ??= new Physics(World)).Raycast(ray, out _, TexturePaint.RayDistance, 1 << rotateObject.layer);
        }
        // Stored before the event, so a move to the same spot raises nothing and a lock before the
        // first move still has a position to end at.
        lastMovePosition = info.currentViewportPosition;
        TouchStartPositionEvent?.Invoke(info.currentViewportPosition, isRotateObjectClicked, true);
    }

    void OnMove(InputActionEventArgs e)
    {
        if (_endedByLock) return;
        UpdatePosition(e.InputActionInfo.currentViewportPosition, true);
    }

    void OnTouchEnded(InputActionEventArgs e)
    {
        if (_endedByLock) return;
        _touchHeld = false;
        // A release away from the last position first reports that change as not pressed, then the
        // end; at the same position just the end is raised.
        UpdatePosition(e.InputActionInfo.currentViewportPosition, false);
        TouchEndedEvent?.Invoke(e.InputActionInfo.currentViewportPosition, isRotateObjectClicked, false);
    }

    protected override void Update()
    {
        if (_touchHeld && inputController is { IsLock: true }) EndHeldTouch();
    }

    void EndHeldTouch()
    {
        // Cleared so that the next Update, with the input still locked, does not end the touch
        // twice.
        _touchHeld = false;
        _endedByLock = true;
        TouchEndedEvent?.Invoke(lastMovePosition, isRotateObjectClicked, false);
    }

    void UpdatePosition(Vector3 position, bool pressed)
    {
        if (lastMovePosition == position) return;
        lastMovePosition = position;
        TouchPositionChangedEvent?.Invoke(position, isRotateObjectClicked, pressed);
    }

    void Unsubscribe()
    {
        if (!isSubscribed || inputController == null) return;
        inputController.TouchBeganEvent -= _began;
        inputController.MoveEvent -= _moved;
        inputController.TouchEndedEvent -= _ended;
        isSubscribed = false;
    }

    protected override void OnDisable() => Unsubscribe();
    protected override void OnDestroy() => Unsubscribe();
}
