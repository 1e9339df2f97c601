/*
 * Watches one axis until the camera is close enough to its target. TrackCameraDistance starts the
 * watch, CameraPositionChange feeds it new distances, and the first one within the threshold ends
 * it and raises the event once.
 */
namespace Project.AutoColoringSystem;

/// <summary>Follows one camera axis's remaining distance to a target and reports when it is within the threshold.</summary>
public interface IAutoColoringCameraTracker
{
    event Action? TargetReachedEvent;
    bool IsTracking { get; }
    void TrackCameraDistance(float distance);
    void CameraPositionChange(float distance);
    void StopTrack();
    void Enable(float threshold);
    void Disable();
}

public sealed class AutoColoringCameraTracker : IAutoColoringCameraTracker
{
    bool _enabled;
    bool _isTracking;
    float _threshold;

    public event Action? TargetReachedEvent;

    public bool IsTracking => _isTracking;

    public void Enable(float threshold)
    {
        _enabled = true;
        _threshold = threshold;
    }

    public void Disable() => _enabled = false;

    public void TrackCameraDistance(float distance)
    {
        if (!_enabled) return;
        _isTracking = true;
        // The starting distance is tested too, so a target already within the threshold is
        // reported during this call.
        Check(distance);
    }

    public void CameraPositionChange(float distance)
    {
        if (!_isTracking) return;
        Check(distance);
    }

    /// <summary>As <see cref="CameraPositionChange"/> without the tracking test.</summary>
    public void Check(float distance)
    {
        // The sign doesn't matter and the limit counts as reached: with threshold 0.5, both -0.5
        // and 0.3 pass.
        if (MathF.Abs(distance) > _threshold) return;
        // Cleared before the event, because the listener reads IsTracking to learn whether this
        // axis is done.
        _isTracking = false;
        TargetReachedEvent?.Invoke();
    }

    public void StopTrack() => _isTracking = false;
}
