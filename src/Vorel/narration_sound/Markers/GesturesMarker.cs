namespace Project.NarrationSystem;

/// <summary>Base of the gestures pair.</summary>
public class GesturesMarker : BaseMarker
{
}
