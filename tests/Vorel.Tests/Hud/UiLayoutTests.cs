/*
 * Exercises the older HUD layout through OlderHudWorld: which panels a view turns on or off, how
 * overlays stack, and which ease a covered overlay fades out with. A test calls the hub, advances
 * time with Run, and reads panel states, active flags and alpha. State changes show right after
 * the call, while a fade reaches On or an inactive object only after enough time has run. Enable
 * comes before the first hub call in these tests, and the ease table is checked without any HUD.
 */
using Project.UiSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Hud;

public sealed class UiLayoutTests
{
    [Fact]
    public void Views_FirstDirect_MissionKeepsTheMainPanel_FinaleHidesBoth_CallbackRunsPerPanel()
    {
        var h = new OlderHudWorld();
        h.Enable();
        // Every mapped panel starts off; the scratching companion is left as authored.
        Assert.All(h.Panels.Where(p => p.Key != "_scratchingPanel"), p => Assert.False(p.Value.gameObject.activeSelf));
        Assert.True(h.Panels["_scratchingPanel"].gameObject.activeSelf);
        h.Hub.ShowUI(UIView.DuskVale);
        Assert.Equal(UiViewComponentState.Enabling, h.Main.State);
        // Long enough for the whole fade, so the panel is On with full alpha and no longer
        // Enabling.
        h.Run(0.3f);
        Assert.Equal(UiViewComponentState.On, h.Main.State);
        Assert.Equal(1f, OlderHudWorld.Alpha(h.Main));

        int shown = 0;
        // Popping immediately needs no frame to finish. The callback runs twice, once for the main
        // panel that stays and once for the mission panel that joins it, so a caller must not take
        // it as a single completion signal.
        h.Hub.ShowUI(UIView.NarratorMission, () => shown++, popImmediately: true);
        Assert.Equal(2, shown);
        Assert.Equal(UiViewComponentState.On, h.Mission.State);
        Assert.True(h.Main.gameObject.activeSelf);
        Assert.Equal(UIView.NarratorMission, h.Layout.View);

        // Both old panels start to hide at once, but the finale object stays inactive until they
        // are gone. That is why two runs of 0.3 s follow: one for the hides, one for the finale's
        // own fade.
        h.Hub.ShowUI(UIView.Finale);
        Assert.Equal(UiViewComponentState.Disabling, h.Mission.State);
        Assert.Equal(UiViewComponentState.Disabling, h.Main.State);
        Assert.False(h.Finale.gameObject.activeSelf);
        h.Run(0.3f);
        Assert.False(h.Main.gameObject.activeSelf);
        Assert.False(h.Mission.gameObject.activeSelf);
        Assert.True(h.Finale.gameObject.activeSelf);
        h.Run(0.3f);
        Assert.Equal(UiViewComponentState.On, h.Finale.State);
    }

    [Fact]
    public void ScratchingCompanion_StaysBetweenTheScratchingViews_AndGoesAfter()
    {
        var h = new OlderHudWorld();
        // This panel is authored active, and Enable leaves it so. It must survive the switch from
        // one scratching view to the other and go off only when a view outside scratching is
        // shown.
        var companion = h.Panels["_scratchingPanel"];
        h.Enable();
        h.Hub.ShowUI(UIView.ScratchingProgress);
        h.Run(0.3f);
        Assert.True(companion.gameObject.activeSelf);
        h.Hub.ShowUI(UIView.ScratchingCompleted);
        h.Run(0.5f);
        Assert.True(companion.gameObject.activeSelf);
        Assert.Equal(UiViewComponentState.On, companion.State);
        h.Hub.ShowUI(UIView.DuskVale);
        h.Run(0.5f);
        Assert.False(companion.gameObject.activeSelf);
        Assert.Equal(UiViewComponentState.On, h.Main.State);
    }

