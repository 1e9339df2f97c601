/*
 * Runs the real program inside the test process, steps it frame by frame, drives it through the
 * host's bridge and the HUD hub, and judges the result from saved screenshots and live scene
 * objects. A frame advances the clock by a thirtieth of a second, so waits are written as frame
 * counts. Both tests hook the log before the program starts, unhook it in a finally block, and
 * then search what was collected for a FormatException. They share one scratch folder, so their
 * data folders and picture names must differ.
 */
using Autofac;
using Project.ReactNativeSystem;
using Project.UiSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The older HUD in the real window: the finale shade over the scene, and with the developer switch its panels.</summary>
[Collection("Window")]
public sealed class OlderHudWindowTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public OlderHudWindowTests(ScratchFolder scratch) => _scratch = scratch;

    /// <summary>
    /// An unset or empty VOREL_KEEP_SHOTS puts the picture in the scratch folder; a named folder is
    /// used as it stands and is not created here.
    /// </summary>
    string Shot(string name)
    {
        var keep = Environment.GetEnvironmentVariable("VOREL_KEEP_SHOTS");
        return Path.Combine(string.IsNullOrEmpty(keep) ? _scratch.Path : keep, name);
    }

    /// <summary>
    /// Samples every third pixel both ways and averages the three channels, so the result runs from
    /// 0 to 255. A 640 by 360 picture gives 214 × 120 = 25,680 samples.
    /// </summary>
    static double MeanBrightness(DesktopProcess.Picture p)
    {
        double sum = 0;
        long n = 0;
        for (int y = 0; y < p.Height; y += 3)
            for (int x = 0; x < p.Width; x += 3)
            {
                var c = p.At(x, y);
                sum += c.R + c.G + c.B;
                n++;
            }
        return sum / (3.0 * n);
    }

    /// <summary>
    /// The log event is static, so the caller must invoke stop or the handler outlives the test.
    /// Writers lock the returned list, and readers must lock the same object.
    /// </summary>
    static List<string> CollectErrors(out Action stop)
    {
        var messages = new List<string>();
        void Collect(string m, string _, LogType t) { if (t is LogType.Error or LogType.Exception) lock (messages) messages.Add(m); }
        EngineLog.MessageReceived += Collect;
        stop = () => EngineLog.MessageReceived -= Collect;
        return messages;
    }

    /// <summary>
    /// The frame that takes a picture counts too: 29 + 1 frames make 1 s, half of the 2 s fade.
    /// </summary>
    [Fact]
    public void SwitchBlur_BringsTheShadeToHalfAtOneSecond_FullAtTwoPointOne_AndClearsItAgain()
    {
        var errors = CollectErrors(out var stop);
        try
        {
            using var run = new SampleProgramRun(Path.Combine(_scratch.Path, "shade"), "Duskvale_Meadow");
            var bridge = run.Root.Context!.Resolve<IReceiveMessageController>().ReactNativeBridge!;
            var clear = Shot("shade_clear.png");
            run.Frame(clear);
            double b0 = MeanBrightness(DesktopProcess.Load(clear));

            bridge.SwitchBlur("{\"isOn\":true,\"duration\":2,\"useBlur\":false}");
            for (int i = 0; i < 29; i++) run.Frame();
            var half = Shot("shade_half.png");
            run.Frame(half);
            double b1 = MeanBrightness(DesktopProcess.Load(half));
            // Dividing by the clear picture's brightness makes the check independent of how bright
            // the scene is; exactly half a shade would give 0.5.
            Assert.InRange(b1 / b0, 0.42, 0.58);

            // 30 frames have passed, and 32 + 1 more make 63, which is 2.1 s and just past the
            // fade's end.
            for (int i = 0; i < 32; i++) run.Frame();
            var full = Shot("shade_full.png");
            run.Frame(full);
            Assert.True(MeanBrightness(DesktopProcess.Load(full)) < 2.0, "the shade is not full at 2.1 s");

            bridge.SwitchBlur("{\"isOn\":false,\"duration\":0.5,\"useBlur\":false}");
            // 20 + 1 frames are 0.7 s, enough for the 0.5 s fade to finish before the brightness
            // is compared with the start.
            for (int i = 0; i < 20; i++) run.Frame();
            var back = Shot("shade_back.png");
            run.Frame(back);
            Assert.InRange(MeanBrightness(DesktopProcess.Load(back)) / b0, 0.97, 1.03);
        }
        finally { stop(); }
        lock (errors) Assert.DoesNotContain(errors, e => e.Contains("FormatException", StringComparison.Ordinal));
    }

    [Fact]
    public void DeveloperSwitch_ShadesTellTheHost_ALongMissionTakesTwoLines_AndTheTutorialDarkensAllButTheHintButton()
    {
        var errors = CollectErrors(out var stop);
        try
        {
            using var run = new SampleProgramRun(Path.Combine(_scratch.Path, "older"), "Duskvale_Meadow", dev: true, extraArgs: ["--older-hud"]);
            var root = run.Root;
            // Subscribed before the first shade command, so no end message can be missed.
            var sent = new List<string>();
            root.Context!.Resolve<ISendMessageGetController>().SendingToRnEvent += (id, _) => sent.Add(id);
            var bridge = root.Context.Resolve<IReceiveMessageController>().ReactNativeBridge!;
            var hub = OldUiController.Of(root.World);

            bridge.SwitchBlur("{\"isOn\":true,\"duration\":0.3,\"useBlur\":false}");
            // A 0.3 s fade takes 9 frames; 12 leave three to spare for the message.
            for (int i = 0; i < 12; i++) run.Frame();
            Assert.Single(sent, "shadeEffectEnded");
            bridge.SwitchBlur("{\"isOn\":false,\"duration\":0.3,\"useBlur\":false}");
            for (int i = 0; i < 12; i++) run.Frame();
            // The count covers both fades, so 2 means that clearing the shade reports its end just
            // as raising it does.
            Assert.Equal(2, sent.Count(s => s == "shadeEffectEnded"));

            hub.ShowUI(UIView.NarratorMission, null, true);
            const string task = "Colour the red cube, the blue cube and the yellow cylinder";
            hub.SetMissionText(task);
            for (int i = 0; i < 3; i++) run.Frame();
            var missionShot = Shot("older_mission.png");
            run.Frame(missionShot);
            var mission = root.World.FindObjectsOfType<NarratorMissionUI>().Single();
            Assert.True(mission.IsTwoLine);
            var text = mission.ShortTextField!;
            // The break is written into the text itself in place of one space, which is why
            // swapping it back must give the task unchanged. Measuring at the current font size
            // and width then shows that neither half wraps again.
            Assert.Equal(1, text.text.Count(c => c == '\n'));
            Assert.Equal(task, text.text.Replace('\n', ' '));
            Assert.Equal(2, text.Lines(root.World.Ui.Measurer!, text.fontSize, text.GetComponent<RectTransform>()!.ScreenRect.width).Count);
            // Two bands of light text pixels inside the mission bar, one per line.
            var pic = DesktopProcess.Load(missionShot);
            var rect = text.GetComponent<RectTransform>()!.ScreenRect;
            var rows = new List<int>();
            // Collects the rect's rows that hold at least one light pixel. The rect's y runs
            // opposite to the picture's rows, so in a 360-row picture y 0 reads row 359.
            for (int y = (int)rect.y; y < (int)rect.yMax; y++)
            {
                bool lit = false;
                for (int x = (int)rect.x; x < (int)rect.xMax && !lit; x++)
                {
                    var c = pic.At(x, pic.Height - 1 - y);
                    lit = c.R > 170 && c.G > 170 && c.B > 170;
                }
                if (lit) rows.Add(y);
            }
            // A jump of more than one between neighbouring lit rows starts a new band: rows 10,
            // 11, 12, 20, 21 have one jump and so two bands.
            int bands = rows.Count == 0 ? 0 : 1 + rows.Zip(rows.Skip(1)).Count(p => p.Second - p.First > 1);
            Assert.Equal(2, bands);

            hub.ShowUI(UIView.DuskVale, null, true);
            hub.ShowTutorialOverlay(DimHighlightOption.HintButton);
            for (int i = 0; i < 30; i++) run.Frame();
            var tutorial = Shot("older_tutorial.png");
            run.Frame(tutorial);
            var hint = root.World.FindObjectsOfType<OldUiButton>().Single(b => b.action == OldUiButtonAction.DuskvaleHint);
            var hr = hint.GetComponent<RectTransform>()!.ScreenRect;
            var tp = DesktopProcess.Load(tutorial);
            // Samples the middle of the button's width at three quarters of its height, flipped to
            // picture rows as above.
            var centre = tp.At((int)(hr.x + hr.width * 0.5f), tp.Height - 1 - (int)(hr.y + hr.height * 0.75f));
            Assert.True(centre.R > 200 && centre.G > 170, $"the hint button is not lit: {centre}");
            // Everything away from the button (and its particles) is dark.
            foreach (var (x, y) in new[] { (320, 180), (100, 300), (540, 60), (600, 320) })
            {
                var c = tp.At(x, tp.Height - 1 - y);
                // The three channels together must stay under 90, a mean below 30 out of 255.
                Assert.True(c.R + c.G + c.B < 90, $"({x},{y}) is not dimmed: {c}");
            }
            var particles = root.World.FindObjectsOfType<ParticleSystem>().Single(p => p.gameObject.name == "Hint Particles");
            Assert.True(particles.isPlaying && particles.particleCount > 0);
        }
        finally { stop(); }
        lock (errors) Assert.DoesNotContain(errors, e => e.Contains("FormatException", StringComparison.Ordinal));
    }
}
