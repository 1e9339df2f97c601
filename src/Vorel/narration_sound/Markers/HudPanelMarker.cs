namespace Project.NarrationSystem;

/// <summary>A HUD-panel point with no behaviour attached.</summary>
public class HudPanelMarker : BaseMarker
{
}
