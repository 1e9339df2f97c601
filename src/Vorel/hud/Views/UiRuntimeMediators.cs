/*
 * Connects the HUD views to the gameplay systems that feed them. An overriding mediator checks
 * that its view and sources exist, subscribes, hands most of the matching removals to Track, and
 * where it follows a progress tracker writes the current value at once instead of waiting for a
 * change. Subtitles are copied only when a HUD fade finishes. The narrative subtitles and pause
 * mediators work as a pair: one turns a button click into a switch of the subtitles controller,
 * and the other hears that switch and updates the button's label.
 */
using Project.CalmPointsSystem;
using Project.Core;
using Project.LazyHintSystem;
using Project.LocalizationSystem;
using Project.ReactNativeSystem;
using Project.NarrationSystem;
using Project.SceneProgressSystem;
using Vorel.Engine.Injection;

namespace Project.UiSystem;

/// <summary>
/// This mediator and the next three add no wiring of their own; the base class does all their work.
/// </summary>
public sealed class AutoColoringUiRuntimeMediator : UiRuntimeMediator<AutoColoringUiController> { }
public sealed class HintUiRuntimeMediator : UiRuntimeMediator<HintUiController> { }
public sealed class ScratchingUiRuntimeMediator : UiRuntimeMediator<ScratchingUiController> { }
public sealed class ShadowUiRuntimeMediator : UiRuntimeMediator<ShadowUiController> { }
/// <summary>The breathing bar follows the exercise's tracker; the skip label follows the text language.</summary>
public sealed class BreathingUiRuntimeMediator : UiRuntimeMediator<BreathingUiController>
{
    [Inject] public IBreathingController? BreathingController { get; set; }
    [Inject] public ILocalizationController? LocalizationController { get; set; }

    protected override void InitializeUiView()
    {
        // Without a breathing controller nothing is wired, the skip label included.
        if (UiController?.UiView is not { } view || BreathingController is not { } breathing) return;
        if (breathing.ProgressAnimation is { } tracker)
        {
            Action<float> follow = view.SetProgress;
            tracker.FloatPercentChangedEvent += follow;
            Track(() => tracker.FloatPercentChangedEvent -= follow);
            // The event reports only changes, so the present value is written by hand.
            view.SetProgress(tracker.CurrentFloatPercent);
        }
        if (LocalizationController is not { } localization) return;
        view.SetSkipButton(localization.GetText().skipBreathingButtonName);
        // A later start in another language relabels the button.
        Action<LanguageType> relabel = _ => view.SetSkipButton(localization.GetText().skipBreathingButtonName);
        // The lambda is kept in a variable because removal needs the same delegate; writing it out
        // again would create one that does not match.
        localization.TextLanguageTypeChangedEvent += relabel;
        Track(() => localization.TextLanguageTypeChangedEvent -= relabel);
    }
}

/// <summary>The calm-points bar and its count follow the calm-points tracker.</summary>
public sealed class CalmPointsProgressUiRuntimeMediator : UiRuntimeMediator<CalmPointsProgressUiController>
{
    [Inject] public ICalmPointsController? CalmPointsController { get; set; }
    [Inject] public ILocalizationController? LocalizationController { get; set; }

    /// <summary>
    /// Set before the subscription and the first Show, which reads its Interval without a null
    /// check.
    /// </summary>
    IProgressAnimationTracker? _tracker;

    protected override void InitializeUiView()
    {
        if (UiController?.UiView == null || CalmPointsController?.ProgressAnimation is not { } tracker) return;
        _tracker = tracker;
        Action<float> show = Show;
        tracker.FloatPercentChangedEvent += show;
        Track(() => tracker.FloatPercentChangedEvent -= show);
        Show(tracker.CurrentFloatPercent);
    }

    /// <summary>
    /// Moves the bar even without localization and writes the count only with it. The interval is
    /// read on each change: a value of 0.5 with an interval of 10 shows 5 points.
    /// </summary>
    void Show(float value)
    {
        var view = UiController!.UiView!;
        view.SetProgressBar(value);
        if (LocalizationController != null) view.SetText(value, _tracker!.Interval, LocalizationController.GetText().calmPointsProgressBarText);
    }
}

