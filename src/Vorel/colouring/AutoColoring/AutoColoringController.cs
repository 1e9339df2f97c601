/*
 * Works through a queue of objects, taking its first entry as the target. SortObjectsQueue or
 * ObjectsColored picks the target and raises TargetChanged; the listener answers with
 * MoveToTargetFromCameraPos, which starts the paint delay. When that has passed, Tick calls
 * HandleTarget, which either asks for the colouring or starts the trackers and asks for a camera
 * move, the colouring then following from CheckIsTargetReached. ObjectsColored closes the circle
 * by removing what was coloured. Enable has to come before sorting, since SortObjectsQueue does
 * nothing while disabled.
 */
using System.Numerics;
using Project.Core;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.AutoColoringSystem;

/// <summary>
/// Auto-colouring's state: the queue of objects still to colour, the target and its handling (a delay, then a
/// camera move tracked on each axis, or the colour request at once), the drift between targets and its restart
/// after a touch. Timed work runs in the frame tick on the frame clock.
/// </summary>
public sealed class AutoColoringController : IAutoColoringController, ITickable
{
    readonly MoveCondition _horizontalMoveCondition = new();
    readonly MoveCondition _verticalMoveCondition = new();
    /// <summary>
    /// An own copy of the positions given to SortObjectsQueue, since the caller may clear and
    /// refill its dictionary. A target without an entry here isn't handled.
    /// </summary>
    readonly Dictionary<ObjectData, (float Horizontal, float Vertical)> _objectsPositions = new();
    readonly Action _onAutoMoveStarted;
    readonly Action _onAutoMoveStopped;
    readonly Action<float> _onAutoMoveStep;
    readonly Action _onTargetReached;
    float _autoMoveSpeed;
    float _minZoom;
    /// <summary>
    /// Milliseconds from the request to the handling of a target.
    /// </summary>
    int _paintDelay;
    /// <summary>
    /// Milliseconds from the last touch to the return of the drift.
    /// </summary>
    float _cameraRestoreMoveTime;
    bool _trackHorizontal;
    bool _trackVertical;
    ObjectData? _targetObject;
    bool _enabled;
    // The one pending target handling; a newer one replaces it, so a re-sort never handles a target twice.
    ObjectData? _pendingTarget;
    float _pendingDue;
    /// <summary>
    /// The camera values given with the request, used when CameraPositionSource is null.
    /// </summary>
    Vector3 _pendingCamera;
    bool _hasPending;
    // The drift's restart after a touch, on the frame clock.
    bool _restoreRunning;
    float _restoreDue;

    public AutoColoringController()
    {
        _onAutoMoveStarted = () => CameraAutoMoveStarted?.Invoke();
        _onAutoMoveStopped = () => CameraAutoMoveStopped?.Invoke();
        _onAutoMoveStep = step => CameraAutoMoveStepEvent?.Invoke(step);
        _onTargetReached = CheckIsTargetReached;
    }

    public event Action<bool>? CanBeUsedChanged;
    public event Action<ObjectData?>? TargetChanged;
    public event Action? CameraAutoMoveStarted;
    public event Action? CameraAutoMoveStopped;
    public event Action<float>? CameraAutoMoveStepEvent;
    public event Action? AutoColoringStarted;
    public event Action? AutoColoringStopped;
    public event Action<ObjectData>? ColorObjectRequestEvent;
    public event Action<ObjectData, float>? MoveToObjectRequestEvent;

    [Inject] public World? World { get; set; }
    [Inject] public IAutoColoringCameraAutoMoveController? CameraAutoMoveController { get; set; }
    public IAutoColoringObjectsQueue<ObjectData> PaintObjectsQueue { get; set; } = new AutoColoringObjectsQueue<ObjectData>();
    public IAutoColoringCameraTracker CameraTrackerHorizontal { get; set; } = new AutoColoringCameraTracker();
    public IAutoColoringCameraTracker CameraTrackerVertical { get; set; } = new AutoColoringCameraTracker();

    /// <summary>
    /// The camera's (horizontal, vertical, zoom) values now; read when a target's delay has passed, so the move
    /// is measured from where the camera is then. Without it the values of the request are used.
    /// </summary>
    public Func<Vector3>? CameraPositionSource { get; set; }

    public bool IsEnabled => _enabled;
    public bool CanBeUsed { get; private set; }
    public ObjectData? Target => _targetObject;
    public bool RestoreTimerRunning => _restoreRunning;

    float Now => World?.Time.time ?? 0f;

