namespace Project.NarrationSystem;

/// <summary>In marker of the HUD-panel pair; the first one also opens the scene-progress range.</summary>
public class HudPanelActivateMarker : BaseMarker
{
}
