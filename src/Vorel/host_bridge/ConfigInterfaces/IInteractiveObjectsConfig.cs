namespace Project.ReactNativeSystem;

/// <summary>Which objects a tap may colour.</summary>
public interface IInteractiveObjectsConfig
{
    NarratorInteractionType NarratorInteractionType { get; }
}