    public void Enable(float autoMoveSpeed, float hThreshold, float vThreshold, float hMinColorDistance, float vMinColorDistance,
        float minZoom, int paintDelay, bool trackHorizontal, bool trackVertical, float cameraRestoreTime)
    {
        // A second call while enabled is ignored whole, so new settings take effect only after
        // Disable.
        if (_enabled) return;
        _autoMoveSpeed = autoMoveSpeed;
        _cameraRestoreMoveTime = cameraRestoreTime;
        _enabled = true;
        _trackHorizontal = trackHorizontal;
        _trackVertical = trackVertical;
        if (trackHorizontal)
        {
            CameraTrackerHorizontal.Enable(hThreshold);
            // A negative minimum distance is raised to 0 before it reaches the condition.
            _horizontalMoveCondition.Enable(MathF.Max(0f, hMinColorDistance));
        }
        if (trackVertical)
        {
            CameraTrackerVertical.Enable(vThreshold);
            _verticalMoveCondition.Enable(MathF.Max(0f, vMinColorDistance));
        }
        _minZoom = minZoom;
        _paintDelay = paintDelay;
        if (CameraAutoMoveController != null)
        {
            CameraAutoMoveController.CameraAutoMoveStarted += _onAutoMoveStarted;
            CameraAutoMoveController.CameraAutoMoveStopped += _onAutoMoveStopped;
            CameraAutoMoveController.CameraAutoMoveStepEvent += _onAutoMoveStep;
        }
        // Both trackers report to the same handler, which decides by looking at the two together.
        CameraTrackerHorizontal.TargetReachedEvent += _onTargetReached;
        CameraTrackerVertical.TargetReachedEvent += _onTargetReached;
        AutoColoringStarted?.Invoke();
    }

    public void Disable()
    {
        if (!_enabled) return;
        // Falls first, so calls that come back from listeners during the teardown already find the
        // controller disabled.
        _enabled = false;
        if (CameraAutoMoveController != null)
        {
            // Detached before the drift is disabled below, so this teardown raises
            // AutoColoringStopped but doesn't pass on CameraAutoMoveStopped.
            CameraAutoMoveController.CameraAutoMoveStarted -= _onAutoMoveStarted;
            CameraAutoMoveController.CameraAutoMoveStopped -= _onAutoMoveStopped;
            CameraAutoMoveController.CameraAutoMoveStepEvent -= _onAutoMoveStep;
        }
        CameraTrackerHorizontal.TargetReachedEvent -= _onTargetReached;
        CameraTrackerVertical.TargetReachedEvent -= _onTargetReached;
        PaintObjectsQueue.Clear();
        CameraTrackerHorizontal.StopTrack();
        CameraTrackerHorizontal.Disable();
        CameraTrackerVertical.StopTrack();
        CameraTrackerVertical.Disable();
        CameraAutoMoveController?.Disable();
        _horizontalMoveCondition.Disable();
        _verticalMoveCondition.Disable();
        // Drops a handling still waiting for its delay, so it can't run after a later Enable.
        _hasPending = false;
        _pendingTarget = null;
        AutoColoringStopped?.Invoke();
    }

    public void SetCanBeUsed(bool canBeUsed)
    {
        if (CanBeUsed == canBeUsed) return;
        CanBeUsed = canBeUsed;
        CanBeUsedChanged?.Invoke(canBeUsed);
    }

    public void StopAndAutoRestoreCameraMove()
    {
        if (!_enabled) return;
        CameraAutoMoveController?.Disable();
        // Each touch starts the interval anew; its expiry is carried out in a following frame.
        _restoreRunning = true;
        // With an interval of 3000 ms, a touch at 10 s sets the restart to 13 s, and another at 12
        // s moves it to 15 s.
        _restoreDue = Now + _cameraRestoreMoveTime / 1000f;
    }

    public void CheckCameraPositionHorizontal(float hValue)
    {
        // Values count only while a move is being tracked; camera movement at other times can't
        // trigger a colouring.
        if (_enabled && CameraTrackerHorizontal.IsTracking) CameraTrackerHorizontal.CameraPositionChange(hValue);
    }

    public void CheckCameraPositionVertical(float vValue)
    {
        if (_enabled && CameraTrackerVertical.IsTracking) CameraTrackerVertical.CameraPositionChange(vValue);
    }

    public void EnableCameraAutoMove()
    {
        if (_enabled) CameraAutoMoveController?.Enable(_autoMoveSpeed);
    }

    public void StopCameraAutoMove() => CameraAutoMoveController?.Disable();

    public void MoveToTargetFromCameraPos(Vector3 cameraPosition)
    {
        // Needs a target and its position, so SortObjectsQueue must have run before; a null target
        // is simply ignored.
        if (!_enabled || _targetObject == null || !_objectsPositions.ContainsKey(_targetObject)) return;
        _pendingTarget = _targetObject;
        _pendingCamera = cameraPosition;
        // A delay of 500 ms asked for at 20 s falls due at 20.5 s. Calling again before then
        // overwrites the request and starts the delay anew.
        _pendingDue = Now + _paintDelay / 1000f;
        _hasPending = true;
    }

