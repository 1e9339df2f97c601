namespace Project.NarrationSystem;

/// <summary>In marker of the gestures pair: a phase in which the user acts begins.</summary>
public class GesturesActivateMarker : GesturesMarker
{
}
