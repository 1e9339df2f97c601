using Project.Core;
using Project.NarrationSystem;
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>The main views of an older layout.</summary>
public enum UIView { None = 0, DuskVale = 1, NarratorSpeaking = 2, NarratorMission = 3, ScratchingProgress = 4, ScratchingCompleted = 5, Finale = 6 }

/// <summary>The overlays stacked over an older layout's view.</summary>
public enum UIOverlayView { None = 0, Menu = 1, Breathing = 2, Tutorial = 3 }

/// <summary>The element the tutorial overlay leaves undimmed.</summary>
public enum DimHighlightOption { None = 0, StepProgressBar = 1, HintButton = 2, TotalProgressBar = 3 }

/// <summary>Who carries out the finale's shade: the blur switch calls it on every host blur command.</summary>
public interface IFinaleShade
{
    /// <summary>Fades the finale shade to <paramref name="value"/> (0 clear, 1 dark) over <paramref name="time"/> seconds.</summary>
    void FireAnimateFinaleShade(float value, float time);
}

/// <summary>
/// The older HUD's hub: the state its panels read (three progress relays, observable flags, the mission and
/// subtitle texts, the active layout) and one event per button press or notice its panels, layout, driver and
/// the finale exchange. One per world, made on first use and kept for the world's life.
/// </summary>
public sealed class OldUiController : IOldUiController, IFinaleShade
{
    UiLayout? _currentLayout;
    UIView _preOrderedView;
    UIView _lastView;
    string? _missionText, _subtitlesText;
    Action<string>? _missionTextUpdated, _subtitlesTextUpdated;

    /// <summary>The hub of <paramref name="world"/>, made on the first call.</summary>
    public static OldUiController Of(World world) => world.State<OldUiController>();

    /// <summary>The hub of the running program's world.</summary>
    public static OldUiController Instance => Of(SingletonHost.RequireWorld());

    public HackProgressAnimationTracker BreathingProgressAnimation { get; } = new();
    public HackProgressAnimationTracker NarratorStepProgressAnimation { get; } = new();
    public HackProgressAnimationTracker SceneProgressAnimation { get; } = new();

    /// <summary>The HUD panel the narration's HUD-panel markers show.</summary>
    public Observable<bool> UiHudVisible { get; } = new(false);
    /// <summary>The scene is narrated.</summary>
    public Observable<bool> IsGuidedMode { get; } = new(false);
    public Observable<bool> AreSubtitlesVisible { get; } = new(true);
    public Observable<bool> IsLazyHintEnabled { get; } = new(false);
    public Observable<bool> IsLazyHintInitialized { get; } = new(false);
    /// <summary>The menu language code, trimmed and lower case.</summary>
    public Observable<string> Language { get; } = new(string.Empty);
    public Observable<float> DisplayScale { get; } = new(1f, static (a, b) => MathF.Abs(a - b) < 1e-5f);

    /// <summary>The menu panel clears it while it is enabled: no second menu over the first.</summary>
    public bool CanShowPauseMenu { get; set; } = true;

    public UiLayout? CurrentLayout => _currentLayout;
    public DimHighlightOption SelectedHighlightOption { get; private set; }
    public string MissionText => _missionText ?? string.Empty;
    public string SubtitlesText => _subtitlesText ?? string.Empty;

    public event Action? MenuPressedEvent;
    public event Action? ContinueButtonPressedEvent;
    public event Action? EscapePressedEvent;
    public event Action? RestartPressedEvent;
    public event Action? HintPressedEvent;
    public event Action? ExitSceneEvent;
    public event Action? ToggleSubtitleButtonPressedEvent;
    public event Action? ToggleLazyHintButtonPressedEvent;
    public event Action? FinishEpisodePressedEvent;
    public event Action<float, float>? AnimateFinaleShadeEvent;
    public event Action? SceneReloadedEvent;
    public event Action? ShadeEffectChangedEvent;
    public event Action? MissionProgressAppearedEvent;
    public event Action? SkipBreathingEvent;
    public event Action<float>? BreathInStartedEvent;
    public event Action<float>? BreathOutStartedEvent;
    public event Action? BreathInStoppedEvent;
    public event Action? BreathOutStoppedEvent;
    public event Action<UIOverlayView>? ShowOverlayEvent;
    public event Action<UIOverlayView>? HideOverlayEvent;

    // The click notices of the older panels' buttons, raised before the hub's own step.
    public event Action? DuskvaleUiHintButtonClickEvent;
    public event Action? DuskvaleUiShowMenuButtonClickEvent;
    public event Action? NarratorMissionUiHintButtonClickEvent;
    public event Action? ScratchingUiEscapeButtonClickEvent;
    public event Action? ScratchingFinishedUiEscapeButtonClickEvent;

    /// <summary>Called once with the stored text (empty before the first set), then on every set.</summary>
    public event Action<string>? MissionTextUpdatedEvent
    {
        add { if (value == null) return; _missionTextUpdated += value; value(MissionText); }
        remove => _missionTextUpdated -= value;
    }

    /// <summary>Called once with the stored text (empty before the first set), then on every set.</summary>
    public event Action<string>? SubtitlesTextUpdatedEvent
    {
        add { if (value == null) return; _subtitlesTextUpdated += value; value(SubtitlesText); }
        remove => _subtitlesTextUpdated -= value;
    }

