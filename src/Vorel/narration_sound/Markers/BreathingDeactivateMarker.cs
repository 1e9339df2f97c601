namespace Project.NarrationSystem;

/// <summary>Out marker of the breathing pair: the breathing area ends.</summary>
public class BreathingDeactivateMarker : BreathingMarker
{
}
