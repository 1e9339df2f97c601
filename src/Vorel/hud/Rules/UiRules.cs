/*
 * Decides, for each part of the HUD, which snapshot should be up, by reading the live state of the
 * gameplay controllers. GetDesiredId casts the result of the typed GetSnapshotId, where the
 * decision is made. The rules hold no state and do not call one another; they stay consistent by
 * sharing the predicates of their base classes and UiSnapshotRules. Several switches throw on an
 * enum value they do not list, so a new state has to be added to them.
 */
using Project.AutoColoringSystem;
using Project.CalmPointsSystem;
using Project.DuskvaleLifetimeSystem;
using Project.PaintObjectsSystem;
using Vorel.Engine.Injection;

namespace Project.UiSystem;

/// <summary>
/// Offers auto-colouring during narration only, and gives way as soon as calm points leave their
/// Deactivated state.
/// </summary>
public sealed class AutoColoringUiSnapshotRuntimeRule : UiHeaderSnapshotRuntimeRule
{
    public override int GetDesiredId() => (int)GetSnapshotId();

    public AutoColoringUiSnapshotType GetSnapshotId()
    {
        if (!CanShowHudHeader || !NarrationUsable) return AutoColoringUiSnapshotType.Deactivated;
        // Missing calm points count as deactivated. With auto-colouring usable but not enabled the
        // result is StoppedMode; if calm points are then EnabledInProgress, it becomes
        // Deactivated.
        if (AutoColoringController is { CanBeUsed: true } auto && CalmPointsController is null or { State: CalmPointsState.Deactivated })
            return auto.IsEnabled ? AutoColoringUiSnapshotType.PlayingMode : AutoColoringUiSnapshotType.StoppedMode;
        return AutoColoringUiSnapshotType.Deactivated;
    }
}

/// <summary>
/// Cannot build on CanShowHudHeader, because that condition is false whenever breathing is active;
/// the level, scratching and pause checks are therefore made here separately.
/// </summary>
public sealed class BreathingUiSnapshotRuntimeRule : UiHeaderSnapshotRuntimeRule
{
    public override int GetDesiredId() => (int)GetSnapshotId();

    public BreathingUiSnapshotType GetSnapshotId() =>
        UiSnapshotRules.CanShowUi(UserProgressController) && UiSnapshotRules.CanShowBreathingUi(BreathingController) && !ScratchingOn && !Paused
            ? BreathingUiSnapshotType.BreathingMode : BreathingUiSnapshotType.Deactivated;
}

/// <summary>
/// Shows only once the subtitles view holds the narrator's current text, so while the two differ
/// the result is Deactivated. User progress is not consulted, unlike in the breathing rule.
/// </summary>
public sealed class BreathingSubtitlesSnapshotRuntimeRule : UiHeaderSnapshotRuntimeRule
{
    [Inject] public BreathingSubtitlesUiController? BreathingSubtitlesUiController { get; set; }

    public override int GetDesiredId() => (int)GetSnapshotId();

    public BreathingSubtitlesUiSnapshotType GetSnapshotId() =>
        UiSnapshotRules.CanShowBreathingSubtitles(BreathingController, NarratorTimelineController, BreathingSubtitlesUiController) && !ScratchingOn && !Paused
            ? BreathingSubtitlesUiSnapshotType.StorytellerWithSubtitles : BreathingSubtitlesUiSnapshotType.Deactivated;
}

public sealed class CalmPointsProgressUiSnapshotRuntimeRule : UiHeaderSnapshotRuntimeRule
{
    public override int GetDesiredId() => (int)GetSnapshotId();

    public CalmPointsProgressUiSnapshotType GetSnapshotId()
    {
        // The header and narration are checked before the state, so an unlisted state throws only
        // when the points could be shown.
        if (!CanShowHudHeader || !NarrationUsable || CalmPointsController == null) return CalmPointsProgressUiSnapshotType.Deactivated;
        return CalmPointsController.State switch
        {
            CalmPointsState.Deactivated => CalmPointsProgressUiSnapshotType.Deactivated,
            CalmPointsState.EnabledInProgress => CalmPointsProgressUiSnapshotType.CollectingPoints,
            CalmPointsState.EnabledFull => CalmPointsProgressUiSnapshotType.FullPoints,
            _ => throw new ArgumentOutOfRangeException("State", CalmPointsController.State, null),
        };
    }
}

