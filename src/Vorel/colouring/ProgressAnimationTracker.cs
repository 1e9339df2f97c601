/*
 * Moves a value through the range from 0 to an interval. SetDesiredValue sets the target; Tick
 * closes the gap through Advance, and Publish turns the value into the two percents before
 * CheckCompleted looks for the end. Initialize and SetImmediateValue jump to a value instead and
 * start a new run by clearing IsCompleted. Ticks do not move the value back, and a finished run
 * ignores them.
 */
using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// A progress value that moves towards its target each tick, linearly or eased, and publishes a float
/// percent (every change), a whole percent (only when it changes) and completion (once).
/// </summary>
public sealed class ProgressAnimationTracker : IProgressAnimationTracker
{
    public const float EaseFactor = 0.15f;
    public const float SnapFraction = 0.995f;

    float _interval;
    float _speed;
    bool _isLinear;
    float _desiredValue;
    float _currentValue;
    float _currentFloatPercent;
    int _currentIntPercent;
    readonly bool _debug;

    public ProgressAnimationTracker(bool debug = false)
    {
        _debug = debug;
        Initialize(1f, 2f, true, 0f);
    }

    public event Action<float>? FloatPercentChangedEvent;
    public event Action<int>? IntPercentChangedEvent;
    // In a list: the colouring step's bar takes its handler off and puts it back at every step.
    readonly ActionHandlers _completed = new();

    public event Action? CompletedEvent { add => _completed.Add(value); remove => _completed.Remove(value); }

    public float Interval => _interval;
    public float DesiredValue => _desiredValue;
    public float CurrentValue => _currentValue;
    public float CurrentFloatPercent => _currentFloatPercent;
    public int CurrentIntPercent => _currentIntPercent;
    public bool IsCompleted { get; private set; }
    public bool IsDebug => _debug;

    public void Initialize(float interval, float speed, bool isLinear, float value)
    {
        if (interval < 0)
        {
            EngineLog.Error("[Vorel.Ui] 'Delta' can't be negative;");
            interval = 0;
        }
        _interval = interval;
        _speed = speed;
        _isLinear = isLinear;
        SetImmediateValue(value);
    }

    public void SetImmediateValue(float value)
    {
        // Cleared first so that CheckCompleted can fire again; a value at or above the interval
        // completes at once, as does any value when the interval is 0.
        IsCompleted = false;
        value = Math.Clamp(value, 0f, _interval);
        _desiredValue = value;
        _currentValue = value;
        Publish();
        CheckCompleted();
    }

    public void SetDesiredValue(float desiredValue)
    {
        desiredValue = Math.Clamp(desiredValue, 0f, _interval);
        if (EngineMath.Approximately(desiredValue, _desiredValue)) return;
        if (desiredValue < _desiredValue && desiredValue < _currentValue)
        {
            EngineLog.Warning("[Vorel.Ui] We change 'desiredValue', but not correcting 'currentValue';" +
                              $" desiredValue: {_desiredValue} -> {desiredValue}; currentValue = {_currentValue};");
            // Runs against the old target, which is replaced only afterwards. With value 0.5 and
            // target 0.8 lowered to 0.3, a linear tracker then holds 0.5 until the target passes
            // 0.5 again.
            Advance(0f);
        }
        _desiredValue = desiredValue;
    }

    public void Tick(float deltaTime)
    {
        if (IsCompleted) return;
        Advance(deltaTime);
        CheckCompleted();
    }

    void Advance(float deltaTime)
    {
        if (!(_desiredValue > _currentValue)) return;
        // Linear speed is a share of the interval per unit of time: interval 10, speed 2 and
        // deltaTime 0.1 add 2. Eased steps use neither speed nor time and take 15% of the gap per
        // call: 0, 0.15, 0.2775 towards 1.
        float next = _isLinear
            ? MathF.Min(_currentValue + _speed * _interval * deltaTime, _desiredValue)
            : _currentValue + EaseFactor * (_desiredValue - _currentValue);
        next = Math.Clamp(next, 0f, _desiredValue);
        // Easing only nears its target, while completion needs the full interval, so the last half
        // percent is jumped: towards 1, anything above 0.995 becomes 1.
        if (next > SnapFraction * _desiredValue) next = _desiredValue;
        _currentValue = next;
        Publish();
    }

    void Publish()
    {
        _currentFloatPercent = _interval == 0 ? 0f : _currentValue / _interval;
        FloatPercentChangedEvent?.Invoke(_currentFloatPercent);
        // Halves go to the even number: 0.125 gives 12, 0.375 gives 38.
        int whole = (int)MathF.Round(_currentFloatPercent * 100f, MidpointRounding.ToEven);
        if (whole == _currentIntPercent) return;
        _currentIntPercent = whole;
        IntPercentChangedEvent?.Invoke(whole);
    }

    void CheckCompleted()
    {
        if (IsCompleted || _currentValue < _interval) return;
        // Set before raising, so a handler that restarts the tracker through SetImmediateValue
        // does not have its cleared flag overwritten.
        IsCompleted = true;
        _completed.Raise();
    }

    public override string ToString() =>
        $"Progress '{GetHashCode()}' : interval = 0..{_interval}, desiredValue = {_desiredValue}, " +
        $"currentValue = {_currentValue} ({_currentIntPercent}%), IsCompleted = {IsCompleted}";
}
