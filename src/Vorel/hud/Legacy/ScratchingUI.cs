using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>The older companion panel of the scratching views: its escape button.</summary>
public sealed class ScratchingUI : Behaviour
{
    public void FireEscapeButtonEvent()
    {
        var hub = OldUiController.Of(World);
        hub.FireScratchingUiEscapeButtonClick();
        hub.FireExitButton();
    }
}