    [Fact]
    public void Overlays_MenuOverBreathing_FadesItOutWithTheComplementaryEase_AndBack()
    {
        var h = new OlderHudWorld();
        h.Enable();
        // The ease and the time are set before the overlay is shown, because the later fade-out is
        // derived from both: in-cubic on the way in becomes out-cubic on the way out.
        h.Breathing.ShowEase = UiEase.InCubic;
        h.Breathing.FadeInTime = 0.5f;
        h.Hub.ShowBreathingOverlay();
        h.Run(0.6f);
        Assert.Equal(UIOverlayView.Breathing, h.Layout.ActiveOverlay);
        // Covering an overlay does not close it. Breathing fades from sight but keeps its place on
        // the stack, below the menu.
        h.Hub.ShowMenuOverlay();
        Assert.Equal(UiViewComponentState.Disabling, h.Breathing.State);
        h.Run(0.25f);
        // Out-cubic over the breathing panel's 0.5 s fade-in: at half time 1 - 0.875 is left.
        Assert.InRange(OlderHudWorld.Alpha(h.Breathing), 0.10f, 0.18f);
        // Together with the 0.25 s above this makes 0.55 s, just past the 0.5 s fade, so the
        // covered panel is now switched off.
        h.Run(0.3f);
        Assert.False(h.Breathing.gameObject.activeSelf);
        Assert.Equal(new[] { UIOverlayView.Breathing, UIOverlayView.Menu }, h.Layout.OverlayStack);
        // The menu is already on the stack, so showing it again must not push a second entry.
        h.Hub.ShowMenuOverlay();
        Assert.Equal(2, h.Layout.OverlayStack.Count);

        // Removing the top brings back the overlay underneath in the same call: Breathing is
        // active and Enabling before any time has passed.
        h.Hub.HideOverlay(UIOverlayView.Menu);
        Assert.True(h.Breathing.gameObject.activeSelf);
        Assert.Equal(UiViewComponentState.Enabling, h.Breathing.State);
        h.Run(0.6f);
        Assert.False(h.Menu.gameObject.activeSelf);
        Assert.Equal(UiViewComponentState.On, h.Breathing.State);

        h.Hub.HideOverlay(UIOverlayView.Breathing);
        // Hiding an overlay that is no longer on the stack does nothing, so a doubled call is
        // harmless.
        h.Hub.HideOverlay(UIOverlayView.Breathing);
        Assert.Empty(h.Layout.OverlayStack);
    }

    /// <summary>
    /// In and Out swap within a family, while InOut, Linear and Unset map to themselves. InSine,
    /// for example, hides with OutSine, so a hide mirrors the shape of its show.
    /// </summary>
    [Theory]
    [InlineData(UiEase.Unset, UiEase.Unset)]
    [InlineData(UiEase.Linear, UiEase.Linear)]
    [InlineData(UiEase.InSine, UiEase.OutSine)]
    [InlineData(UiEase.OutQuad, UiEase.InQuad)]
    [InlineData(UiEase.InOutCubic, UiEase.InOutCubic)]
    [InlineData(UiEase.InQuart, UiEase.OutQuart)]
    [InlineData(UiEase.OutQuint, UiEase.InQuint)]
    [InlineData(UiEase.InExpo, UiEase.OutExpo)]
    [InlineData(UiEase.OutCirc, UiEase.InCirc)]
    [InlineData(UiEase.InElastic, UiEase.OutElastic)]
    [InlineData(UiEase.OutBack, UiEase.InBack)]
    [InlineData(UiEase.InOutBounce, UiEase.InOutBounce)]
    [InlineData(UiEase.InFlash, UiEase.OutFlash)]
    [InlineData(UiEase.OutFlash, UiEase.InFlash)]
    [InlineData(UiEase.InOutFlash, UiEase.InOutFlash)]
    public void ComplementaryEase_Table(UiEase show, UiEase hide) => Assert.Equal(hide, UiEases.ChooseComplimentaryEase(show));

