namespace Project.NarrationSystem;

/// <summary>Out marker of the HUD-panel pair; the last one also closes the scene-progress range.</summary>
public class HudPanelDeactivateMarker : BaseMarker
{
}