    public void ShowMenuOverlay()
    {
        if (!CanShowPauseMenu) return;
        MenuPressedEvent?.Invoke();
        ShowOverlayEvent?.Invoke(UIOverlayView.Menu);
    }

    public void ShowTutorialOverlay(DimHighlightOption option)
    {
        SelectedHighlightOption = option;
        ShowOverlayEvent?.Invoke(UIOverlayView.Tutorial);
    }

    public void ShowBreathingOverlay() => ShowOverlayEvent?.Invoke(UIOverlayView.Breathing);
    public void HideOverlay(UIOverlayView overlayToHide) => HideOverlayEvent?.Invoke(overlayToHide);

    public void FireHintButton() => HintPressedEvent?.Invoke();
    public void FireExitButton() => EscapePressedEvent?.Invoke();
    public void FireContinueButton() => ContinueButtonPressedEvent?.Invoke();
    public void FireRestartButton() => RestartPressedEvent?.Invoke();
    public void FireExitScene() => ExitSceneEvent?.Invoke();
    public void FireFinishEpisode() => FinishEpisodePressedEvent?.Invoke();
    public void FireMissionProgressAppeared() => MissionProgressAppearedEvent?.Invoke();
    public void FireSceneReloadCompleted() => SceneReloadedEvent?.Invoke();
    public void FireShadeEffectChanged() => ShadeEffectChangedEvent?.Invoke();
    public void SkipBreathing() => SkipBreathingEvent?.Invoke();
    public void FireAnimateFinaleShade(float value, float time) => AnimateFinaleShadeEvent?.Invoke(value, time);

    internal void FireDuskvaleUiHintButtonClick() => DuskvaleUiHintButtonClickEvent?.Invoke();
    internal void FireDuskvaleUiShowMenuButtonClick() => DuskvaleUiShowMenuButtonClickEvent?.Invoke();
    internal void FireNarratorMissionUiHintButtonClick() => NarratorMissionUiHintButtonClickEvent?.Invoke();
    internal void FireScratchingUiEscapeButtonClick() => ScratchingUiEscapeButtonClickEvent?.Invoke();
    internal void FireScratchingFinishedUiEscapeButtonClick() => ScratchingFinishedUiEscapeButtonClickEvent?.Invoke();

    public void ToggleSubtitlesVisible()
    {
        AreSubtitlesVisible.Value = !AreSubtitlesVisible.Value;
        ToggleSubtitleButtonPressedEvent?.Invoke();
    }

    /// <summary>Only tells the driver: the flag is the soft hint's to change.</summary>
    public void ToggleLazyHintEnable() => ToggleLazyHintButtonPressedEvent?.Invoke();

    public void SetLanguage(string? newLanguageCode)
    {
        var code = (newLanguageCode ?? string.Empty).Trim().ToLowerInvariant();
        if (!string.Equals(code, Language.Value, StringComparison.Ordinal)) Language.Value = code;
    }

    public void BreathStarted(BreathingType type, float length)
    {
        if (type == BreathingType.BreatheIn) BreathInStartedEvent?.Invoke(length);
        else if (type == BreathingType.BreatheOut) BreathOutStartedEvent?.Invoke(length);
    }

    public void BreathStopped(BreathingType type)
    {
        if (type == BreathingType.BreatheIn) BreathInStoppedEvent?.Invoke();
        else if (type == BreathingType.BreatheOut) BreathOutStoppedEvent?.Invoke();
    }

    public void SetMissionText(string? text)
    {
        _missionText = text;
        _missionTextUpdated?.Invoke(MissionText);
    }

    public void SetSubtitlesText(string? text)
    {
        _subtitlesText = text;
        _subtitlesTextUpdated?.Invoke(SubtitlesText);
    }

    /// <summary>Keeps the current layout's view for <see cref="PopLastView"/>; with no layout it keeps None.</summary>
    public void PushLastView() => _lastView = LiveLayout?.View ?? UIView.None;
    public UIView PopLastView() => _lastView;

    /// <summary>A view asked for while no layout is live waits for the next layout to show it.</summary>
    internal UIView PreOrderedView => _preOrderedView;

    UiLayout? LiveLayout => _currentLayout is { IsDestroyed: false } l && !l.gameObject.IsDestroyed ? l : null;

    public void ShowUI(UIView view, Action? uiShownCallback = null, bool popImmediately = false)
    {
        if (LiveLayout is { } layout)
        {
            if (view != layout.View)
            {
                layout.ShowUI(view, uiShownCallback, popImmediately);
                _preOrderedView = UIView.None;
            }
            else uiShownCallback?.Invoke();
            return;
        }
        _preOrderedView = view;
    }

    public void ShowPanel(UIView view, Action? uiShownCallback = null, bool popImmediately = false) =>
        ShowUI(view, uiShownCallback, popImmediately);

    public void SetActiveLayout(UiLayout uiLayout)
    {
        if (LiveLayout is { } current)
        {
            var target = _preOrderedView != UIView.None ? _preOrderedView : current.View;
            _preOrderedView = UIView.None;
            current.TurnOff(() => SetActiveLayoutImmediately(uiLayout, target));
            return;
        }
        var view = _preOrderedView;
        _preOrderedView = UIView.None;
        SetActiveLayoutImmediately(uiLayout, view);
    }

    public void SetActiveLayoutImmediately(UiLayout uiLayout, UIView view)
    {
        _currentLayout = uiLayout;
        uiLayout.ShowUI(view, null, false);
    }
}
