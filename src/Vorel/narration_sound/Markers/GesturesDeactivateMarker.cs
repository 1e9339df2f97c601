namespace Project.NarrationSystem;

/// <summary>Out marker of the gestures pair: the phase ends.</summary>
public class GesturesDeactivateMarker : GesturesMarker
{
}