/// <summary>
/// The counterpart of the narrated rules: the hint button needs narration to be missing or
/// unusable, which also means the header's panel marker requirement is already met.
/// </summary>
public sealed class HintUiSnapshotRuntimeRule : UiHeaderSnapshotRuntimeRule
{
    public override int GetDesiredId() => (int)GetSnapshotId();

    public HintUiSnapshotType GetSnapshotId() =>
        CanShowHudHeader && !AutoColoringRunning && !NarrationUsable ? HintUiSnapshotType.HintButtonForAnyObject : HintUiSnapshotType.Deactivated;
}

public sealed class NarrativeColoringUiSnapshotRuntimeRule : UiNarrativeSnapshotRuntimeRule
{
    /// <summary>
    /// Injected here because the narrative base class does not carry this controller.
    /// </summary>
    [Inject] public IAutoColoringController? AutoColoringController { get; set; }

    public override int GetDesiredId() => (int)GetSnapshotId();

    /// <summary>
    /// Running auto-colouring hides the step bar even while a colouring step is in progress.
    /// </summary>
    public NarrativeColoringUiSnapshotType GetSnapshotId() =>
        CanShowNarrative && !UiSnapshotRules.CanShowAutoColoringActivatedView(AutoColoringController) && NarrativeColoringShown
            ? NarrativeColoringUiSnapshotType.ColoringStepProgress : NarrativeColoringUiSnapshotType.Deactivated;
}

public sealed class NarrativeSubtitlesUiSnapshotRuntimeRule : UiNarrativeSnapshotRuntimeRule
{
    [Inject] public NarrativeSubtitlesUiController? NarrativeSubtitlesUiController { get; set; }

    public override int GetDesiredId() => (int)GetSnapshotId();

    public NarrativeSubtitlesUiSnapshotType GetSnapshotId()
    {
        var subtitles = NarratorTimelineController?.Subtitles;
        // Null, empty or blank subtitles end here, so the comparison below works on real text and
        // a non-null, activated view.
        if (!CanShowNarrative || NarrativeSubtitlesUiController is not { IsActivated: true } view || string.IsNullOrWhiteSpace(subtitles))
            return NarrativeSubtitlesUiSnapshotType.Deactivated;
        // The colouring step takes precedence over subtitles. This test ignores auto-colouring, so
        // when that runs during a step, both the step bar and the subtitles are Deactivated.
        if (NarrativeColoringShown) return NarrativeSubtitlesUiSnapshotType.Deactivated;
        // The background comes first and the text follows: with narrator text "B" and the view
        // still holding "A" the result is OnlyBackground, and it becomes BackgroundWithSubtitles
        // once the view holds "B".
        return view.ShownText == subtitles ? NarrativeSubtitlesUiSnapshotType.BackgroundWithSubtitles : NarrativeSubtitlesUiSnapshotType.OnlyBackground;
    }
}

/// <summary>
/// Covers the pause screens and also the ordinary HUD screen, which is why the unpaused state can
/// give something other than Deactivated.
/// </summary>
public sealed class PauseUiSnapshotRuntimeRule : UiHeaderSnapshotRuntimeRule
{
    public override int GetDesiredId() => (int)GetSnapshotId();

