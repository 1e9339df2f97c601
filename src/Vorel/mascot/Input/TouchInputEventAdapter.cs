/*
 * Relays a gesture controller's events to touch observers and click observers. The constructor
 * builds one relay per source event, and subscribing a controller attaches those relays to it.
 * Observers add their methods to the private delegates that the relays call. The two sides are
 * independent, so observers can subscribe before or after a controller is attached.
 */
using System.Numerics;
using Project.InputSystem;
using Vorel.Engine;

namespace NibboLife.Input;

public interface ITouchInputObserver
{
    void OnTouchStart();
    void OnTouchMove(Vector2 delta);
    void OnTouchEnd();
}

public interface IClicksInputObserver
{
    void OnClick(Camera? camera, Vector3 viewportPos);
    void OnDoubleClick(Camera? camera, Vector3 viewportPos);
}

public interface ITouchInputObservable
{
    void Subscribe(ITouchInputObserver observer);
    void Unsubscribe(ITouchInputObserver observer);
}

public interface IClicksInputObservable
{
    void Subscribe(IClicksInputObserver observer);
    void Unsubscribe(IClicksInputObserver observer);
}

public interface ILegacyInputObserver
{
    void Subscribe(Project.InputSystem.InputController inputController);
    void Unsubscribe(Project.InputSystem.InputController inputController);
}

/// <summary>Turns the gesture controller's events into the mode's touch and click notices.</summary>
public sealed class TouchInputEventAdapter : ILegacyInputObserver, ITouchInputObservable, IClicksInputObservable
{
    /// <summary>
    /// The empty starting delegates keep these chains non-null, so the relays can call them even
    /// with no observer.
    /// </summary>
    Action _began = delegate { };
    Action<Vector2> _move = delegate { };
    Action _end = delegate { };
    Action<Camera?, Vector3> _click = delegate { };
    Action<Camera?, Vector3> _doubleClick = delegate { };
    /// <summary>
    /// Kept in fields because removing a handler needs an equal delegate; a lambda written anew in
    /// Unsubscribe would not match the one attached.
    /// </summary>
    readonly Action<InputActionEventArgs> _onBegan, _onMove, _onEnded, _onClick, _onDoubleClick;

    public TouchInputEventAdapter()
    {
        // The lambda reads _began when the event arrives, not when it is built, so observers added
        // later are reached too. The other relays work the same way.
        _onBegan = _ => _began();
        _onMove = e => _move(e.InputActionInfo.deltaSpeed);
        _onEnded = _ => _end();
        _onClick = e => _click(e.Camera, e.InputActionInfo.currentViewportPosition);
        _onDoubleClick = e => _doubleClick(e.Camera, e.InputActionInfo.currentViewportPosition);
    }

    public void Subscribe(Project.InputSystem.InputController c)
    {
        c.TouchBeganEvent += _onBegan;
        c.MoveEvent += _onMove;
        c.TouchEndedEvent += _onEnded;
        c.ClickEvent += _onClick;
        c.DoubleClickEvent += _onDoubleClick;
    }

    public void Unsubscribe(Project.InputSystem.InputController c)
    {
        c.TouchBeganEvent -= _onBegan;
        c.MoveEvent -= _onMove;
        c.TouchEndedEvent -= _onEnded;
        c.ClickEvent -= _onClick;
        c.DoubleClickEvent -= _onDoubleClick;
    }

    /// <summary>
    /// There is no check for duplicates: an observer added twice gets each notice twice and must be
    /// removed twice.
    /// </summary>
    public void Subscribe(ITouchInputObserver o)
    {
        _began += o.OnTouchStart;
        _move += o.OnTouchMove;
        _end += o.OnTouchEnd;
    }

    public void Unsubscribe(ITouchInputObserver o)
    {
        // Delegates made from the same object and method are equal, so this finds the earlier
        // subscription; an observer that was not added changes nothing. The empty starting
        // delegate stays in the chain, so the result is not null.
        _began = (_began - o.OnTouchStart)!;
        _move = (_move - o.OnTouchMove)!;
        _end = (_end - o.OnTouchEnd)!;
    }

    public void Subscribe(IClicksInputObserver o)
    {
        _click += o.OnClick;
        _doubleClick += o.OnDoubleClick;
    }

    public void Unsubscribe(IClicksInputObserver o)
    {
        _click = (_click - o.OnClick)!;
        _doubleClick = (_doubleClick - o.OnDoubleClick)!;
    }
}
