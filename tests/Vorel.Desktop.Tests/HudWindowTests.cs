using System.Numerics;
using Project.DuskvaleLifetimeSystem;
using Project.ReactNativeSystem;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The HUD over the real program: the shade of a finished scene and the developer's screen flash.</summary>
[Collection("Window")]
public sealed class HudWindowTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public HudWindowTests(ScratchFolder scratch) => _scratch = scratch;

    static double Brightness(string png)
    {
        var p = DesktopProcess.Load(png);
        double sum = 0;
        int n = 0;
        for (int y = 20; y < p.Height - 20; y += 8)
            for (int x = 0; x < p.Width; x += 8)
            {
                var c = p.At(x, y);
                sum += c.R + c.G + c.B;
                n++;
            }
        return sum / (3.0 * n);
    }

    [Fact]
    public void FinishedScene_ShadeRisesOverTheFadeTime_CoversThePointer_ThenTheDemoUncovers()
    {
        var data = Path.Combine(_scratch.Path, "hud-finish");
        using var run = new SampleProgramRun(data, "Duskvale_Grove");
        var lifetime = run.Root.Context!.Resolve<IDuskvaleLifetimeGetController>();
        // The grove opens with its intro, which moves the camera, holds the input and hides the header.
        run.PassTheIntro();
        var before = Path.Combine(_scratch.Path, "hud-before.png");
        run.Frame(before);
        run.Root.Context.Resolve<IReceiveMessageController>().ReactNativeBridge!.FastDraw(string.Empty);
        for (int i = 0; i < 600 && lifetime.LifetimeState != DuskvaleSceneState.PrepareToReloadWithoutNarrator; i++) run.Frame();
        Assert.Equal(DuskvaleSceneState.PrepareToReloadWithoutNarrator, lifetime.LifetimeState);
        var mid = Path.Combine(_scratch.Path, "hud-shade-mid.png");
        // The scene-progress header fades out first (0.8 s), then the shade rises.
        for (int i = 0; i < 24; i++) run.Frame();
        for (int i = 0; i < 12; i++) run.Frame(i == 11 ? mid : null); // 0.4 s of 0.8 s
        Assert.Equal(DuskvaleSceneState.PrepareToReloadWithoutNarrator, lifetime.LifetimeState);
        Assert.True(run.Root.World.Ui.IsOverUi(new Vector2(320, 180)), "the rising shade lets presses through to the scene");
        // The gesture inputs ask the same question before they start a gesture.
        run.Mouse.Release(new Vector2(320, 180));
        run.Frame();
        Assert.True(run.Root.Context.Resolve<Project.InputSystem.IPointerOverUi>().IsPointerOverUi(-1));
        var full = Path.Combine(_scratch.Path, "hud-shade-full.png");
        for (int i = 0; i < 600 && lifetime.LifetimeState == DuskvaleSceneState.PrepareToReloadWithoutNarrator; i++) run.Frame(full);
        double b0 = Brightness(before), b1 = Brightness(mid), b2 = Brightness(full);
        Assert.True(b1 < b0 * 0.75 && b1 > b0 * 0.25, $"half-way the shade half covers the scene: {b0:F0} -> {b1:F0}");
        Assert.True(b2 < 3, $"at the end of its fade the shade covers the scene: {b2:F1}");
        for (int i = 0; i < 600 && lifetime.LifetimeState != DuskvaleSceneState.DemoGameplay; i++) run.Frame();
        var demo = Path.Combine(_scratch.Path, "hud-demo.png");
        for (int i = 0; i < 15; i++) run.Frame(i == 14 ? demo : null); // the demo's 0.4 s fade-out of the shade
        Assert.True(Brightness(demo) > b0 * 0.8, "the demo replay is uncovered");
        // The shade is gone; the host's pause over the demo dims the HUD instead.
        var shade = run.Root.Context.Resolve<Project.UiSystem.ShadowUiController>().UiView!;
        Assert.All(shade.UiSnapshots.SelectMany(s => s.UiSlots), slot => Assert.False(slot.gameObject.activeSelf));
        Assert.Equal(PauseType.PauseWithReactNative, lifetime.PauseState);
    }

    [Fact]
    public void DeveloperFlashKey_CoversTheScreenBlack_AndUncoversIt()
    {
        var data = Path.Combine(_scratch.Path, "hud-flash");
        using var run = new SampleProgramRun(data, "Duskvale_Meadow", dev: true);
        var before = Path.Combine(_scratch.Path, "flash-before.png");
        run.Frame(before);
        // From the key on, nothing is logged as an error.
        var errors = new List<string>();
        void Collect(string m, string _, Vorel.Engine.LogType t) { if (t is Vorel.Engine.LogType.Error or Vorel.Engine.LogType.Exception) lock (errors) errors.Add(m); }
        Vorel.Engine.EngineLog.MessageReceived += Collect;
        try
        {
            run.Mouse.Press(Project.UiSystem.DeveloperFlashKey.Key);
            run.Frame();
            var black = Path.Combine(_scratch.Path, "flash-black.png");
            var back = Path.Combine(_scratch.Path, "flash-back.png");
            for (int i = 1; i <= 33; i++) run.Frame(i == 14 ? black : i == 33 ? back : null);
            Assert.True(Brightness(black) < 3, $"black at half the flash: {Brightness(black):F1}");
            Assert.True(Math.Abs(Brightness(back) - Brightness(before)) < 4, "the scene is back after the flash");
            lock (errors) Assert.Empty(errors);
        }
        finally { Vorel.Engine.EngineLog.MessageReceived -= Collect; }
    }
}
