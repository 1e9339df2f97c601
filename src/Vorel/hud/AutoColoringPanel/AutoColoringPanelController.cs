/*
 * Folds two flags, visible and playing, into one requested panel state, again whenever a flag is
 * set or a panel is announced. The panel arrives through the world's created event, to which
 * Initialize subscribes, so callers may set the flags before there is one. Clicks travel the other
 * way, from the panel's buttons through the raise methods to this controller's events.
 */
using Project.Core;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.UiSystem;

public interface IAutoColoringPanelController
{
    event Action? PlayClickedEvent;
    event Action? StopClickedEvent;
    void ShowPlayButton();
    void ShowStopButton();
    void ChangeVisibility(bool visible);
}

/// <summary>
/// Drives an auto-colouring panel that a scene places: its buttons raise the click events, and the panel is
/// switched between its settled modes at once. No installer of the program binds it.
/// </summary>
public sealed class AutoColoringPanelController : ProjectContextController, IAutoColoringPanelController
{
    AutoColoringPanel? _panel;
    bool _visible;
    bool _autoColoringPlaying;

    [Inject] public World? World { get; set; }

    public event Action? PlayClickedEvent;
    public event Action? StopClickedEvent;

    public AutoColoringPanel? Panel => _panel;

    public override void Initialize()
    {
        base.Initialize();
        if (World != null) AutoColoringPanelEvents.Of(World).AutoColoringPanelCreatedEvent += PanelCreatedHandler;
    }

    public override void Dispose()
    {
        if (World != null) AutoColoringPanelEvents.Of(World).AutoColoringPanelCreatedEvent -= PanelCreatedHandler;
        if (_panel != null)
        {
            _panel.PlayButton?.onClick.RemoveListener(RaisePlayClicked);
            _panel.StopButton?.onClick.RemoveListener(RaiseStopClicked);
        }
        base.Dispose();
    }

    void PanelCreatedHandler(AutoColoringPanel panel)
    {
        _panel = panel;
        // The same named methods are added here and removed in Dispose; a lambda could not be
        // removed again.
        panel.PlayButton?.onClick.AddListener(RaisePlayClicked);
        panel.StopButton?.onClick.AddListener(RaiseStopClicked);
        UpdatePanel();
    }

    void RaisePlayClicked() => PlayClickedEvent?.Invoke();
    void RaiseStopClicked() => StopClickedEvent?.Invoke();

    public void ChangeVisibility(bool visible)
    {
        // The flag starts false, so a first call with false asks nothing of the panel.
        if (visible == _visible) return;
        _visible = visible;
        UpdatePanel();
    }

    public void ShowPlayButton()
    {
        _autoColoringPlaying = false;
        UpdatePanel();
    }

    public void ShowStopButton()
    {
        _autoColoringPlaying = true;
        UpdatePanel();
    }

    void UpdatePanel()
    {
        // Without a live panel the flags alone keep the wish, and PanelCreatedHandler applies it
        // later.
        if (_panel == null || _panel.IsDestroyed) return;
        // Visibility wins: hidden and playing gives DeactivatedView, and a later
        // ChangeVisibility(true) then gives PlayingView.
        _panel.RequestChange(_visible
            ? _autoColoringPlaying ? AutoColoringPanelState.PlayingView : AutoColoringPanelState.StoppedView
            : AutoColoringPanelState.DeactivatedView);
    }
}
