/*
 * Switches the older HUD's panels on and off for the requests that the hub passes on. OnEnable
 * maps views and overlays to their panels, clears them and registers with the hub. ShowUI fades
 * the current main panel out and lets ShowUIImmidiately bring on the next one, with _duskValePanel
 * or _scratchingPanel as companion under some views. Overlays are separate: ShowOverlay and
 * HideOverlay keep a stack whose last entry is the visible one. The steps after a fade are
 * continuations of UIViewComponent, so a newer fade on the same panel discards them.
 */
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>
/// An older HUD: one main view at a time, companion panels under some views, and a stack of overlays above.
/// When enabled it registers with the hub, which routes view requests to it from then on.
/// </summary>
public sealed class UiLayout : Behaviour
{
    [SerializeField] UIViewComponent? _duskValePanel = null;
    [SerializeField] UIViewComponent? _narratorSpeakingPanel = null;
    [SerializeField] UIViewComponent? _narratorMissionPanel = null;
    [SerializeField] UIViewComponent? _scratchingProgressPanel = null;
    [SerializeField] UIViewComponent? _scratchingCompletedPanel = null;
    [SerializeField] UIViewComponent? _finalePanel = null;
    /// <summary>
    /// Companion under the ScratchingProgress and ScratchingCompleted panels; it has no entry of
    /// its own in _knownViews.
    /// </summary>
    [SerializeField] UIViewComponent? _scratchingPanel = null;
    [SerializeField] UIViewComponent? _menuPanel = null;
    [SerializeField] UIViewComponent? _breathingPanel = null;
    [SerializeField] UIViewComponent? _dimHighlight = null;

    readonly Dictionary<UIView, UIViewComponent?> _knownViews = new();
    readonly Dictionary<UIOverlayView, UIViewComponent?> _knownOverlays = new();
    readonly List<UIOverlayView> _requestedOverlaysStack = new();
    readonly Action<UIOverlayView> _showOverlay, _hideOverlay;
    UIViewComponent? _currentActiveView;
    OldUiController? _hub;

    public UiLayout()
    {
        _showOverlay = ShowOverlay;
        _hideOverlay = HideOverlay;
    }

    /// <summary>The view shown or being switched to.</summary>
    public UIView View { get; private set; }
    /// <summary>
    /// The last list entry is the top; an empty stack reports None.
    /// </summary>
    public UIOverlayView ActiveOverlay => _requestedOverlaysStack.Count == 0 ? UIOverlayView.None : _requestedOverlaysStack[^1];
    public UIViewComponent? ActiveOverlayView => OverlayPanel(ActiveOverlay);
    public IReadOnlyList<UIOverlayView> OverlayStack => _requestedOverlaysStack;
    public UIViewComponent? CurrentActiveView => _currentActiveView;

    public UIViewComponent? PanelOf(UIView view) => _knownViews.TryGetValue(view, out var p) ? p : null;
    UIViewComponent? OverlayPanel(UIOverlayView overlay) => _knownOverlays.TryGetValue(overlay, out var p) ? p : null;

    protected override void OnEnable()
    {
        _knownViews.Clear();
        _knownViews[UIView.DuskVale] = _duskValePanel;
        _knownViews[UIView.NarratorSpeaking] = _narratorSpeakingPanel;
        _knownViews[UIView.NarratorMission] = _narratorMissionPanel;
        _knownViews[UIView.ScratchingProgress] = _scratchingProgressPanel;
        _knownViews[UIView.ScratchingCompleted] = _scratchingCompletedPanel;
        _knownViews[UIView.Finale] = _finalePanel;
        _knownOverlays.Clear();
        _knownOverlays[UIOverlayView.Tutorial] = _dimHighlight;
        _knownOverlays[UIOverlayView.Menu] = _menuPanel;
        _knownOverlays[UIOverlayView.Breathing] = _breathingPanel;
        _currentActiveView = null;
        View = UIView.None;
        foreach (var panel in _knownViews.Values) SwitchOffClear(panel);
        _requestedOverlaysStack.Clear();
        foreach (var panel in _knownOverlays.Values) SwitchOffClear(panel);
        _hub = OldUiController.Of(World);
        // Registration comes after the maps and the stack are reset, so a request the hub sends
        // from here on finds them ready.
        _hub.SetActiveLayout(this);
        _hub.ShowOverlayEvent += _showOverlay;
        _hub.HideOverlayEvent += _hideOverlay;
    }