    public void ObjectsColored(IEnumerable<ObjectData> objects)
    {
        foreach (var o in objects) PaintObjectsQueue.Remove(o);
        // Picks the new first entry once the whole group is out, so no object coloured in this
        // call becomes the next target.
        UpdateTarget();
    }

    public void SortObjectsQueue(IReadOnlyDictionary<ObjectData, (float Horizontal, float Vertical)>? positions, float targetPosition)
    {
        if (!_enabled) return;
        // Emptied first, so that positions from an earlier step don't outlive it; null leaves no
        // positions at all.
        _objectsPositions.Clear();
        if (positions != null)
            foreach (var pair in positions) _objectsPositions[pair.Key] = pair.Value;
        PaintObjectsQueue.SortObjectsQueue(positions, targetPosition);
        UpdateTarget();
    }

    void UpdateTarget()
    {
        var queue = PaintObjectsQueue.SortedObjects;
        // Null stands for an empty queue and is passed on to the listeners as well.
        _targetObject = queue.Count > 0 ? queue[0] : null;
        // The waiting request was for another object. It is dropped before TargetChanged, whose
        // listener may at once enter a new one.
        if (_targetObject != _pendingTarget) _hasPending = false;
        TargetChanged?.Invoke(_targetObject);
    }

    void CheckIsTargetReached()
    {
        // With both axes tracked, the first to arrive finds the other still tracking and returns;
        // the second asks for the colouring. With one axis tracked, its arrival is enough.
        if (CameraTrackerHorizontal.IsTracking || CameraTrackerVertical.IsTracking || _targetObject == null) return;
        ColorObjectRequestEvent?.Invoke(_targetObject);
    }

    public void Tick()
    {
        float now = Now;
        // The restart is looked at before the pending target, so a request it makes with a delay
        // of 0 is still handled in this frame.
        if (_restoreRunning && now >= _restoreDue)
        {
            _restoreRunning = false;
            if (_enabled) RestoreAfterTouch();
        }
        if (_hasPending && now >= _pendingDue)
        {
            // Cleared before the call, because HandleTarget can lead through the colouring to a
            // request for the next target; clearing it afterwards would lose that one.
            _hasPending = false;
            HandleTarget(_pendingTarget!);
        }
    }

    /// <summary>
    /// The drift resumes; a target whose camera move the touch stopped short is handled again from where the
    /// camera is now, rather than waiting for the next step.
    /// </summary>
    void RestoreAfterTouch()
    {
        EnableCameraAutoMove();
        // Nothing to take up again when there is no target, when one is already waiting, or when
        // neither axis was still on its way.
        if (_targetObject == null || _hasPending || !(CameraTrackerHorizontal.IsTracking || CameraTrackerVertical.IsTracking)) return;
        // The old watch ends here, so the resumed drift can't complete it during the delay;
        // HandleTarget chooses the axes afresh.
        CameraTrackerHorizontal.StopTrack();
        CameraTrackerVertical.StopTrack();
        MoveToTargetFromCameraPos(CameraPositionSource?.Invoke() ?? _pendingCamera);
    }

    void HandleTarget(ObjectData target)
    {
        // The target may have changed during the delay; only the current one with a known position
        // goes on.
        if (!_enabled || _targetObject != target || !_objectsPositions.TryGetValue(target, out var position)) return;
        var camera = CameraPositionSource?.Invoke() ?? _pendingCamera;
        // Distance along the axis without its sign: a target at 3 and a camera at 5 give 2.
        float dh = MathF.Abs(position.Horizontal - camera.X);
        float dv = MathF.Abs(position.Vertical - camera.Y);
        _horizontalMoveCondition.Update(dh);
        _verticalMoveCondition.Update(dv);
        // An axis that isn't tracked can't ask for a move, whatever its distance.
        bool moveH = _trackHorizontal && _horizontalMoveCondition.ShouldMove;
        bool moveV = _trackVertical && _verticalMoveCondition.ShouldMove;
        if (moveH || moveV)
        {
            // The trackers start before the move is requested, so position changes raised by the
            // move itself are already watched.
            if (moveH) CameraTrackerHorizontal.TrackCameraDistance(dh);
            if (moveV) CameraTrackerVertical.TrackCameraDistance(dv);
            MoveToObjectRequestEvent?.Invoke(target, _minZoom);
            return;
        }
        // Neither axis needs a move, so the colouring is asked for without one.
        ColorObjectRequestEvent?.Invoke(target);
    }
}
