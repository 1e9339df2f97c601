/*
 * Turns the creature's root about the vertical axis in answer to swipes and rotation requests.
 * Both change _p, the place between the two limit rotations worked out in OnInitialize, and a
 * swipe also turns the root directly. OnUpdate then draws _p back into [0, 1] and eases the root
 * towards the matching rotation.
 */
using System.Numerics;
using Project.Core;
using Project.CoreVorel.Controllers;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife.Input;

/// <summary>
/// Turns the creature like a turntable on a sideways swipe, within ±range of its start orientation; a swipe past
/// a limit swings over it and springs back when the finger stops.
/// </summary>
public sealed class NibboMovementController : BaseControllerWithData<NibboMovementSettings>, ITouchInputObserver, IUpdateObserver
{
    [Inject] public NibboRoot NibboRoot { get; set; } = null!;
    [Inject] public ITouchInputObservable TouchInputObserver { get; set; } = null!;
    [Inject] public IUpdateObservable UpdateObservable { get; set; } = null!;
    [Inject] public NibboMovementRequester MovementRequester { get; set; } = null!;
    [Inject] public FrameClock Time { get; set; } = null!;

    Transform _root = null!;
    Quaternion _current, _fromRot, _toRot;
    float _p;
    Action<float>? _handler;

    /// <summary>0 is the left limit, 1 the right one, 0.5 the start orientation; may leave [0, 1] during a swipe.</summary>
    public float Parameter => _p;

    protected override void OnInitialize()
    {
        _root = NibboRoot.transform;
        _current = _root.rotation;
        float yaw = EngineMath.ToEuler(_current).Y;
        // Only the yaw of the start rotation is used. With a start yaw of 90 and a range of 30,
        // the limits are 60 and 120 degrees.
        _fromRot = EngineMath.Euler(0f, yaw - _data.RotationRange, 0f);
        _toRot = EngineMath.Euler(0f, yaw + _data.RotationRange, 0f);
        _p = 0.5f;
        _handler = RotationRequestHandler;
    }

    protected override void OnStart()
    {
        TouchInputObserver.Subscribe(this);
        UpdateObservable.Subscribe(this);
        MovementRequester.SubscribeOnRotationRequest(_handler!);
    }

    protected override void OnEnd()
    {
        TouchInputObserver.Unsubscribe(this);
        UpdateObservable.Unsubscribe(this);
        MovementRequester.UnsubscribeOnRotationRequest(_handler!);
    }

    public void OnTouchStart() { }
    public void OnTouchEnd() { }

    public void OnTouchMove(Vector2 delta)
    {
        float dt = Time.deltaTime;
        // Not clamped here, which is what lets a swipe pass a limit. With dt 0.02, sensitivity 10
        // and delta.X −1, _p grows by 0.2; with elasticity 80 the root also turns 1.6 degrees at
        // once.
        _p += dt * _data.Sensitivity * -delta.X;
        float degrees = dt * -delta.X * _data.Elasticity;
        _root.rotation = EngineMath.Mul(EngineMath.AngleAxis(degrees, Vector3.UnitY), _root.rotation);
    }

    public void OnUpdate()
    {
        float dt = Time.deltaTime;
        // Inside [0, 1] this changes nothing. Outside it, _p moves back by a share: 1.2 with dt
        // 0.02 and speed 15 becomes 1.14.
        _p = EngineMath.Lerp(_p, Math.Clamp(_p, 0f, 1f), dt * _data.RotationSpeed);
        var target = Quaternion.Lerp(_fromRot, _toRot, Math.Clamp(_p, 0f, 1f));
        // Easing starts from the root's actual rotation, so it includes the direct turn of a
        // swipe. The clamp keeps a long frame from overshooting: dt 0.1 at speed 15 gives 1.5,
        // used as 1.
        _current = Quaternion.Slerp(_root.rotation, target, Math.Clamp(dt * _data.RotationSpeed, 0f, 1f));
        _root.rotation = _current;
    }

    /// <summary>
    /// Maps −1, 0 and 1 to 0, 0.5 and 1. The clamp means a request cannot swing past a limit;
    /// OnUpdate does the turning.
    /// </summary>
    public void RotationRequestHandler(float rotation) => _p = Math.Clamp(rotation, -1f, 1f) * 0.5f + 0.5f;
}