    protected override void OnDisable()
    {
        if (_hub == null) return;
        _hub.ShowOverlayEvent -= _showOverlay;
        _hub.HideOverlayEvent -= _hideOverlay;
        _hub = null;
    }

    static void SwitchOffClear(UIViewComponent? panel)
    {
        if (panel == null) return;
        panel.gameObject.SetActive(false);
        if (panel.GetComponent<CanvasGroup>() is { } group) group.alpha = 0f;
    }

    public void PanelSetActive(UIViewComponent? panel, bool value)
    {
        if (panel != null) panel.gameObject.SetActive(value);
    }

    /// <summary>
    /// The outgoing panel fades out even with popImmidiately, which governs only how the next panel
    /// appears and how a companion leaves.
    /// </summary>
    public void ShowUI(UIView nextView, Action? onUiShown = null, bool popImmidiately = false)
    {
        if (_currentActiveView == null)
        {
            ShowUIImmidiately(nextView, onUiShown, popImmidiately);
            return;
        }
        // The "or" joins two patterns, so the DuskVale test applies to both narrator views. In
        // that case the main panel stays as companion and no fade-out comes first.
        bool keepsMain = View == UIView.DuskVale && nextView is UIView.NarratorSpeaking or UIView.NarratorMission;
        if (keepsMain) ShowUIImmidiately(nextView, onUiShown, popImmidiately);
        else _currentActiveView.Hide(() => ShowUIImmidiately(nextView, onUiShown, popImmidiately));

        // While the hide runs, View is still the view being left, which tells whether a companion
        // must go too. NarratorMission to Finale dismisses _duskValePanel and sets View to Finale
        // at once; NarratorMission to DuskVale keeps that panel, as it becomes the main one. With
        // no companion to dismiss, View changes only when the hide completes.
        if (View is UIView.NarratorSpeaking or UIView.NarratorMission
            && nextView is not (UIView.DuskVale or UIView.NarratorSpeaking or UIView.NarratorMission))
        {
            Dismiss(_duskValePanel, popImmidiately);
            View = nextView;
        }
        else if (View is UIView.ScratchingProgress or UIView.ScratchingCompleted
                 && nextView is not (UIView.ScratchingProgress or UIView.ScratchingCompleted))
        {
            Dismiss(_scratchingPanel, popImmidiately);
            View = nextView;
        }
    }

    void Dismiss(UIViewComponent? panel, bool immediately)
    {
        if (panel == null) return;
        // The object is switched off only after the fade, since the fade would not be seen on an
        // inactive panel.
        if (immediately) PanelSetActive(panel, false);
        else panel.Hide(() => PanelSetActive(panel, false));
    }

    public void ShowUIImmidiately(UIView view, Action? onUiShown = null, bool popImmidiately = false)
    {
        View = view;
        // The old panel goes off before anything comes on, because the same panel may be needed
        // again below.
        if (_currentActiveView != null) PanelSetActive(_currentActiveView, false);
        if (view == UIView.None)
        {
            _currentActiveView = null;
            return;
        }
        // A view with no panel assigned leaves this null, and the next ShowUI then has nothing to
        // fade out.
        _currentActiveView = PanelOf(view);
        if (_currentActiveView != null)
        {
            PanelSetActive(_currentActiveView, true);
            _currentActiveView.Show(onUiShown, popImmidiately);
        }
        if (view is UIView.NarratorSpeaking or UIView.NarratorMission && _duskValePanel != null)
        {
            // Coming from DuskVale, this panel was switched off a few steps above; it returns at
            // full alpha without a fade, so the main view seems to stay put.
            PanelSetActive(_duskValePanel, true);
            _duskValePanel.ShowImmidiately(onUiShown);
        }
        else if (view is UIView.ScratchingProgress or UIView.ScratchingCompleted && _scratchingPanel != null)
        {
            PanelSetActive(_scratchingPanel, true);
            _scratchingPanel.Show(onUiShown);
        }
    }

