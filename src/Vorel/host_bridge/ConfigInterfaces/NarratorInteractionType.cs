namespace Project.ReactNativeSystem;

/// <summary>Which objects a tap may colour.</summary>
public enum NarratorInteractionType
{
    InteractivePaintStep = 0,
    InteractiveListeningStep = 1,
    InteractiveAllObjects = 2,
}
