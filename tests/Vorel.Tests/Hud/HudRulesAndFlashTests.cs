/*
 * Tests HUD logic that needs no HUD scene: the rules that turn lifetime and pause state into a
 * snapshot id, the scale derived from screen density, and the flash of FadeOverlay. The rules are
 * asked directly, with a Lifetime whose states are set by hand. The flash is advanced by calling
 * Step with a chosen delta, which makes the frame of each event predictable.
 */
using Project.DuskvaleLifetimeSystem;
using Project.UiSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Hud;

public class HudRulesAndFlashTests
{
    /// <summary>
    /// Each event starts with an empty delegate, so it can be raised without a null check when
    /// nobody has subscribed.
    /// </summary>
    sealed class Lifetime : IDuskvaleLifetimeGetController
    {
        public event Action<DuskvaleSceneState> StateChangedEvent = delegate { };
        public event Action ContinueEvent = delegate { };
        public event Action PauseEvent = delegate { };
        public event Action RestartEvent = delegate { };
        public event Action QuitEvent = delegate { };
        public event Action SceneSuccessCompletedEvent = delegate { };
        public DuskvaleSceneState LifetimeState { get; set; }
        public PauseType PauseState { get; set; }
        public void Raise() => StateChangedEvent(LifetimeState);
    }

    [Theory]
    [InlineData(DuskvaleSceneState.Default, ShadowUiSnapshotType.Deactivated)]
    [InlineData(DuskvaleSceneState.MainGameplay, ShadowUiSnapshotType.Deactivated)]
    [InlineData(DuskvaleSceneState.PrepareToReloadWithoutNarrator, ShadowUiSnapshotType.ShadowFull)]
    [InlineData(DuskvaleSceneState.Reloading, ShadowUiSnapshotType.ShadowFull)]
    [InlineData(DuskvaleSceneState.DemoGameplay, ShadowUiSnapshotType.Deactivated)]
    [InlineData(DuskvaleSceneState.QuitScene, ShadowUiSnapshotType.Deactivated)]
    public void Shade_CoversTheScene_OnlyWhileAFinishedSceneReloads(DuskvaleSceneState state, ShadowUiSnapshotType expected) =>
        Assert.Equal(expected, new ShadowUiSnapshotRuntimeRule { DuskvaleLifetimeController = new Lifetime { LifetimeState = state } }.GetSnapshotId());

    /// <summary>
    /// Under PauseWithReactNative the scene state matters as well: DemoGameplay gives the special
    /// screen and MainGameplay the plain one without buttons.
    /// </summary>
    [Theory]
    [InlineData(PauseType.PauseWithReactNative, DuskvaleSceneState.DemoGameplay, PauseUiSnapshotType.SpecialPauseScreenWithoutButtons)]
    [InlineData(PauseType.PauseWithReactNative, DuskvaleSceneState.MainGameplay, PauseUiSnapshotType.PauseScreenWithoutButtons)]
    [InlineData(PauseType.StandardPause, DuskvaleSceneState.MainGameplay, PauseUiSnapshotType.PauseScreenWithButtons)]
    [InlineData(PauseType.Deactivated, DuskvaleSceneState.MainGameplay, PauseUiSnapshotType.Deactivated)]
    public void PauseRule_ChoosesTheScreenByPauseKind(PauseType pause, DuskvaleSceneState state, PauseUiSnapshotType expected) =>
        Assert.Equal(expected, new PauseUiSnapshotRuntimeRule { DuskvaleLifetimeController = new Lifetime { PauseState = pause, LifetimeState = state } }.GetSnapshotId());

    [Fact]
    public void RulesWithoutALifetime_AreDeactivated_AndNoScratchModeAllowsTheHeader()
    {
        // No lifetime controller is set on these rules; they must answer Deactivated instead of
        // failing on the null.
        Assert.Equal(PauseUiSnapshotType.Deactivated, new PauseUiSnapshotRuntimeRule().GetSnapshotId());
        Assert.Equal(ShadowUiSnapshotType.Deactivated, new ShadowUiSnapshotRuntimeRule().GetSnapshotId());
        Assert.Equal(ScratchingUiSnapshotType.Deactivated, new ScratchingUiSnapshotRuntimeRule().GetSnapshotId());
        Assert.True(UiSnapshotRules.CanShowHudHeader((Project.PaintObjectsSystem.IPaintObjectsController?)null));
    }

