/*
 * Turns the state of single controllers into yes-or-no answers that the HUD rules combine. The
 * methods are pure reads with no stored state, and each handles a null controller itself, so
 * callers can pass optional injected properties directly. Overloads sharing a name are chosen by
 * the declared type of the argument, so a null property still reaches the predicate for its own
 * controller.
 */
using Project.AutoColoringSystem;
using Project.CalmPointsSystem;
using Project.DuskvaleLifetimeSystem;
using Project.NarrationSystem;
using Project.PaintObjectsSystem;
using Project.ReactNativeSystem;
using Project.SceneProgressSystem;
using Project.UserProgressSystem;

namespace Project.UiSystem;

/// <summary>The conditions the HUD's snapshot rules share; an absent controller counts as the predicate says.</summary>
public static class UiSnapshotRules
{
    public static bool CanShowUi(IUserProgressController? userProgress) => userProgress != null && !userProgress.IsCurrentLevelComplete;

    /// <summary>
    /// Only the presence of a configuration matters; its contents are not examined.
    /// </summary>
    public static bool CanShowUi(IReceiveMessageController? receiver) => receiver?.DuskvaleSceneConfig != null;

    /// <summary>
    /// A missing or unusable narrator does not hold the header back; a usable one needs a marker
    /// handler that exists and is activated.
    /// </summary>
    public static bool CanShowHudHeader(INarratorTimelineController? narrator) =>
        narrator == null || !narrator.CanBeUsed || narrator.HudPanelMarkersHandler is { IsActivated: true };

    /// <summary>
    /// Any intro state other than NotExist or Finished keeps the header hidden.
    /// </summary>
    public static bool CanShowHudHeader(IStandardTimelineController? intro) =>
        intro == null || intro.IntroState == IntroTimelineState.NotExist || intro.IntroState == IntroTimelineState.Finished;

    /// <summary>Scratch mode allows the header while it is Off; a scene without scratch mode allows it too.</summary>
    public static bool CanShowHudHeader(IPaintObjectsController? scratching) => scratching == null || scratching.State == PaintObjectsState.Off;

    /// <summary>
    /// Completed progress answers false, which also hides the header that depends on it.
    /// </summary>
    public static bool CanShowSceneProgress(ISceneProgressController? progress) => progress != null && !progress.ProgressAnimation.IsCompleted;

    public static bool CanShowBreathingUi(IBreathingController? breathing) => breathing != null && breathing.IsActivated;

    /// <summary>
    /// Both pause types count as paused; an unlisted value throws instead of passing as unpaused.
    /// </summary>
    public static bool CanShowPauseUi(IDuskvaleLifetimeGetController? lifetime)
    {
        if (lifetime == null) return false;
        return lifetime.PauseState switch
        {
            PauseType.Deactivated => false,
            PauseType.StandardPause or PauseType.PauseWithReactNative => true,
            _ => throw new ArgumentOutOfRangeException(nameof(lifetime.PauseState), lifetime.PauseState, null),
        };
    }

    public static bool CanShowNarrative(INarratorTimelineController? narrator) => narrator != null && narrator.CanBeUsed;

    public static bool CanShowAutoColoringActivatedView(IAutoColoringController? autoColoring) =>
        autoColoring != null && autoColoring.CanBeUsed && autoColoring.IsEnabled;

    /// <summary>
    /// CanShowNarrative runs first, which makes the narrator non-null for the rest. The blank check
    /// keeps blank subtitles from matching an equally blank view and counting as shown.
    /// </summary>
    public static bool CanShowBreathingSubtitles(IBreathingController? breathing, INarratorTimelineController? narrator, BreathingSubtitlesUiController? view) =>
        CanShowBreathingUi(breathing) && CanShowNarrative(narrator) && !string.IsNullOrWhiteSpace(narrator!.Subtitles)
        && view != null && narrator.Subtitles == view.ShownText;

    public static bool CanShowNarrativeColoring(INarrationColoringMarkerController? bar, INarratorTimelineController? narrator, IDuskvaleSceneConfig? config)
    {
        // The last test covers both a missing bar and missing step information, so the state is
        // read only from an existing bar.
        if (config == null || !CanShowNarrative(narrator) || bar?.NarratorStepMarkerInfo == null) return false;
        // Fading out still counts as shown, so the bar stays up until its state becomes
        // Deactivated.
        return bar.State switch
        {
            NarrationColoringStepState.Deactivated => false,
            NarrationColoringStepState.EnabledInProgress or NarrationColoringStepState.EnabledFadeOut => true,
            _ => throw new ArgumentOutOfRangeException(nameof(bar.State), bar.State, null),
        };
    }

    /// <summary>
    /// A missing controller gives false here, whereas the header predicate treats it as no
    /// obstacle.
    /// </summary>
    public static bool CanShowScratchingUi(IPaintObjectsController? scratching) => scratching != null && scratching.State == PaintObjectsState.On;
}