    public void TurnOff(Action? continuation)
    {
        // With no current panel the continuation runs at once; otherwise it waits for the
        // fade-out.
        if (_currentActiveView == null)
        {
            continuation?.Invoke();
            return;
        }
        _currentActiveView.Hide(() => TurnOffImmediately(continuation));
    }

    public void TurnOffImmediately(Action? continuation) => continuation?.Invoke();

    public void ShowOverlay(UIOverlayView newOverlay)
    {
        // The count test matters for a request of None: on an empty stack ActiveOverlay is None as
        // well and would match it.
        if (ActiveOverlay == newOverlay && _requestedOverlaysStack.Count > 0) return;
        // Moves an overlay that is already further down, so that it stands in the stack once:
        // showing Tutorial on [Tutorial, Menu] leaves [Menu] here and ends as [Menu, Tutorial].
        _requestedOverlaysStack.Remove(newOverlay);
        if (ActiveOverlayView is { } covered)
        {
            // The covered panel leaves as its own entrance reversed: a ShowEase of OutCubic gives
            // InCubic over its FadeInTime. Unset stays Unset, which Hide reads as HideEase, while
            // Flash has no counterpart and throws.
            var ease = UiEases.ChooseComplimentaryEase(covered.ShowEase);
            covered.Hide(() => PanelSetActive(covered, false), ease, covered.FadeInTime);
        }
        _requestedOverlaysStack.Add(newOverlay);
        if (OverlayPanel(newOverlay) is { } panel)
        {
            PanelSetActive(panel, true);
            panel.Show();
        }
    }

    /// <summary>
    /// Takes <paramref name="overlayToHide"/> off the stack. Only the top overlay's leaving shows the one
    /// below again; one further down simply leaves, switched off.
    /// </summary>
    public void HideOverlay(UIOverlayView overlayToHide)
    {
        if (_requestedOverlaysStack.Count == 0) return;
        int index = _requestedOverlaysStack.LastIndexOf(overlayToHide);
        if (index < 0) return;
        var closing = OverlayPanel(overlayToHide);
        // An overlay below the top was already hidden when another covered it, so only its entry
        // goes: hiding Tutorial on [Tutorial, Menu] leaves Menu as it is.
        if (index < _requestedOverlaysStack.Count - 1)
        {
            _requestedOverlaysStack.RemoveAt(index);
            return;
        }
        // Removed before ActiveOverlayView is read, which then names the overlay below instead of
        // the closing one.
        _requestedOverlaysStack.RemoveAt(index);
        if (ActiveOverlayView is { } below)
        {
            PanelSetActive(below, true);
            below.Show();
        }
        // Runs alongside the fade-in of the overlay below; showing this panel again before the end
        // cancels the switch-off.
        closing?.Hide(() => PanelSetActive(closing, false));
    }

    public void ShowMenuOverlay() => ShowPanelOverlay(_menuPanel);
    public void ShowBreathingUiOverlay() => ShowPanelOverlay(_breathingPanel);

    /// <summary>
    /// Shows the panel without touching the stack, so ActiveOverlay does not report it and
    /// HideOverlay does not find it by this call.
    /// </summary>
    void ShowPanelOverlay(UIViewComponent? panel)
    {
        if (panel == null) return;
        PanelSetActive(panel, true);
        panel.Show();
    }

    /// <summary>
    /// The view helpers go through the hub, which sends them to its registered layout;
    /// Debug_ShowMenu acts on this layout directly.
    /// </summary>
    public void Debug_ShowNarratorSpeaking() => OldUiController.Of(World).ShowUI(UIView.NarratorSpeaking);
    public void Debug_NarratorMission() => OldUiController.Of(World).ShowUI(UIView.NarratorMission);
    public void Debug_ScratchingProgress() => OldUiController.Of(World).ShowUI(UIView.ScratchingProgress);
    public void Debug_ShowScratchingCompleted() => OldUiController.Of(World).ShowUI(UIView.ScratchingCompleted);
    public void Debug_ShowFinale() => OldUiController.Of(World).ShowUI(UIView.Finale);
    public void Debug_ShowMenu() => ShowMenuOverlay();
}
