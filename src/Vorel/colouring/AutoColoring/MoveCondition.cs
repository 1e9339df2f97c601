namespace Project.AutoColoringSystem;

/// <summary>Whether the camera must move along one axis to show a target: the distance reaches the threshold.</summary>
public sealed class MoveCondition
{
    bool _enabled;
    float _moveThreshold;
    float _moveDistance;

    public bool ShouldMove => _enabled && _moveDistance >= _moveThreshold;

    public void Enable(float threshold)
    {
        _enabled = true;
        _moveThreshold = MathF.Max(0f, threshold);
    }

    public void Disable() => _enabled = false;

    public void Update(float distance) => _moveDistance = distance;
}
