namespace Project.EffectsSystem;

/// <summary>How an accepted tap changes a tap listener: a Button pulses true then false, a Toggle flips.</summary>
public enum ListenerStateSwitcherType
{
    Button = 0,
    Toggle = 1,
}

/// <summary>The rule by which a tap counter fires on its count C and condition value N.</summary>
public enum TapCounterConditionType
{
    Equal = 0,
    Less = 1,
    Greater = 2,
    NotEqual = 3,
    Divisible = 4,
    NotDivisible = 5,
}
