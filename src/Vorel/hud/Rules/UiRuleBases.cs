/*
 * Gives the concrete HUD rules their injected controllers and the combined conditions they test
 * before choosing a snapshot. A derived rule answers GetDesiredId with its snapshot enum cast to
 * int, usually after checking CanShowHudHeader or CanShowNarrative. The conditions delegate to
 * UiSnapshotRules and store nothing, so each read reflects the controllers' state at that moment.
 */
using Project.AutoColoringSystem;
using Project.CalmPointsSystem;
using Project.DuskvaleLifetimeSystem;
using Project.NarrationSystem;
using Project.PaintObjectsSystem;
using Project.ReactNativeSystem;
using Project.SceneProgressSystem;
using Project.UserProgressSystem;
using Vorel.Engine.Injection;

namespace Project.UiSystem;

/// <summary>The HUD header's rules: progress, hints, auto-colouring, calm points and the pause button.</summary>
public abstract class UiHeaderSnapshotRuntimeRule : IUiSnapshotRule
{
    [Inject] public IAutoColoringController? AutoColoringController { get; set; }
    [Inject] public IBreathingController? BreathingController { get; set; }
    [Inject] public ICalmPointsController? CalmPointsController { get; set; }
    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public ISceneProgressController? SceneProgressController { get; set; }
    [Inject] public IPaintObjectsController? ScratchingController { get; set; }
    [Inject] public IDuskvaleLifetimeGetController? DuskvaleLifetimeController { get; set; }
    [Inject] public IStandardTimelineController? IntroController { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }

    /// <summary>
    /// User progress, a received configuration and scene progress must be present, so a null there
    /// hides the header. A missing narrator, intro, scratching, breathing or lifetime controller
    /// does not block it. For example, a usable narrator whose panel marker is not activated gives
    /// false even when everything else passes.
    /// </summary>
    public bool CanShowHudHeader =>
        UiSnapshotRules.CanShowUi(UserProgressController) && UiSnapshotRules.CanShowUi(ReceiveMessageController)
        && UiSnapshotRules.CanShowHudHeader(NarratorTimelineController) && UiSnapshotRules.CanShowHudHeader(IntroController)
        && UiSnapshotRules.CanShowHudHeader(ScratchingController) && UiSnapshotRules.CanShowSceneProgress(SceneProgressController)
        && !UiSnapshotRules.CanShowBreathingUi(BreathingController) && !UiSnapshotRules.CanShowPauseUi(DuskvaleLifetimeController);

    protected bool NarrationUsable => UiSnapshotRules.CanShowNarrative(NarratorTimelineController);
    /// <summary>
    /// True only when auto-colouring is both usable and switched on; merely being available does
    /// not count.
    /// </summary>
    protected bool AutoColoringRunning => UiSnapshotRules.CanShowAutoColoringActivatedView(AutoColoringController);
    /// <summary>
    /// Tests for On, while the header tests for Off; a missing controller gives false here yet
    /// still allows the header.
    /// </summary>
    protected bool ScratchingOn => ScratchingController is { State: PaintObjectsState.On };
    protected bool Paused => UiSnapshotRules.CanShowPauseUi(DuskvaleLifetimeController);

    /// <summary>
    /// The number is meaningful only together with the derived rule's own snapshot enum.
    /// </summary>
    public abstract int GetDesiredId();
}

/// <summary>The narrated part's rules: subtitles and the colouring-step bar.</summary>
public abstract class UiNarrativeSnapshotRuntimeRule : IUiSnapshotRule
{
    [Inject] public IBreathingController? BreathingController { get; set; }
    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public INarrationColoringMarkerController? NarrationColoringMarkerController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public IDuskvaleLifetimeGetController? DuskvaleLifetimeController { get; set; }
    [Inject] public IPaintObjectsController? ScratchingController { get; set; }

    /// <summary>
    /// Narrower than the header condition: a usable narrator is required, but user progress, scene
    /// progress and the panel marker are not consulted.
    /// </summary>
    public bool CanShowNarrative =>
        UiSnapshotRules.CanShowNarrative(NarratorTimelineController) && UiSnapshotRules.CanShowHudHeader(ScratchingController)
        && !UiSnapshotRules.CanShowBreathingUi(BreathingController) && !UiSnapshotRules.CanShowPauseUi(DuskvaleLifetimeController);

    /// <summary>
    /// A missing receiver yields a null configuration, which makes this false.
    /// </summary>
    protected bool NarrativeColoringShown => UiSnapshotRules.CanShowNarrativeColoring(
        NarrationColoringMarkerController, NarratorTimelineController, ReceiveMessageController?.DuskvaleSceneConfig);

    public abstract int GetDesiredId();
}
