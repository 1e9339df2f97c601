namespace Project.EffectsSystem;

/// <summary>One impulse slot: how long its impulse lasts and when it started, on the scene-load clock.</summary>
public sealed class TapImpulseState
{
    float _duration;
    float _startTime;

    public float Duration => _duration;
    public float StartTime => _startTime;

    /// <summary>The impulse has run out; a reset slot is done even at the clock's first instant.</summary>
    public bool Done(float now) => _duration <= 0f || now - _startTime > _duration;

    public void Init(float duration, float now)
    {
        _duration = duration;
        _startTime = now;
    }

    /// <summary>Both to 0, which makes the slot done.</summary>
    public void Reset()
    {
        _duration = 0f;
        _startTime = 0f;
    }

    /// <summary>Seconds since the slot's start.</summary>
    public float TimeLeft(float now) => now - _startTime;
}
