/*
 * Exercises four older HUD pieces on a stepped test world: the finale shade and blackness, the
 * main panel, the menu panel and the breathing panel. Each test builds its panel on an inactive
 * node, fills its fields, and only then activates it, so enabling finds the references in place.
 * From there the tests drive the panel through the hub that OldUiController.Of returns for that
 * world, and check both the visible state and the events coming back. Time passes only when Run
 * steps whole frames.
 */
using System.Numerics;
using Project.LocalizationSystem;
using Project.UiSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Hud;

public sealed class OlderHudFinaleAndMenuTests
{
    const float Dt = 1f / 30f;

    /// <summary>
    /// Returns the panel already enabled, so its time-based behaviour counts from here: a test that
    /// cares about elapsed seconds must not run frames before its own measurement starts. Both
    /// groups are children of the panel's node and go inactive with it.
    /// </summary>
    static FinaleUI Finale(HudWorld hud, out CanvasGroup shade, out CanvasGroup blackness)
    {
        var go = hud.Node("Finale", null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        go.SetActive(false);
        var finale = go.AddComponent<FinaleUI>();
        shade = hud.Node("Shade", go, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<CanvasGroup>();
        blackness = hud.Node("Blackness", go, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<CanvasGroup>();
        finale.Shade = shade;
        finale.Blackness = blackness;
        go.SetActive(true);
        return finale;
    }

    /// <summary>
    /// Rounds to the nearest frame count rather than truncating, so a float quotient slightly under
    /// a whole number does not lose a frame. For example, 1.1 s gives 33 frames and 0.2 s gives 6.
    /// </summary>
    static void Run(HudWorld hud, float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++) hud.Loop.RunFrame(Dt);
    }

    [Fact]
    public void FinaleShade_ReachesTheValueInTheTime_ThenTellsTheHub_AndADisabledPanelDoesNothing()
    {
        var hud = new HudWorld();
        var finale = Finale(hud, out var shade, out _);
        var hub = OldUiController.Of(hud.World);
        int ended = 0;
        hub.ShadeEffectChangedEvent += () => ended++;
        hub.FireAnimateFinaleShade(1f, 2f);
        Run(hud, 1f);
        // Thirty frames are 1 s of a 2 s fade, so alpha should be near 0.5; the margin of 0.05 is
        // worth three frames. The hub must still be silent, because the event belongs to the end
        // of the fade.
        Assert.InRange(shade.alpha, 0.45f, 0.55f);
        Assert.Equal(0, ended);
        Run(hud, 1.1f);
        Assert.Equal(1f, shade.alpha);
        Assert.Equal(1, ended);
        hub.FireAnimateFinaleShade(0f, 0.5f);
        Run(hud, 0.6f);
        Assert.Equal(0f, shade.alpha);
        Assert.Equal(2, ended);

        // With the panel's node inactive, the same request must neither move the alpha nor raise
        // the end event, even after 0.5 s for a 0.2 s fade. Both values therefore stay as the
        // previous fade left them.
        finale.gameObject.SetActive(false);
        hub.FireAnimateFinaleShade(1f, 0.2f);
        Run(hud, 0.5f);
        Assert.Equal(0f, shade.alpha);
        Assert.Equal(2, ended);
    }

    [Fact]
    public void Finale_BlacknessLiftsFromThreeToFiveSeconds_ThenTheReloadedNotice()
    {
        var hud = new HudWorld();
        Finale(hud, out _, out var blackness);
        var hub = OldUiController.Of(hud.World);
        int reloaded = 0;
        hub.SceneReloadedEvent += () => reloaded++;
        Assert.Equal(1f, blackness.alpha);
        // Four seconds is the middle of the lift from 3 s to 5 s, hence about half alpha. The next
        // two runs bracket its end: 147 frames make 4.9 s, with no notice yet, and 153 make 5.1 s,
        // with exactly one.
        Run(hud, 4f);
        Assert.InRange(blackness.alpha, 0.45f, 0.55f);
        Run(hud, 0.9f);
        Assert.Equal(0, reloaded);
        Run(hud, 0.2f);
        Assert.Equal(1, reloaded);
        Assert.Equal(0f, blackness.alpha);
    }

    /// <summary>
    /// Only {0} can be filled, since there is a single percent: "{0} %" with 40 becomes "40 %". A
    /// named placeholder and {1}, which asks for a second value, must come back unchanged instead
    /// of throwing.
    /// </summary>
    [Theory]
    [InlineData("{deprecated ui}", 40, "{deprecated ui}")]
    [InlineData("{0} %", 40, "40 %")]
    [InlineData("{1}", 40, "{1}")]
    public void Fault_MainPanelProgressText_ShowsAFormatItCannotFill_AsItIs(string format, int percent, string shown) =>
        Assert.Equal(shown, DuskvaleUI.FormatProgress(format, percent));

    [Fact]
    public void MainPanel_EnablesThroughTheBrokenPlaceholder_AndFollowsTheGuidedMode()
    {
        var hud = new HudWorld();
        var hub = OldUiController.Of(hud.World);
        // Gives the panel a real progress to show, so the placeholder text asserted after enabling
        // comes from the localized format and not from a missing tracker.
        hub.SceneProgressAnimation.Set(new FixedTracker(0.37f));
        var go = hud.Node("Main", null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        go.SetActive(false);
        var main = go.AddComponent<DuskvaleUI>();
        var text = hud.Node("Text", go, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Text>();
        var hint = hud.Node("Hint", go, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var shadow = hud.Node("Shadow", go, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var group = hud.Node("Full", go, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<CanvasGroup>();
        OlderHudWorld.Set(main, "_progressTextComponent", text);
        OlderHudWorld.Set(main, "_hintButton", hint);
        OlderHudWorld.Set(main, "_shadowScreen", shadow);
        OlderHudWorld.Set(main, "_fullGroup", group);
        go.SetActive(true);
        Assert.Equal(LocalizationStorage.DeprecatedUiText, text.text);
        Assert.True(hint.activeSelf);
        Assert.False(shadow.activeSelf);
        // Guided mode swaps the two objects in the same call, with no frame run: the hint button
        // goes off and the shadow screen comes on.
        hub.IsGuidedMode.Value = true;
        Assert.False(hint.activeSelf);
        Assert.True(shadow.activeSelf);
        hub.UiHudVisible.Value = true;
        Run(hud, 1.1f);
        Assert.Equal(1f, group.alpha);
        Assert.True(group.interactable);

        var order = new List<string>();
        hub.DuskvaleUiHintButtonClickEvent += () => order.Add("click");
        hub.HintPressedEvent += () => order.Add("hint");
        main.FireHintButton();
        Assert.Equal(new[] { "click", "hint" }, order);
    }

    [Fact]
    public void MenuPanel_BlocksASecondMenuWhileEnabled_AndItsButtonsCloseIt()
    {
        var h = new OlderHudWorld();
        var menu = h.Menu.gameObject.AddComponent<MenuUI>();
        h.Enable();
        var raised = new List<string>();
        h.Hub.MenuPressedEvent += () => raised.Add("menu");
        h.Hub.ContinueButtonPressedEvent += () => raised.Add("continue");
        h.Hub.ShowMenuOverlay();
        Assert.True(h.Menu.gameObject.activeSelf);
        Assert.False(h.Hub.CanShowPauseMenu);
        // The second request arrives while the menu is already up, so the list must still hold a
        // single "menu". CanShowPauseMenu is the flag that reports this block, and it returns to
        // true once the panel has closed.
        h.Hub.ShowMenuOverlay();
        Assert.Equal(new[] { "menu" }, raised);
        h.Run(0.3f);
        menu.FireContinueEvent();
        Assert.Equal(new[] { "menu", "continue" }, raised);
        h.Run(0.3f);
        Assert.False(h.Menu.gameObject.activeSelf);
        Assert.True(h.Hub.CanShowPauseMenu);
    }

    [Fact]
    public void BreathingSkip_ClearsTheSubtitleBarAndMission_BeforeTheSkipEvent()
    {
        var hud = new HudWorld();
        var hub = OldUiController.Of(hud.World);
        var go = hud.Node("Breathing", null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        go.SetActive(false);
        var breathing = go.AddComponent<BreathingUI>();
        var button = hud.Node("Skip", go, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Button>();
        var barGo = hud.Node("Bar", go, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var bar = barGo.AddComponent<ProgressbarUiComponent>();
        OlderHudWorld.Set(breathing, "_skipButton", button);
        OlderHudWorld.Set(breathing, "_progressbar", bar);
        var tracker = new FixedTracker(0.2f);
        hub.BreathingProgressAnimation.Set(tracker);
        hub.SetMissionText("breathe");
        go.SetActive(true);
        Assert.Same(hub.BreathingProgressAnimation, bar.TrackedProgressAnimation);
        // Both captured values start as the opposite of what is expected, so the test also fails
        // if the skip event is never raised. Reading them inside the handler proves the clearing
        // came before the event; reading them afterwards could not show the order.
        string? missionAtSkip = null;
        bool barEnabledAtSkip = true;
        hub.SkipBreathingEvent += () => { missionAtSkip = hub.MissionText; barEnabledAtSkip = bar.enabled; };
        button.onClick.Invoke();
        Assert.Equal("", missionAtSkip);
        Assert.False(barEnabledAtSkip);
        Assert.Null(bar.TrackedProgressAnimation);
        Assert.Equal(0, button.onClick.ListenerCount);
        // The click has already removed the listener, so disabling the panel afterwards must cope
        // with nothing left to remove.
        go.SetActive(false);
        Assert.Equal(0, button.onClick.ListenerCount);
    }
}
