namespace Project.NarrationSystem;

/// <summary>On a HUD timeline: the colouring-step bar's fade-out has ended.</summary>
public class NarrationProgressBarFadeOutFinishedMarker : BaseMarker
{
}
