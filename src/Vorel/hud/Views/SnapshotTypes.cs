/*
 * Names the display states of the HUD views, with one enum as the type argument of each view and
 * its controller. Deactivated is 0 in every enum, so a default value means a hidden view's state.
 * The numbers are written out, so reordering members does not change them; views look snapshots up
 * by an integer id.
 */
namespace Project.UiSystem;

public enum AutoColoringUiSnapshotType { Deactivated = 0, StoppedMode = 1, PlayingMode = 2 }
public enum BreathingUiSnapshotType { Deactivated = 0, BreathingMode = 1 }
public enum BreathingSubtitlesUiSnapshotType { Deactivated = 0, StorytellerWithSubtitles = 1 }
public enum CalmPointsProgressUiSnapshotType { Deactivated = 0, CollectingPoints = 1, FullPoints = 2 }
public enum HintUiSnapshotType { Deactivated = 0, HintButtonForAnyObject = 1 }
public enum NarrativeColoringUiSnapshotType { Deactivated = 0, ColoringStepProgress = 1 }
public enum NarrativeSubtitlesUiSnapshotType { Deactivated = 0, OnlyBackground = 1, BackgroundWithSubtitles = 2 }
public enum PauseUiSnapshotType { Deactivated = 0, HudScreen = 1, PauseScreenWithButtons = 2, PauseScreenWithoutButtons = 3, SpecialPauseScreenWithoutButtons = 4 }
public enum SceneProgressUiSnapshotType { Deactivated = 0, Activated = 1 }
public enum ScratchingUiSnapshotType { Deactivated = 0, ScratchingMode = 1 }
public enum ShadowUiSnapshotType { Deactivated = 0, ShadowHalf = 1, ShadowFull = 2 }
