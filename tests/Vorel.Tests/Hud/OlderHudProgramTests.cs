using Autofac;
using Project.UiSystem;
using Vorel.Engine;
using Vorel.Tests.Harness;
using Xunit;

namespace Vorel.Tests.Hud;

/// <summary>The older HUD in the real program: the shade answers the host's blur switch; the developer switch binds the driver.</summary>
public sealed class OlderHudProgramTests
{
    static OldUiButton Button(ProgramHarness app, OldUiButtonAction action) =>
        app.Root.World.FindObjectsOfType<OldUiButton>(includeInactive: true).Single(b => b.action == action);

    static int Count(ProgramHarness app, string id) => app.Messages.Count(m => m.Contains("\"message\":\"" + id + "\"", StringComparison.Ordinal));

    [Fact]
    public void WithoutTheSwitch_NoDriver_TheLayoutStaysOff_AndTheShadeAnswersSwitchBlurQuietly()
    {
        using var app = ProgramHarness.StartScene("Duskvale_Meadow");
        Assert.Null(app.Root.Context!.ResolveOptional<IUiManager>());
        Assert.False(app.Root.World.FindObjectsOfType<UiLayout>(includeInactive: true).Single().gameObject.activeSelf);
        var shade = app.Root.World.FindObjectsOfType<FinaleUI>().Single(f => f.gameObject.name == "Finale Shade").Shade!;
        Assert.Equal(0f, shade.alpha);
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
        int before = app.Messages.Count;
        Button(app, OldUiButtonAction.DuskvaleMenu).Click();
        app.Frames(3);
        Assert.Equal(new[] { "viewPauseScreen" }, app.Messages.Skip(before).Select(m => m.Split('"')[3]));

        app.SendHost("SwitchBlur", "{\"isOn\":true,\"duration\":0.3,\"useBlur\":false}");
        app.WaitForMessage("shadeEffectEnded");
        app.SendHost("SwitchBlur", "{\"isOn\":false,\"duration\":0.3,\"useBlur\":false}");
        app.WaitUntil(() => Count(app, "shadeEffectEnded") == 2, "a second shadeEffectEnded");
    }
}