/// <summary>
/// The bar follows the colouring marker's tracker, while the task text follows the narrator's step
/// event.
/// </summary>
public sealed class NarrativeColoringUiRuntimeMediator : UiRuntimeMediator<NarrativeColoringUiController>
{
    [Inject] public INarrationColoringMarkerController? NarrationColoringMarkerController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }

    protected override void InitializeUiView()
    {
        // All three are required: without the narrator or the marker controller neither the bar
        // nor the text is wired.
        if (UiController?.UiView is not { } view || NarratorTimelineController is not { } narrator || NarrationColoringMarkerController is not { } bar) return;
        if (bar.ProgressAnimation is { } tracker)
        {
            Action<float> follow = view.SetProgressBar;
            tracker.FloatPercentChangedEvent += follow;
            Track(() => tracker.FloatPercentChangedEvent -= follow);
            view.SetProgressBar(tracker.CurrentFloatPercent);
        }
        // The task follows the latest step the narration reached.
        Action<NarratorProgressColoringMarker?> task = marker => view.SetText(TaskText(marker));
        narrator.LastNarratorStepMarkerChangedEvent += task;
        Track(() => narrator.LastNarratorStepMarkerChangedEvent -= task);
        // With no step yet the view keeps the text it has; the default text is written only when
        // the event itself delivers null.
        if (bar.NarratorStepMarkerInfo is { } step) view.SetText(TaskText(step));
    }

    /// <summary>The last colouring step's task, or the default text before the first step.</summary>
    static string TaskText(NarratorProgressColoringMarker? marker) => marker == null ? "{Default}" : marker.TaskText ?? string.Empty;
}

/// <summary>The scene-progress bar and its percent follow the scene-progress tracker.</summary>
public sealed class SceneProgressUiRuntimeMediator : UiRuntimeMediator<SceneProgressUiController>
{
    [Inject] public ILocalizationController? LocalizationController { get; set; }
    [Inject] public ISceneProgressController? SceneProgressController { get; set; }

    protected override void InitializeUiView()
    {
        // Show relies on this check: it is subscribed only after the view was found, and so reads
        // the view without testing it.
        if (UiController?.UiView == null || SceneProgressController?.ProgressAnimation is not { } tracker) return;
        Action<float> show = Show;
        tracker.FloatPercentChangedEvent += show;
        Track(() => tracker.FloatPercentChangedEvent -= show);
        Show(tracker.CurrentFloatPercent);
    }

    void Show(float value)
    {
        var view = UiController!.UiView!;
        view.SetProgressBar(value);
        // The text is fetched on each change, so a new language appears with the next progress
        // value.
        if (LocalizationController != null) view.SetText(value, LocalizationController.GetText().sceneProgressBarText);
    }
}

/// <summary>Copies the narrator's subtitle into the breathing view whenever a HUD fade has finished.</summary>
public sealed class BreathingSubtitlesRuntimeMediator : UiRuntimeMediator<BreathingSubtitlesUiController>
{
    [Inject] public IUiFadeController? UiFadeController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }

    protected override void InitializeUiView()
    {
        if (UiController?.UiView == null || UiFadeController is not { } fade) return;
        // No copy is made here, so the view keeps its own text until the first fade finishes.
        fade.FadeFinishEvent += CopySubtitles;
        Track(() => fade.FadeFinishEvent -= CopySubtitles);
    }

    /// <summary>
    /// A missing narrator passes null, which UpdateView turns into empty text, clearing the line.
    /// Unchanged text raises no view update.
    /// </summary>
    void CopySubtitles() => UiController!.UpdateView(NarratorTimelineController?.Subtitles);
}

