/*
 * Runs the main panel of the older HUD while it is enabled. Enabling takes the world's hub,
 * subscribes to scene progress, guided mode and HUD visibility, and starts the progress bar;
 * disabling undoes this against the same stored hub. Progress changes become a whole percent in
 * the text, and visibility changes fade the whole group. The two button handlers raise a click
 * notice on the hub first and then ask it for the action.
 */
using System.Globalization;
using Project.LocalizationSystem;
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>The older HUD's main panel: scene progress with its bar and text, the hint and menu buttons.</summary>
public sealed class DuskvaleUI : Behaviour
{
    [SerializeField] CanvasGroup? _fullGroup = null;
    [SerializeField] GameObject? _hintButton = null;
    [SerializeField] ProgressbarUiComponent? _progressBar = null;
    [SerializeField] Text? _progressTextComponent = null;
    [SerializeField] GameObject? _shadowScreen = null;

    OldUiController? _hub;
    /// <summary>
    /// Kept in fields so that subscribing and unsubscribing pass the same delegate instances.
    /// </summary>
    readonly Action<float> _progressText;
    readonly Action<bool> _guided, _hudVisible;

    public DuskvaleUI()
    {
        _progressText = ShowProgressText;
        _guided = guided =>
        {
            if (_hintButton != null) _hintButton.SetActive(!guided);
            if (_shadowScreen != null) _shadowScreen.SetActive(guided);
        };
        _hudVisible = ApplyHudVisible;
    }

    protected override void OnEnable()
    {
        var hub = _hub = OldUiController.Of(World);
        hub.SceneProgressAnimation.FloatPercentChangedEvent += _progressText;
        // Fills the text from the current percent at once, without waiting for the next change.
        ShowProgressText(hub.SceneProgressAnimation.CurrentFloatPercent);
        hub.IsGuidedMode.StartWatching(_guided);
        hub.UiHudVisible.StartWatching(_hudVisible);
        if (_progressBar != null)
        {
            _progressBar.Initialize(hub.SceneProgressAnimation, hub.UiHudVisible.Value);
            _progressBar.enabled = true;
        }
    }

    protected override void OnDisable()
    {
        // The hub is null unless the panel was enabled, so there is then nothing to unsubscribe.
        if (_hub is not { } hub) return;
        hub.SceneProgressAnimation.FloatPercentChangedEvent -= _progressText;
        hub.IsGuidedMode.StopWatching(_guided);
        hub.UiHudVisible.StopWatching(_hudVisible);
        if (_progressBar != null)
        {
            _progressBar.DeInitialize();
            _progressBar.enabled = false;
        }
        _hub = null;
    }

    /// <summary>
    /// The retired progress string takes the whole percent as its one argument; the placeholder has no valid
    /// format item, so it shows as it is rather than failing the panel's enable step.
    /// </summary>
    void ShowProgressText(float fraction)
    {
        if (_progressTextComponent == null) return;
        // Rounds down, so 0.456 gives 45 and 100 appears only once the fraction reaches 1.
        _progressTextComponent.text = FormatProgress(LocalizationStorage.DeprecatedUiText, (int)MathF.Floor(fraction * 100f));
    }

    internal static string FormatProgress(string format, int percent)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, percent); }
        catch (FormatException) { return format; }
    }

    void ApplyHudVisible(bool visible)
    {
        _progressBar?.OnShowHide(visible);
        if (_fullGroup == null) return;
        // Drops the group's earlier fade first, so a delayed hide cannot run on against a new
        // show.
        World.Tweens.Kill(_fullGroup);
        _fullGroup.interactable = visible;
        // Only a hide after completed progress waits; a show, or a hide midway, starts its
        // one-second fade at once, while interactable has already switched.
        float delay = !visible && OldUiController.Of(World).SceneProgressAnimation.IsCompleted ? ProgressbarUiComponent.CompletedHideDelay : 0f;
        UiEases.Fade(World, _fullGroup, visible ? 1f : 0f, 1f).SetDelay(delay);
    }

    /// <summary>The menu button.</summary>
    public void FireExitButton()
    {
        var hub = OldUiController.Of(World);
        hub.FireDuskvaleUiShowMenuButtonClick();
        // Does nothing while the hub's CanShowPauseMenu is false, though the click notice above
        // has already gone out.
        hub.ShowMenuOverlay();
    }

    public void FireHintButton()
    {
        var hub = OldUiController.Of(World);
        hub.FireDuskvaleUiHintButtonClick();
        hub.FireHintButton();
    }
}
