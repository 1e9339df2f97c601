namespace Project.LazyHintSystem;

public interface ILazyHintController
{
    /// <summary>The soft hint was switched on (true) or off.</summary>
    event Action<bool>? ActivationChangedEvent;
    /// <summary>The soft hint can be offered in this scene.</summary>
    bool CanBeUsed => false;
    /// <summary>The soft hint is switched on.</summary>
    bool Activated => false;
    event Action<bool>? CanBeUsedChangedEvent { add { } remove { } }
}
