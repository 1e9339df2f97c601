namespace Project.LazyHintSystem;

public interface ILazyHintController
{
    /// <summary>The soft hint was switched on (true) or off.</summary>
    event Action<bool>? ActivationChangedEvent;
}
