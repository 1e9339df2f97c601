using Project.CalmPointsSystem;
using Project.LocalizationSystem;
using Project.NarrationSystem;
using Project.SceneProgressSystem;
using Vorel.Engine.Injection;

namespace Project.UiSystem;

public sealed class AutoColoringUiRuntimeMediator : UiRuntimeMediator<AutoColoringUiController> { }
public sealed class HintUiRuntimeMediator : UiRuntimeMediator<HintUiController> { }
public sealed class ScratchingUiRuntimeMediator : UiRuntimeMediator<ScratchingUiController> { }
public sealed class ShadowUiRuntimeMediator : UiRuntimeMediator<ShadowUiController> { }
public sealed class BreathingUiRuntimeMediator : UiRuntimeMediator<BreathingUiController>
{
    [Inject] public ILocalizationController? LocalizationController { get; set; }

    protected override void InitializeUiView()
    {
        if (UiController?.UiView is not { } view) return;
        if (LocalizationController != null) view.SetSkipButton(LocalizationController.GetText().skipBreathingButtonName);
    }
}

public sealed class CalmPointsProgressUiRuntimeMediator : UiRuntimeMediator<CalmPointsProgressUiController>
{
    [Inject] public ICalmPointsController? CalmPointsController { get; set; }
    [Inject] public ILocalizationController? LocalizationController { get; set; }
}

public sealed class NarrativeColoringUiRuntimeMediator : UiRuntimeMediator<NarrativeColoringUiController>
{
    [Inject] public INarrationColoringMarkerController? NarrationColoringMarkerController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }

    protected override void InitializeUiView()
    {
        if (UiController?.UiView is not { } view || NarratorTimelineController == null || NarrationColoringMarkerController is not { } bar) return;
        if (bar.ProgressAnimation is { } tracker)
        {
            tracker.FloatPercentChangedEvent += view.SetProgressBar;
            view.SetProgressBar(tracker.CurrentFloatPercent);
        }
        bar.LastNarratorStepMarkerChangedEvent += marker => view.SetText(TaskText(marker));
        if (bar.NarratorStepMarkerInfo is { } step) view.SetText(TaskText(step));
    }

    /// <summary>The step markers carry no task text yet, so the bar shows the default one.</summary>
    static string TaskText(NarratorProgressColoringMarker? marker) => "{Default}";
}

public sealed class SceneProgressUiRuntimeMediator : UiRuntimeMediator<SceneProgressUiController>
{
    [Inject] public ILocalizationController? LocalizationController { get; set; }
    [Inject] public ISceneProgressController? SceneProgressController { get; set; }

    protected override void InitializeUiView()
    {
        if (UiController?.UiView is not { } view || SceneProgressController is not { } progress) return;
        var tracker = progress.ProgressAnimation;
        void Show(float value)
        {
            view.SetProgressBar(value);
            if (LocalizationController != null) view.SetText(value, LocalizationController.GetText().sceneProgressBarText);
        }
        tracker.FloatPercentChangedEvent += Show;
        Show(tracker.CurrentFloatPercent);
    }
}

/// <summary>Copies the narrator's subtitle into the breathing view whenever a HUD fade has finished.</summary>
public sealed class BreathingSubtitlesRuntimeMediator : UiRuntimeMediator<BreathingSubtitlesUiController>
{
    [Inject] public IUiFadeController? UiFadeController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }

    protected override void InitializeUiView()
    {
        if (UiController?.UiView == null || UiFadeController == null) return;
        UiFadeController.FadeFinishEvent += () => UiController.UpdateView(NarratorTimelineController?.Subtitles);
    }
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
        if (UiFadeController != null)
            UiFadeController.FadeFinishEvent += () => UiController.UpdateView(NarratorTimelineController?.Subtitles);
        if (PauseUiController == null) return;
        if (PauseUiController.UiView is { } pause) Attach(pause);
        else PauseUiController.ViewLoadedEvent += Attach;
    }

    void Attach(PauseUiView pause) => pause.SubtitlesButton?.onClick.AddListener(UiController!.SwitchActivated);
}

