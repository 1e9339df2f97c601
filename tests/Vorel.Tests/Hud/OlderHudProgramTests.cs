/*
 * Runs the whole program in a harness to check how the older HUD is wired to the host, with and
 * without the --older-hud switch. Tests act from the outside, by sending host messages or clicking
 * HUD buttons, then advance frames and read the messages the program sent back. The narrated test
 * also listens on the hub and watches the drawn subtitles and breathing particles. Waits are used
 * where the moment depends on the narration, and fixed frame counts where a fade's length is
 * known.
 */
using Autofac;
using Project.UiSystem;
using Vorel.Engine;
using Vorel.Tests.Harness;
using Xunit;

namespace Vorel.Tests.Hud;

/// <summary>The older HUD in the real program: the shade answers the host's blur switch; the developer switch binds the driver.</summary>
public sealed class OlderHudProgramTests
{
    /// <summary>
    /// Inactive buttons are searched too, and Single makes the test fail if an action has no button
    /// or more than one.
    /// </summary>
    static OldUiButton Button(ProgramHarness app, OldUiButtonAction action) =>
        app.Root.World.FindObjectsOfType<OldUiButton>(includeInactive: true).Single(b => b.action == action);

    /// <summary>
    /// Matches the raw JSON text, so it depends on the message being written without spaces around
    /// the colon. It counts from the start of the program, not since the last call.
    /// </summary>
    static int Count(ProgramHarness app, string id) => app.Messages.Count(m => m.Contains("\"message\":\"" + id + "\"", StringComparison.Ordinal));

    [Fact]
    public void WithoutTheSwitch_NoDriver_TheLayoutStaysOff_AndTheShadeAnswersSwitchBlurQuietly()
    {
        using var app = ProgramHarness.StartScene("Duskvale_Meadow");
        Assert.Null(app.Root.Context!.ResolveOptional<IUiManager>());
        Assert.False(app.Root.World.FindObjectsOfType<UiLayout>(includeInactive: true).Single().gameObject.activeSelf);
        var shade = app.Root.World.FindObjectsOfType<FinaleUI>().Single(f => f.gameObject.name == "Finale Shade").Shade!;
        Assert.Equal(0f, shade.alpha);
        // Sixteen frames land near the middle of the one-second fade and twenty more pass its end.
        // Without the driver the shade still fades, but its end is not reported to the host, which
        // the final count of zero confirms.
        app.SendHost("SwitchBlur", "{\"isOn\":true,\"duration\":1,\"useBlur\":false}");
        app.Frames(16);
        Assert.InRange(shade.alpha, 0.4f, 0.6f);
        app.Frames(20);
        Assert.Equal(1f, shade.alpha);
        app.SendHost("SwitchBlur", "{\"isOn\":false,\"duration\":0.5,\"useBlur\":false}");
        app.Frames(20);
        Assert.Equal(0f, shade.alpha);
        Assert.Equal(0, Count(app, "shadeEffectEnded"));
    }

    [Fact]
    public void WithTheSwitch_WithoutNarration_HintSendsTheOlderHint_MenuOnlyThePause_AndShadesEndTellTheHost()
    {
        using var app = ProgramHarness.StartScene("Duskvale_Meadow", null, "--older-hud");
        var hub = OldUiController.Of(app.Root.World);
        Assert.True(app.Root.World.FindObjectsOfType<UiLayout>().Single().isActiveAndEnabled);
        Assert.True(hub.UiHudVisible.Value);
        Assert.False(hub.IsGuidedMode.Value);

        Button(app, OldUiButtonAction.DuskvaleHint).Click();
        app.WaitForMessage("showHint", "{\"step\":\"null\"}");
        // Remembers where the message list stood, so only messages sent after the menu click are
        // compared. Their id is the fourth piece when split at quotes:
        // {"message":"viewPauseScreen" gives {, message, a colon, then the id.
        int before = app.Messages.Count;
        Button(app, OldUiButtonAction.DuskvaleMenu).Click();
        app.Frames(3);
        // The scene progress may still be climbing meanwhile; its percents are not the menu's.
        Assert.Equal(new[] { "viewPauseScreen" }, app.Messages.Skip(before).Select(m => m.Split('"')[3]).Where(id => id != "sceneProgress"));

        app.SendHost("SwitchBlur", "{\"isOn\":true,\"duration\":0.3,\"useBlur\":false}");
        app.WaitForMessage("shadeEffectEnded");
        // A wait for the message could be satisfied by the first fade's report, so the second fade
        // is recognised by the count reaching 2.
        app.SendHost("SwitchBlur", "{\"isOn\":false,\"duration\":0.3,\"useBlur\":false}");
        app.WaitUntil(() => Count(app, "shadeEffectEnded") == 2, "a second shadeEffectEnded");
    }
}