    /// <summary>
    /// Plain Flash has no counterpart, unlike its In and Out forms, and 99 lies outside the enum.
    /// Both throw, and the parameter name is pinned, so renaming showEase breaks this test.
    /// </summary>
    [Theory]
    [InlineData(UiEase.Flash)]
    [InlineData((UiEase)99)]
    public void ComplementaryEase_PlainFlashAndBeyond_AreOutOfRange(UiEase show)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => UiEases.ChooseComplimentaryEase(show));
        Assert.Equal("showEase", e.ParamName);
    }

    [Fact]
    public void ACoveredPlainFlashOverlay_FailsTheNextShow()
    {
        var h = new OlderHudWorld();
        h.Enable();
        // Showing with this ease works. The exception comes from the next overlay, because
        // covering Breathing is what asks for the complementary ease.
        h.Breathing.ShowEase = UiEase.Flash;
        h.Hub.ShowBreathingOverlay();
        Assert.Throws<ArgumentOutOfRangeException>(() => h.Hub.ShowMenuOverlay());
    }

    [Fact]
    public void TurnOff_OnALayoutShowingNothing_RunsTheContinuationAtOnce()
    {
        var h = new OlderHudWorld();
        h.Enable();
        bool ran = false;
        // No frame is run before the assertion, so the continuation has to be called inside
        // TurnOff. With nothing to hide, no fade would ever end and call it later.
        h.Layout.TurnOff(() => ran = true);
        Assert.True(ran);
    }

    [Fact]
    public void Fault_HidingAnOverlayBelowTheTop_TakesOnlyThatOneOffTheStack()
    {
        var h = new OlderHudWorld();
        h.Enable();
        h.Hub.ShowBreathingOverlay();
        h.Hub.ShowTutorialOverlay(DimHighlightOption.None);
        h.Hub.ShowMenuOverlay();
        h.Run(0.5f);
        // Breathing is at the bottom of three. Taking it out must neither disturb the menu on top
        // nor remove the entries above it, and a second call must leave the remaining two alone.
        h.Hub.HideOverlay(UIOverlayView.Breathing);
        Assert.Equal(new[] { UIOverlayView.Tutorial, UIOverlayView.Menu }, h.Layout.OverlayStack);
        Assert.Equal(UiViewComponentState.On, h.Menu.State);
        Assert.True(h.Menu.gameObject.activeSelf);
        h.Hub.HideOverlay(UIOverlayView.Breathing);
        Assert.Equal(2, h.Layout.OverlayStack.Count);
    }

    [Fact]
    public void Fault_AShowDuringAHide_CancelsTheHideAndItsContinuation()
    {
        var h = new OlderHudWorld();
        h.Enable();
        h.Hub.ShowMenuOverlay();
        h.Run(0.3f);
        // The hide gets only 0.1 s before the menu is shown again. Were its ending still pending,
        // it would switch the object off during the 0.5 s that follow.
        h.Hub.HideOverlay(UIOverlayView.Menu);
        h.Run(0.1f);
        h.Hub.ShowMenuOverlay();
        h.Run(0.5f);
        Assert.True(h.Menu.gameObject.activeSelf);
        Assert.Equal(UiViewComponentState.On, h.Menu.State);
        Assert.Equal(1f, OlderHudWorld.Alpha(h.Menu));

        var states = new List<UiViewComponentState>();
        h.Main.StateChangedEvent += c => states.Add(c.State);
        h.Main.gameObject.SetActive(true);
        // Show and Hide follow each other without a frame between them. The show is abandoned, so
        // On never appears and the recorded sequence is Enabling, Disabling, Off.
        h.Main.Show();
        h.Main.Hide();
        h.Run(0.5f);
        Assert.Equal(new[] { UiViewComponentState.Enabling, UiViewComponentState.Disabling, UiViewComponentState.Off }, states);
    }
}