/// <summary>Copies the subtitle into the narrative view after each HUD fade; the pause view's button flips the switch.</summary>
public sealed class NarrativeSubtitlesUiRuntimeMediator : UiRuntimeMediator<NarrativeSubtitlesUiController>
{
    [Inject] public IUiFadeController? UiFadeController { get; set; }
    [Inject] public PauseUiController? PauseUiController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }

    protected override void InitializeUiView()
    {
        if (UiController?.UiView == null) return;
        if (UiFadeController is { } fade)
        {
            fade.FadeFinishEvent += CopySubtitles;
            Track(() => fade.FadeFinishEvent -= CopySubtitles);
        }
        // The copying above works without the pause view; only the subtitles switch needs it.
        if (PauseUiController is not { } pauseController) return;
        // The pause view may load before or after this one: if it is already there it is attached
        // now, otherwise when its controller reports it.
        if (pauseController.UiView is { } pause) Attach(pause);
        else
        {
            pauseController.ViewLoadedEvent += Attach;
            Track(() => pauseController.ViewLoadedEvent -= Attach);
        }
    }

    void CopySubtitles() => UiController!.UpdateView(NarratorTimelineController?.Subtitles);

    /// <summary>
    /// Adds a listener on each call, so it must run once per loaded pause view. A view without a
    /// subtitles button is skipped.
    /// </summary>
    void Attach(PauseUiView pause)
    {
        if (pause.SubtitlesButton is not { } button) return;
        // SwitchActivated raises ActivationChangedEvent, through which the pause mediator learns
        // that the label is out of date.
        Action flip = UiController!.SwitchActivated;
        button.onClick.AddListener(flip);
        Track(() => button.onClick.RemoveListener(flip));
    }
}

/// <summary>
/// Writes the pause menu's labels, shows its subtitles and soft-hint buttons only where those features exist, and
/// swaps their on/off labels after the next HUD fade, so that a label never changes while the menu is on screen.
/// </summary>
public sealed class PauseUiRuntimeMediator : UiRuntimeMediator<PauseUiController>
{
    [Inject] public ILazyHintController? LazyHintController { get; set; }
    [Inject] public ILocalizationController? LocalizationController { get; set; }
    [Inject] public INarrationScenePresetController? NarrationScenePresetController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public NarrativeSubtitlesUiController? NarrativeSubtitlesUiController { get; set; }
    [Inject] public IUiFadeController? UiFadeController { get; set; }