/// <summary>Writes the pause menu's labels and shows its subtitles button only where narration can be used.</summary>
public sealed class PauseUiRuntimeMediator : UiRuntimeMediator<PauseUiController>
{
    [Inject] public ILocalizationController? LocalizationController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public NarrativeSubtitlesUiController? NarrativeSubtitlesUiController { get; set; }
    [Inject] public IUiFadeController? UiFadeController { get; set; }
    [Inject] public Project.ReactNativeSystem.IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public Project.LazyHintSystem.ILazyHintController? LazyHintController { get; set; }

    protected override void InitializeUiView()
    {
        if (UiController?.UiView is not { } view || LocalizationController == null) return;
        // A start may bring a scene with or without narration: the subtitles button follows.
        if (ReceiveMessageController != null) ReceiveMessageController.DuskvaleSceneConfigReceived += _ => UpdateSubtitles(view);
        var text = LocalizationController.GetText();
        view.SetMainText(text.continueButtonName, text.restartButtonName, text.quitButtonName);
        UpdateSubtitles(view);
        if (LazyHintController != null) LazyHintController.CanBeUsedChangedEvent += usable => UpdateSoftHint(view, usable);
        UpdateSoftHint(view, LazyHintController is { CanBeUsed: true });
    }

    void UpdateSoftHint(PauseUiView view, bool usable)
    {
        view.SetActiveSoftHintButton(usable);
        if (!usable) return;
        LazyHintController!.ActivationChangedEvent -= ArmSoftHintLabel;
        LazyHintController.ActivationChangedEvent += ArmSoftHintLabel;
        WriteSoftHintLabel();
    }

    void ArmSoftHintLabel(bool _)
    {
        if (UiFadeController == null) return;
        UiFadeController.FadeFinishEvent -= SoftHintLabelAfterFade;
        UiFadeController.FadeFinishEvent += SoftHintLabelAfterFade;
    }

    void SoftHintLabelAfterFade()
    {
        UiFadeController!.FadeFinishEvent -= SoftHintLabelAfterFade;
        WriteSoftHintLabel();
    }

    void WriteSoftHintLabel()
    {
        if (UiController?.UiView is not { } view || LocalizationController == null || LazyHintController == null) return;
        var text = LocalizationController.GetText();
        view.SetSoftHintButtonText(LazyHintController.Activated ? text.activatedLazyHintButtonName : text.deactivatedLazyHintButtonName);
    }

    void UpdateSubtitles(PauseUiView view)
    {
        bool available = NarrativeSubtitlesUiController != null && NarratorTimelineController is { CanBeUsed: true };
        view.SetActiveSubtitlesButton(available);
        if (!available) return;
        NarrativeSubtitlesUiController!.ActivationChangedEvent -= ArmLabel;
        NarrativeSubtitlesUiController.ActivationChangedEvent += ArmLabel;
        WriteSubtitlesLabel();
    }

    void ArmLabel(bool _)
    {
        if (UiFadeController == null) return;
        UiFadeController.FadeFinishEvent -= LabelAfterFade;
        UiFadeController.FadeFinishEvent += LabelAfterFade;
    }

    void LabelAfterFade()
    {
        UiFadeController!.FadeFinishEvent -= LabelAfterFade;
        WriteSubtitlesLabel();
    }

    void WriteSubtitlesLabel()
    {
        if (UiController?.UiView is not { } view || LocalizationController == null || NarrativeSubtitlesUiController == null) return;
        var text = LocalizationController.GetText();
        view.SetSubtitlesButtonText(NarrativeSubtitlesUiController.IsActivated ? text.activatedSubtitlesButtonName : text.deactivatedSubtitlesButtonName);
    }
}