    /// <summary>
    /// The lower bounds belong to the higher step: 384 gives 3 and 383.9 gives 2, 192 gives 2 and
    /// 191.9 gives 1. In the editor 96 gives 3, although by density alone it would fall in the
    /// lowest step.
    /// </summary>
    [Theory]
    [InlineData(384f, false, 3)]
    [InlineData(383.9f, false, 2)]
    [InlineData(192f, false, 2)]
    [InlineData(191.9f, false, 1)]
    [InlineData(96f, true, 3)]
    public void DensityStep_FromTheScreenDensity(float dpi, bool editor, int step) =>
        Assert.Equal(step, UiScaleController.DensityStep(dpi, editor));

    [Fact]
    public void QualityFactor_MultipliesTheDensityStep()
    {
        // 420 is above the 384 bound, so the step is 3, and 3 times 0.75 gives the expected 2.25.
        var app = new Application { platform = RuntimePlatform.Android, screenDpi = 420f };
        var scaler = new GameObject(new World(app), "HUD").AddComponent<CanvasScaler>();
        new UiScaleController { Application = app }.SetScale(scaler, 0.75f);
        Assert.Equal(2.25f, scaler.scaleFactor, 4);
    }

    static string[] Copy(List<string> errors) { lock (errors) return errors.ToArray(); }

    /// <summary>
    /// The returned list goes on filling after this method returns, possibly from other threads, so
    /// read it through Copy, which takes the same lock.
    /// </summary>
    static List<string> CaptureErrors()
    {
        var errors = new List<string>();
        EngineLog.MessageReceived += (m, _, t) => { if (t == LogType.Error) lock (errors) errors.Add(m); };
        return errors;
    }

    /// <summary>
    /// With a duration of 1 s the opacity climbs to 1 at the halfway point and falls back to 0 at
    /// the end. Steps of 0.25 give 0.5, 1, 0.5, 0; the end is reported one frame later, once the
    /// time has gone past 1 s. A step of 0.6 jumps over the peak to 0.8, yet cover is still
    /// reported on that frame. A step of 1.5 reports cover and end together.
    /// </summary>
    [Theory]
    // frame delta, frames: opacity after each frame; cover and end reported on the frames marked.
    [InlineData(0.25f, "0.5 1 0.5 0 0", 2, 5)]
    [InlineData(0.6f, "0.8 0", 1, 2)]
    [InlineData(1.5f, "0", 1, 1)]
    public void Flash_RisesAndFalls_ReportingCoverOnce(float dt, string opacities, int coverFrame, int endFrame)
    {
        var overlay = new GameObject(new World(), "FadeOverlay").AddComponent<FadeOverlay>();
        int frame = 0, cover = 0, end = 0, covers = 0;
        overlay.FadeInFinishedEvent += () => { cover = frame; covers++; };
        overlay.AnimationFinishedEvent += () => end = frame;
        // The colour's own alpha is 0, yet the opacities still reach 1, so that alpha does not
        // limit the flash.
        overlay.AnimateFadeInOut(1f, new Color(0, 0, 0, 0));
        foreach (var expected in opacities.Split(' ').Select(float.Parse))
        {
            // Counted before Step, so a handler called inside Step records the number of the
            // current frame.
            frame++;
            overlay.Step(dt);
            Assert.Equal(expected, overlay.Opacity, 3);
        }
        Assert.Equal((coverFrame, endFrame, 1), (cover, end, covers));
    }

    [Fact]
    public void Flash_RefusesASecondRequest_AndADurationOfZero_StillReportsCover()
    {
        var errors = CaptureErrors();
        var overlay = new GameObject(new World(), "FadeOverlay").AddComponent<FadeOverlay>();
        int covers = 0, ends = 0;
        overlay.FadeInFinishedEvent += () => covers++;
        overlay.AnimationFinishedEvent += () => ends++;
        overlay.AnimateFadeInOut(0f, Color.Black);
        // Both events arrive within the call itself, without any Step, so code waiting for cover
        // is not left hanging by a zero duration.
        Assert.Equal((1, 1), (covers, ends));
        Assert.Contains(Copy(errors), e => e.StartsWith("FadeOverlay has invalid fade duration value. duration == 0. Animation duration should be more then 0."));
        overlay.AnimateFadeInOut(1f, Color.Black);
        // No Step has run since the previous request, so that flash is still in progress and this
        // one is refused with an error.
        overlay.AnimateFadeInOut(1f, Color.Black);
        // Compared letter for letter, spelling included, so this string and the message in
        // FadeOverlay have to change together.
        Assert.Contains(Copy(errors), e => e == "FadeOverlay attempt to show fade while prevoius fade is not completed.");
    }
}