    /// <summary>
    /// The handlers removed here are subscribed again and again at run time and are not handed to
    /// Track. Removing one that is not subscribed does nothing, so no state has to be checked.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        if (NarrativeSubtitlesUiController != null) NarrativeSubtitlesUiController.ActivationChangedEvent -= ArmSubtitlesLabel;
        if (LazyHintController != null) LazyHintController.ActivationChangedEvent -= ArmSoftHintLabel;
        if (UiFadeController != null)
        {
            UiFadeController.FadeFinishEvent -= SubtitlesLabelAfterFade;
            UiFadeController.FadeFinishEvent -= SoftHintLabelAfterFade;
        }
    }

    protected override void InitializeUiView()
    {
        // Without localization the whole menu stays unwired, button visibility included.
        if (UiController?.UiView is not { } view || LocalizationController is not { } localization) return;
        WriteMainText();
        // A later start in another language relabels every button (the menu is not up during a start).
        Action<LanguageType> relabel = _ => Relabel();
        localization.TextLanguageTypeChangedEvent += relabel;
        Track(() => localization.TextLanguageTypeChangedEvent -= relabel);

        // The event's value is ignored: UpdateSubtitles asks SubtitlesAvailable again, as it does
        // when a scene configuration arrives.
        Action<bool> presetChanged = _ => UpdateSubtitles();
        if (NarrationScenePresetController is { } preset)
        {
            preset.CanBeUsedChangedEvent += presetChanged;
            Track(() => preset.CanBeUsedChangedEvent -= presetChanged);
        }
        if (ReceiveMessageController is { } receiver)
        {
            Action<IDuskvaleSceneConfig> configReceived = _ => UpdateSubtitles();
            receiver.DuskvaleSceneConfigReceived += configReceived;
            Track(() => receiver.DuskvaleSceneConfigReceived -= configReceived);
        }
        // Sets the starting visibility and label, since the events above report only later
        // changes.
        UpdateSubtitles();

        if (LazyHintController is { } lazy)
        {
            Action<bool> usableChanged = UpdateSoftHint;
            lazy.CanBeUsedChangedEvent += usableChanged;
            Track(() => lazy.CanBeUsedChangedEvent -= usableChanged);
        }
        // A missing controller counts as not usable, which hides the button.
        UpdateSoftHint(LazyHintController is { CanBeUsed: true });
    }

    void WriteMainText()
    {
        var text = LocalizationController!.GetText();
        UiController!.UiView!.SetMainText(text.continueButtonName, text.restartButtonName, text.quitButtonName);
    }

    /// <summary>
    /// Rewrites all labels at once, without waiting for a fade. The two switch labels check for
    /// themselves whether their feature is available.
    /// </summary>
    void Relabel()
    {
        if (UiController?.UiView == null) return;
        WriteMainText();
        WriteSubtitlesLabel();
        WriteSoftHintLabel();
    }

    /// <summary>
    /// Decided by the narrator's CanBeUsed, not by the scene preset, whose event only prompts a new
    /// check.
    /// </summary>
    bool SubtitlesAvailable => NarrativeSubtitlesUiController != null && NarratorTimelineController is { CanBeUsed: true };
    bool SoftHintUsable => LazyHintController is { CanBeUsed: true };

    void UpdateSubtitles()
    {
        if (UiController?.UiView is not { } view) return;
        bool available = SubtitlesAvailable;
        view.SetActiveSubtitlesButton(available);
        if (!available) return;
        // Removing before adding keeps a single subscription however often this runs. It stays
        // when the feature becomes unavailable, and WriteSubtitlesLabel then writes nothing.
        NarrativeSubtitlesUiController!.ActivationChangedEvent -= ArmSubtitlesLabel;
        NarrativeSubtitlesUiController.ActivationChangedEvent += ArmSubtitlesLabel;
        WriteSubtitlesLabel();
    }

    /// <summary>
    /// A true value comes only from the lazy-hint controller's own event or its CanBeUsed, so that
    /// controller is present past the early return.
    /// </summary>
    void UpdateSoftHint(bool usable)
    {
        if (UiController?.UiView is not { } view) return;
        view.SetActiveSoftHintButton(usable);
        if (!usable) return;
        LazyHintController!.ActivationChangedEvent -= ArmSoftHintLabel;
        LazyHintController.ActivationChangedEvent += ArmSoftHintLabel;
        WriteSoftHintLabel();
    }

    /// <summary>
    /// Puts the label off until the next fade finishes. Two flips before that fade leave one
    /// pending handler, and it reads the switch only when it runs, so the label shows the final
    /// state.
    /// </summary>
    void ArmSubtitlesLabel(bool _)
    {
        if (UiFadeController is not { } fade) return;
        fade.FadeFinishEvent -= SubtitlesLabelAfterFade;
        fade.FadeFinishEvent += SubtitlesLabelAfterFade;
    }

    // The soft hint also changes from outside the menu (the host, a progress reset), and then no fade may follow:
    // while the menu is off screen its label is written at once.
    void ArmSoftHintLabel(bool _)
    {
        if (UiFadeController is not { } fade) return;
        // Drops any pending write first, so that a change made after the menu has closed does not
        // leave an old handler waiting for a later fade.
        fade.FadeFinishEvent -= SoftHintLabelAfterFade;
        if (MenuShown) fade.FadeFinishEvent += SoftHintLabelAfterFade;
        else WriteSoftHintLabel();
    }

    bool MenuShown => UiController?.UiView is { IsMenuShown: true };

    /// <summary>
    /// Runs once per arming: it unsubscribes itself first, so later fades leave the label alone
    /// until the next switch.
    /// </summary>
    void SubtitlesLabelAfterFade()
    {
        UiFadeController!.FadeFinishEvent -= SubtitlesLabelAfterFade;
        WriteSubtitlesLabel();
    }

    void SoftHintLabelAfterFade()
    {
        UiFadeController!.FadeFinishEvent -= SoftHintLabelAfterFade;
        WriteSoftHintLabel();
    }

    /// <summary>
    /// Reads the switch at the moment of writing, not the value the event carried, so it suits a
    /// delayed write as well as a language change.
    /// </summary>
    void WriteSubtitlesLabel()
    {
        if (UiController?.UiView is not { } view || LocalizationController == null || !SubtitlesAvailable) return;
        var text = LocalizationController.GetText();
        view.SetSubtitlesButtonText(NarrativeSubtitlesUiController!.IsActivated ? text.activatedSubtitlesButtonName : text.deactivatedSubtitlesButtonName);
    }

    /// <summary>
    /// Checks usability again because the hint may have become unusable between the arming and the
    /// end of the fade.
    /// </summary>
    void WriteSoftHintLabel()
    {
        if (UiController?.UiView is not { } view || LocalizationController == null || !SoftHintUsable) return;
        var text = LocalizationController.GetText();
        view.SetSoftHintButtonText(LazyHintController!.Activated ? text.activatedLazyHintButtonName : text.deactivatedLazyHintButtonName);
    }
}