    /// <summary>Without a lifetime there is no pause to show: Deactivated.</summary>
    public PauseUiSnapshotType GetSnapshotId()
    {
        if (DuskvaleLifetimeController is not { } lifetime) return PauseUiSnapshotType.Deactivated;
        // The pause type decides first, so a paused scene gets its screen whatever the header
        // condition says. A host pause has no buttons and picks the special screen only in
        // DemoGameplay; unpaused, HudScreen needs the header and no running auto-colouring.
        return lifetime.PauseState switch
        {
            PauseType.PauseWithReactNative => lifetime.LifetimeState == DuskvaleSceneState.DemoGameplay
                ? PauseUiSnapshotType.SpecialPauseScreenWithoutButtons : PauseUiSnapshotType.PauseScreenWithoutButtons,
            PauseType.StandardPause => PauseUiSnapshotType.PauseScreenWithButtons,
            PauseType.Deactivated => AutoColoringRunning ? PauseUiSnapshotType.Deactivated
                : CanShowHudHeader ? PauseUiSnapshotType.HudScreen : PauseUiSnapshotType.Deactivated,
            _ => throw new ArgumentOutOfRangeException(nameof(lifetime.PauseState), lifetime.PauseState, null),
        };
    }
}

/// <summary>
/// Shares the header with calm points: the scene progress steps aside while points are being
/// collected and returns when they are full.
/// </summary>
public sealed class SceneProgressUiSnapshotRuntimeRule : UiHeaderSnapshotRuntimeRule
{
    public override int GetDesiredId() => (int)GetSnapshotId();

    public SceneProgressUiSnapshotType GetSnapshotId()
    {
        if (!CanShowHudHeader || !UiSnapshotRules.CanShowSceneProgress(SceneProgressController) || AutoColoringRunning)
            return SceneProgressUiSnapshotType.Deactivated;
        // A scene without calm points behaves like one where they are deactivated.
        if (CalmPointsController == null) return SceneProgressUiSnapshotType.Activated;
        return CalmPointsController.State switch
        {
            CalmPointsState.Deactivated => SceneProgressUiSnapshotType.Activated,
            CalmPointsState.EnabledInProgress => SceneProgressUiSnapshotType.Deactivated,
            CalmPointsState.EnabledFull => SceneProgressUiSnapshotType.Activated,
            _ => throw new ArgumentOutOfRangeException("State", CalmPointsController.State, null),
        };
    }
}

/// <summary>
/// Stands outside the header base because the header requires scratching to be Off, while this rule
/// needs it On. A pause hides the scratching view.
/// </summary>
public sealed class ScratchingUiSnapshotRuntimeRule : IUiSnapshotRule
{
    [Inject] public IDuskvaleLifetimeGetController? DuskvaleLifetimeController { get; set; }
    [Inject] public IPaintObjectsController? ScratchingController { get; set; }

    public int GetDesiredId() => (int)GetSnapshotId();

    /// <summary>Without a lifetime: Deactivated.</summary>
    public ScratchingUiSnapshotType GetSnapshotId() =>
        DuskvaleLifetimeController != null && UiSnapshotRules.CanShowScratchingUi(ScratchingController) && !UiSnapshotRules.CanShowPauseUi(DuskvaleLifetimeController)
            ? ScratchingUiSnapshotType.ScratchingMode : ScratchingUiSnapshotType.Deactivated;
}

/// <summary>
/// Looks at the lifetime state alone, so pausing does not affect the shade.
/// </summary>
public sealed class ShadowUiSnapshotRuntimeRule : IUiSnapshotRule
{
    [Inject] public IDuskvaleLifetimeGetController? DuskvaleLifetimeController { get; set; }

    public int GetDesiredId() => (int)GetSnapshotId();

    /// <summary>The full shade while a finished scene prepares its reload and reloads; without a lifetime: Deactivated.</summary>
    public ShadowUiSnapshotType GetSnapshotId()
    {
        if (DuskvaleLifetimeController is not { } lifetime) return ShadowUiSnapshotType.Deactivated;
        // An unlisted lifetime state throws, so a new one must be placed in one of these two
        // groups.
        return lifetime.LifetimeState switch
        {
            DuskvaleSceneState.Default or DuskvaleSceneState.MainGameplay or DuskvaleSceneState.DemoGameplay or DuskvaleSceneState.QuitScene
                => ShadowUiSnapshotType.Deactivated,
            DuskvaleSceneState.PrepareToReloadWithoutNarrator or DuskvaleSceneState.Reloading => ShadowUiSnapshotType.ShadowFull,
            _ => throw new ArgumentOutOfRangeException(nameof(lifetime.LifetimeState), lifetime.LifetimeState, null),
        };
    }
}
