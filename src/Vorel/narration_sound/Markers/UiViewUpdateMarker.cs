namespace Project.NarrationSystem;

/// <summary>On a HUD timeline: the HUD re-runs its smooth fade of all views.</summary>
public class UiViewUpdateMarker : BaseMarker
{
}
