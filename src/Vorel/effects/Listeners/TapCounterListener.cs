/*
 * Turns the state changes of one referenced tap listener into a count and tests that count against
 * a rule. Initialize subscribes TapStateChanged, which adds one per StateChangedEvent, whatever
 * value it carries, and then either latches State or pulses it. Restart zeroes the count, and
 * OnDestroy removes the subscription.
 */
using Project.Core;
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>Counts the accepted taps of a tap listener and fires on a rule over the count: latched for Equal, a pulse otherwise.</summary>
public sealed class TapCounterListener : BaseListener
{
    [SerializeField] TapListener? _tapListener;
    [SerializeField] TapCounterConditionType _triggerCondition;
    [SerializeField] int _conditionValue = 1;
    [NonSerialized] int _currentTapsCount;

    public override bool ChangeStateOnRestart => true;
    public TapCounterConditionType TriggerCondition => _triggerCondition;
    public int ConditionValue => _conditionValue;
    public int CurrentTapsCount => _currentTapsCount;
    public TapListener? TapListener => _tapListener;

    /// <summary>Sets the authored fields of a counter made in code, before it is initialised.</summary>
    public void Configure(TapListener? tapListener, TapCounterConditionType condition, int conditionValue)
    {
        _tapListener = tapListener;
        _triggerCondition = condition;
        _conditionValue = conditionValue;
    }

    public override void Initialize()
    {
        // Refused before anything is attached, since a second subscription would count each change
        // twice.
        if (Initialized) throw new InvalidOperationException(Log.ExceptionText("[Vorel." + nameof(TapCounterListener) + "]", "Already initialized"));
        base.Initialize();
        if (_tapListener != null) _tapListener.StateChangedEvent += TapStateChanged;
    }

    void TapStateChanged(bool _)
    {
        // A latched Equal stops counting here: with a value of 3, the third change sets State and
        // a fourth leaves the count at 3.
        if (State) return;
        _currentTapsCount++;
        if (_triggerCondition == TapCounterConditionType.Equal)
        {
            if (_currentTapsCount == _conditionValue) SetState(true);
            return;
        }
        // The pulse ends at false so that the guard above lets the next change count; Divisible
        // with 2 fires on changes 2, 4 and 6.
        if (!Fires(_triggerCondition, _currentTapsCount, _conditionValue)) return;
        SetState(true);
        ForceSetState(false);
    }

    /// <summary>The rule on count c and value n; a divisor of 0 leaves the remainder c.</summary>
    public static bool Fires(TapCounterConditionType rule, int c, int n)
    {
        // Avoids a division by zero: as counting starts at 1, a divisor of 0 means Divisible does
        // not fire and NotDivisible fires on each change. Otherwise 6 and 4 leave 2.
        var remainder = n == 0 ? c : c % n;
        return rule switch
        {
            TapCounterConditionType.Equal => c == n,
            TapCounterConditionType.Less => c < n,
            TapCounterConditionType.Greater => c > n,
            TapCounterConditionType.NotEqual => c != n,
            TapCounterConditionType.Divisible => remainder == 0,
            TapCounterConditionType.NotDivisible => remainder != 0,
            _ => throw new ArgumentOutOfRangeException(nameof(_triggerCondition), nameof(TapCounterListener)),
        };
    }

    public override void Restart()
    {
        _currentTapsCount = 0;
        // Only Equal can rest at true; the pulsing rules are back at false between changes and
        // take the forced restart.
        if (_triggerCondition == TapCounterConditionType.Equal) base.Restart();
        else ForceRestart();
    }

    protected override void OnDestroy()
    {
        if (_tapListener != null && Initialized) _tapListener.StateChangedEvent -= TapStateChanged;
        base.OnDestroy();
    }
}
