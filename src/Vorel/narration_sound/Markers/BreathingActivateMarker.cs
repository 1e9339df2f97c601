namespace Project.NarrationSystem;

/// <summary>In marker of the breathing pair: a breathing area begins.</summary>
public class BreathingActivateMarker : BreathingMarker
{
}
