/*
 * Rewrites the notice from LocalizationStorage when the hub's language watch fires while the panel
 * is enabled, and turns the escape button into two hub calls.
 */
using Project.LocalizationSystem;
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>The older scratching-finished panel: its notice follows the menu language; its escape button.</summary>
public sealed class ScratchingFinishedUI : Behaviour
{
    public Text? WeCanReturnText;

    OldUiController? _hub;
    readonly Action<string> _language;

    public ScratchingFinishedUI() => _language = _ => { if (WeCanReturnText != null) WeCanReturnText.text = LocalizationStorage.DeprecatedUiText; };

    protected override void OnEnable()
    {
        _hub = OldUiController.Of(World);
        _hub.Language.StartWatching(_language);
    }

    protected override void OnDisable()
    {
        // Stops watching on the hub remembered in OnEnable, so the two calls pair up on the same
        // object.
        _hub?.Language.StopWatching(_language);
        _hub = null;
    }

    public void FireEscapeButtonEvent()
    {
        var hub = OldUiController.Of(World);
        hub.FireScratchingFinishedUiEscapeButtonClick();
        hub.FireExitButton();
    }
}
