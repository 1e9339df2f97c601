/*
 * Holds the pause button and the pause menu, and offers them in two forms: engine buttons for HUD
 * code, and IUiButton click events for code that knows only IPauseUiView. The controller mirrors
 * this split, with an interface event that hands over the view as IPauseUiView. Labels and button
 * visibility are set from outside by the pause mediator, which also asks whether the menu is on
 * screen before it changes a label.
 */
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>The HUD's pause button and the pause menu's five labelled buttons.</summary>
public sealed class PauseUiView : UiView<PauseUiSnapshotType>, IPauseUiView
{
    [SerializeField] Button? _showPauseMenuButton = null;
    [SerializeField] TextButton _continueButtonData = new();
    [SerializeField] TextButton _restartButtonData = new();
    [SerializeField] TextButton _subtitlesButtonData = new();
    [SerializeField] TextButton _softHintButtonData = new();
    [SerializeField] TextButton _quitButtonData = new();

    /// <summary>
    /// Each wrapper is made on the first read through IPauseUiView and then kept; it holds on to
    /// the button found at that moment.
    /// </summary>
    UiButtonListeners? _showMenu, _continue, _restart, _subtitles, _softHint, _quit;

    public Button? ShowPauseMenuButton => _showPauseMenuButton;
    public Button? ContinueButton => _continueButtonData.Button;
    public Button? RestartButton => _restartButtonData.Button;
    public Button? SubtitlesButton => _subtitlesButtonData.Button;
    public Button? SoftHintButton => _softHintButtonData.Button;
    public Button? QuitButton => _quitButtonData.Button;

    IUiButton IPauseUiView.ShowPauseMenuButton => _showMenu ??= new UiButtonListeners(ShowPauseMenuButton);
    IUiButton IPauseUiView.ContinueButton => _continue ??= new UiButtonListeners(ContinueButton);
    IUiButton IPauseUiView.RestartButton => _restart ??= new UiButtonListeners(RestartButton);
    IUiButton IPauseUiView.SubtitlesButton => _subtitles ??= new UiButtonListeners(SubtitlesButton);
    IUiButton IPauseUiView.SoftHintButton => _softHint ??= new UiButtonListeners(SoftHintButton);
    IUiButton IPauseUiView.QuitButton => _quit ??= new UiButtonListeners(QuitButton);

    public void SetMainText(string continueButtonText, string restartButtonText, string quitButtonText)
    {
        SetLabel(_continueButtonData, continueButtonText);
        SetLabel(_restartButtonData, restartButtonText);
        SetLabel(_quitButtonData, quitButtonText);
    }

    /// <summary>The menu's buttons are on screen (fading included): active and not fully transparent.</summary>
    public bool IsMenuShown => ContinueButton is { IsDestroyed: false } b && b.gameObject.activeInHierarchy && Opacity(b.transform) > 0f;

    /// <summary>
    /// Multiplies the alphas of the canvas groups from the node up to the root, each clamped to
    /// 0..1. Groups of 0.5 and 0.5 give 0.25, one group at 0 gives 0, and no group at all gives 1.
    /// A group that ignores its parents still counts itself, then ends the walk.
    /// </summary>
    static float Opacity(Transform node)
    {
        float alpha = 1f;
        for (var t = node; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is not { } group) continue;
            alpha *= Math.Clamp(group.alpha, 0f, 1f);
            if (group.ignoreParentGroups) break;
        }
        return alpha;
    }

    /// <summary>
    /// Hides or shows the whole button object; a missing button is skipped.
    /// </summary>
    public void SetActiveSubtitlesButton(bool value) => SubtitlesButton?.gameObject.SetActive(value);
    public void SetActiveSoftHintButton(bool value) => SoftHintButton?.gameObject.SetActive(value);
    public void SetSubtitlesButtonText(string text) => SetLabel(_subtitlesButtonData, text);
    public void SetSoftHintButtonText(string text) => SetLabel(_softHintButtonData, text);

    static void SetLabel(TextButton button, string text) { if (button.Text != null) button.Text.text = text; }

    public override UiSnapshot<PauseUiSnapshotType>? GetSnapshot(int snapshotId) => FirstSnapshot(snapshotId);
}

/// <summary>A HUD button's click listeners as the gameplay systems add them.</summary>
public sealed class UiButtonListeners(Button? button) : IUiButton
{
    /// <summary>
    /// Stores no listeners of its own: they go straight to the engine button's onClick, and are
    /// dropped when there is no button.
    /// </summary>
    public event Action? ClickEvent
    {
        add { if (value != null) button?.onClick.AddListener(value); }
        remove { if (value != null) button?.onClick.RemoveListener(value); }
    }
}

public sealed class PauseUiController : UiController<PauseUiView, PauseUiSnapshotType>, IPauseUiController
{
    event Action<IPauseUiView>? LoadedAsPauseView;

    IPauseUiView? IPauseUiController.UiView => UiView;

    event Action<IPauseUiView>? IPauseUiController.ViewLoadedEvent
    {
        add => LoadedAsPauseView += value;
        remove => LoadedAsPauseView -= value;
    }

    /// <summary>
    /// Raises the interface event after the base call, so that UiView is already set for its
    /// listeners. The event is not replayed, so a late subscriber has to read UiView as well.
    /// </summary>
    public override void SetUiView(UiScriptsContainer scriptsContainer)
    {
        base.SetUiView(scriptsContainer);
        if (UiView is { } view) LoadedAsPauseView?.Invoke(view);
    }

    public override PauseUiView? GetView(UiScriptsContainer scriptsContainer) => scriptsContainer.PauseUiView;
}
