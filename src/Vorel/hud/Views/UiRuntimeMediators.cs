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
            Action<float> follow = view.SetProgressBar;
            tracker.FloatPercentChangedEvent += follow;
            Track(() => tracker.FloatPercentChangedEvent -= follow);
            view.SetProgressBar(tracker.CurrentFloatPercent);
        }
        Action<NarratorProgressColoringMarker> task = marker => view.SetText(TaskText(marker));
        bar.LastNarratorStepMarkerChangedEvent += task;
        Track(() => bar.LastNarratorStepMarkerChangedEvent -= task);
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
        Action<float> show = Show;
        tracker.FloatPercentChangedEvent += show;
        Track(() => tracker.FloatPercentChangedEvent -= show);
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
        if (UiController?.UiView == null || UiFadeController is not { } fade) return;
        fade.FadeFinishEvent += CopySubtitles;
        Track(() => fade.FadeFinishEvent -= CopySubtitles);
    }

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
        if (PauseUiController is not { } pauseController) return;
        if (pauseController.UiView is { } pause) Attach(pause);
        else
        {
            pauseController.ViewLoadedEvent += Attach;
            Track(() => pauseController.ViewLoadedEvent -= Attach);
        }
    }

    void CopySubtitles() => UiController!.UpdateView(NarratorTimelineController?.Subtitles);

    void Attach(PauseUiView pause)
    {
        if (pause.SubtitlesButton is not { } button) return;
        Action flip = UiController!.SwitchActivated;
        button.onClick.AddListener(flip);
        Track(() => button.onClick.RemoveListener(flip));
    }
}

/// <summary>Writes the pause menu's labels and shows its subtitles button only where narration can be used.</summary>
public sealed class PauseUiRuntimeMediator : UiRuntimeMediator<PauseUiController>
{
    public override void Dispose()
    {
        base.Dispose();
        if (NarrativeSubtitlesUiController != null) NarrativeSubtitlesUiController.ActivationChangedEvent -= ArmLabel;
        if (LazyHintController != null) LazyHintController.ActivationChangedEvent -= ArmSoftHintLabel;
        if (UiFadeController != null)
        {
            UiFadeController.FadeFinishEvent -= LabelAfterFade;
            UiFadeController.FadeFinishEvent -= SoftHintLabelAfterFade;
        }
    }

    [Inject] public ILocalizationController? LocalizationController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public NarrativeSubtitlesUiController? NarrativeSubtitlesUiController { get; set; }
    [Inject] public IUiFadeController? UiFadeController { get; set; }
    [Inject] public Project.ReactNativeSystem.IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public Project.LazyHintSystem.ILazyHintController? LazyHintController { get; set; }

    protected override void InitializeUiView()
    {
        if (UiController?.UiView is not { } view || LocalizationController == null) return;
        var text = LocalizationController.GetText();
        view.SetMainText(text.continueButtonName, text.restartButtonName, text.quitButtonName);
        // A start may bring a scene with or without narration: the subtitles button follows.
        if (ReceiveMessageController is { } receiver)
        {
            Action<Project.ReactNativeSystem.IDuskvaleSceneConfig> refresh = _ => UpdateSubtitles(view);
            receiver.DuskvaleSceneConfigReceived += refresh;
            Track(() => receiver.DuskvaleSceneConfigReceived -= refresh);
        }
        UpdateSubtitles(view);
        if (LazyHintController is { } lazy)
        {
            Action<bool> usableChanged = usable => UpdateSoftHint(view, usable);
            lazy.CanBeUsedChangedEvent += usableChanged;
            Track(() => lazy.CanBeUsedChangedEvent -= usableChanged);
        }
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
