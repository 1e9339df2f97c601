namespace Project.EffectsSystem;

public enum TapListenerPriorityType
{
    High = 0,
    Minor = 1,
}

/// <summary>
/// What the scene-object record and tap selection know of a tap listener component. The listener
/// components themselves belong to the scene effects; they implement this so the core never names them.
/// </summary>
public interface ITapListener
{
    /// <summary>A High listener keeps tap selection's pick against gray candidates beyond the hard radius.</summary>
    TapListenerPriorityType Priority { get; }
}

/// <summary>A listener that answers taps on its own object and on every object below it.</summary>
public interface ITapAnyObjectListener : ITapListener
{
}
