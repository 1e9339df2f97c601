namespace Project.NarrationSystem;

/// <summary>Base of the breathing pair.</summary>
public class BreathingMarker : BaseMarker
{
}