/// <summary>The breathing after step_b of the narrated meadow, in the real program with the older HUD's driver bound.</summary>
public sealed class BreathingHudProgramTests
{
    [Fact]
    public void EachBreath_ReachesTheOlderHudsHub_AndSwingsTheBreathingParticles_AndTheSubtitleLineSwapsThroughItsAnimator()
    {
        using var app = ProgramHarness.StartNarratedScene("Duskvale_Meadow", "--older-hud");
        var hub = OldUiController.Of(app.Root.World);
        // Subscribed before the narration advances, so the list holds the breathing events from
        // the very first one and can be compared in full later.
        var breaths = new List<string>();
        hub.BreathInStartedEvent += l => breaths.Add("in " + l);
        hub.BreathOutStartedEvent += l => breaths.Add("out " + l);
        hub.BreathInStoppedEvent += () => breaths.Add("in stopped");
        var line = app.Root.World.FindObjectsOfType<AnimatedSubtitles>(includeInactive: true).Single();
        var view = app.Root.Context!.Resolve<NarrativeSubtitlesUiController>();
        app.WaitUntil(() => line.TextComponent!.text.StartsWith("Welcome", StringComparison.Ordinal), "the first line on screen");
        app.WaitUntil(() => view.ShownText.StartsWith("Everything here", StringComparison.Ordinal), "the second line in the view");
        // The view holds the new line at once; the drawn line fades the old one out first.
        Assert.StartsWith("Welcome", line.TextComponent!.text);
        var seen = new List<(string Text, float Alpha)>();
        // Samples text and alpha on each frame, because the swap can be seen only in passing: the
        // old line must be caught partly transparent, then the new one, and the last sample must
        // be fully opaque.
        for (int i = 0; i < 40; i++) { app.Frame(); seen.Add((line.TextComponent.text, line.TextComponent.color.a)); }
        Assert.Contains(seen, s => s.Text.StartsWith("Welcome", StringComparison.Ordinal) && s.Alpha is > 0f and < 1f);
        Assert.Contains(seen, s => s.Text.StartsWith("Everything", StringComparison.Ordinal) && s.Alpha is > 0f and < 1f);
        Assert.Equal(1f, seen[^1].Alpha);

        // Walks the narration to its breathing step. The order matters: the first NarratorNextStep
        // ends in the pause after the tutorial, and the host has to continue from that before the
        // second one can lead to breathingStarted.
        app.SendHost("GoToNextNarratorStep");
        app.Frames(45);
        app.SendHost("NarratorNextStep");
        app.WaitForMessage("narratorPausedAfterTutorial");
        app.SendHost("ContinueNarratorAfterTutorial");
        app.Frames(15);
        app.SendHost("GoToNextNarratorStep");
        app.Frames(45);
        app.SendHost("NarratorNextStep");
        app.WaitForMessage("breathingStarted");
        var effect = app.Root.World.FindObjectsOfType<BreathingUiParticlesEffect>(includeInactive: true).Single();
        app.WaitUntil(() => breaths.Contains("out 4"), "the first breath out");
        Assert.Equal(new[] { "in 4", "in stopped", "out 4" }, breaths);
        Assert.True(effect.isActiveAndEnabled && effect.Particles!.particleCount > 0, "the breathing view shows its particles");
        Assert.True(effect.Animator!.GetBool(BreathingUiParticlesEffect.BreathingOutId));
        // Sixty frames later the animator must still be on its way into Exhale, so the scale is
        // checked as a range within the swing and not as an end value.
        app.Frames(60);
        Assert.True(effect.Animator.IsInTransition(0) && effect.Animator.GetNextAnimatorStateInfo(0).IsName("Exhale"));
        Assert.InRange(effect.transform.localScale.X, 0.56f, 0.99f);
    }
}
