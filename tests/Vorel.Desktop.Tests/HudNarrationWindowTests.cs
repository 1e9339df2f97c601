using Project.NarrationSystem;
using Project.UiSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The HUD over the narrated "Duskvale_Meadow" in the real program.</summary>
[Collection("Window")]
public sealed class HudNarrationWindowTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public HudNarrationWindowTests(ScratchFolder scratch) => _scratch = scratch;

    static bool Ink((byte R, byte G, byte B) c) => c.R > 170 && c.G > 170 && c.B > 170;

    [Fact]
    public void SubtitleLineChange_FadesOnlyTheText_TheBackgroundKeepsItsPixels()
    {
        using var run = new SampleProgramRun(Path.Combine(_scratch.Path, "subs"), "Duskvale_Meadow", narrated: true);
        var narrator = run.Root.Context!.Resolve<INarratorTimelineController>();
        var view = run.Root.Context.Resolve<NarrativeSubtitlesUiController>();
        for (int i = 0; i < 300 && view.ShownText.Length == 0; i++) run.Frame();
        var first = view.ShownText;
        Assert.StartsWith("Welcome to the meadow", first);
        for (int i = 0; i < 60; i++) run.Frame();

        var background = view.UiView!.GetComponentsInChildren<Image>(includeInactive: true).First().GetComponent<RectTransform>()!.ScreenRect;
        var text = view.UiView.SubtitlesTextComponent!.GetComponent<RectTransform>()!.ScreenRect;
        int height = run.App.screenHeight;
        // Two patches of the panel that no letter reaches: its left and right ends, half-way up.
        var probes = new[] { ((int)(background.x + 8), height - 1 - (int)(background.y + background.height / 2)), ((int)(background.x + background.width - 8), height - 1 - (int)(background.y + background.height / 2)) };
        int InkCount(DesktopProcess.Picture p)
        {
            int n = 0;
            for (int y = (int)text.y; y < text.y + text.height; y++)
                for (int x = (int)text.x; x < text.x + text.width; x++)
                    if (Ink(p.At(x, height - 1 - y))) n++;
            return n;
        }

        var shot = Path.Combine(_scratch.Path, "line-1.png");
        run.Frame(shot);
        var before = DesktopProcess.Load(shot);
        var panel = probes.Select(p => before.At(p.Item1, p.Item2)).ToArray();
        Assert.True(InkCount(before) > 200, "the first line is on screen");
        Assert.All(panel, c => Assert.False(Ink(c)));

        for (int i = 0; i < 300 && narrator.Subtitles == first; i++) run.Frame();
        Assert.StartsWith("Everything here", narrator.Subtitles);
        var inks = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            var path = Path.Combine(_scratch.Path, $"change-{i:00}.png");
            run.Frame(path);
            var p = DesktopProcess.Load(path);
            inks.Add(InkCount(p));
            foreach (var ((x, y), was) in probes.Zip(panel))
            {
                var now = p.At(x, y);
                Assert.True(Math.Abs(now.R - was.R) <= 3 && Math.Abs(now.G - was.G) <= 3 && Math.Abs(now.B - was.B) <= 3,
                    $"frame {i}: the panel at ({x}, {y}) changed from {was} to {now}");
            }
            File.Delete(path);
        }
        Assert.Contains(inks, n => n == 0);
        Assert.True(inks[^1] > 200, "the new line has faded in: " + string.Join(", ", inks));
        Assert.Equal(narrator.Subtitles, view.ShownText);
        run.Frame(Path.Combine(_scratch.Path, "line-2.png"));
    }

    /// <summary>The drawn subtitle line mid-swap, then the breathing particles swelling and settling with the breaths.</summary>
    [Fact]
    public void SubtitleLine_FadesThroughItsAnimator_AndTheBreathingParticlesSwingWithTheBreaths()
    {
        using var run = new SampleProgramRun(Path.Combine(_scratch.Path, "swap"), "Duskvale_Meadow", narrated: true);
        var line = run.Root.World.FindObjectsOfType<AnimatedSubtitles>(includeInactive: true).Single();
        var text = line.TextComponent!;
        for (int i = 0; i < 400 && !(text.text.StartsWith("Everything", StringComparison.Ordinal) && text.color.a > 0.4f); i++) run.Frame();
        var rect = line.GetComponent<RectTransform>()!.ScreenRect;
        var mid = Path.Combine(_scratch.Path, "subtitle-mid-fade.png");
        run.Frame(mid);
        Assert.InRange(text.color.a, 0.4f, 0.95f);
        bool Faint((byte R, byte G, byte B) c) => c.R is > 60 and < 235;
        var picture = DesktopProcess.Load(mid);
        Assert.True(picture.AnyNear((int)(rect.x + rect.width / 2), run.App.screenHeight - 1 - (int)(rect.y + rect.height / 2), (int)(rect.height / 2), Faint),
            "the new line is drawn half faded");

        var host = run.Root.Context!.Resolve<Project.ReactNativeSystem.IHostCommandSink>();
        void Frames(int n) { for (int i = 0; i < n; i++) run.Frame(); }
        var breathing = run.Root.Context.Resolve<IBreathingController>();
        bool tutorialPause = false;
        run.Root.Context.Resolve<INarratorTimelineController>().NarratorPausedAfterTutorialEvent += () => tutorialPause = true;
        host.Send("GoToNextNarratorStep", "");
        Frames(45);
        host.Send("NarratorNextStep", "");
        for (int i = 0; i < 900 && !tutorialPause; i++) run.Frame();
        Assert.True(tutorialPause);
        host.Send("ContinueNarratorAfterTutorial", "");
        Frames(15);
        host.Send("GoToNextNarratorStep", "");
        Frames(45);
        host.Send("NarratorNextStep", "");
        for (int i = 0; i < 900 && !breathing.IsActivated; i++) run.Frame();
        Assert.True(breathing.IsActivated, "the breathing after step_b began");
        var effect = run.Root.World.FindObjectsOfType<BreathingUiParticlesEffect>(includeInactive: true).Single();
        for (int i = 0; i < 400 && !(effect.Animator is { } a && a.IsInTransition(0) && a.GetNextAnimatorStateInfo(0).IsName("Exhale") && effect.transform.localScale.X < 1.1f); i++) run.Frame();
        run.Frame(Path.Combine(_scratch.Path, "breathing-out.png"));
        for (int i = 0; i < 400 && !(effect.Animator!.GetCurrentAnimatorStateInfo(0).IsName("Inhale") || (effect.Animator.IsInTransition(0) && effect.transform.localScale.X > 1.5f)); i++) run.Frame();
        run.Frame(Path.Combine(_scratch.Path, "breathing-in.png"));
        Assert.True(effect.transform.localScale.X > 1.5f, "the particles swell on a breath in: " + effect.transform.localScale.X);
        Assert.True(effect.Particles!.particleCount > 20);
    }

    /// <summary>The header shows while a scene-progress tracker runs: this needs the scene-progress controller bound.</summary>
    [Fact]
    public void HeaderPercent_RisesAndNeverFalls_WhileTheNarrationPlays()
    {
        using var run = new SampleProgramRun(Path.Combine(_scratch.Path, "header"), "Duskvale_Meadow", narrated: true);
        var view = run.Root.Context!.Resolve<SceneProgressUiController>().UiView!;
        var text = view.GetComponentInChildren<Text>(includeInactive: true)!;
        var shown = new List<int>();
        for (int i = 0; i < 300; i++)
        {
            run.Frame();
            Assert.EndsWith("%", text.text);
            shown.Add(int.Parse(text.text.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second >= p.First), string.Join(", ", shown.Distinct()));
        Assert.True(shown[^1] > shown[0], "the percent rises: " + string.Join(", ", shown.Distinct()));
        var shot = Path.Combine(_scratch.Path, "header.png");
        run.Frame(shot);
        var rect = text.GetComponent<RectTransform>()!.ScreenRect;
        var p = DesktopProcess.Load(shot);
        Assert.True(p.AnyNear((int)(rect.x + rect.width / 2), run.App.screenHeight - 1 - (int)(rect.y + rect.height / 2), (int)(rect.height / 2), Ink),
            "the percent is drawn at the top centre");
    }

    static float Alpha(UiSlot slot) =>
        slot.gameObject.activeInHierarchy && slot.GetComponent<CanvasGroup>() is { } g ? g.alpha : 0f;

    static UiSlot SlotNamed(Component view, string name) =>
        view.GetComponentsInChildren<UiSlot>(includeInactive: true).First(s => s.gameObject.name == name);

    /// <summary>The colouring-step bar at step_a: this needs its controller bound.</summary>
    [Fact]
    public void StepBar_TakesTheSubtitlesPlaceWithItsTask()
    {
        using var run = new SampleProgramRun(Path.Combine(_scratch.Path, "step"), "Duskvale_Meadow", narrated: true);
        var context = run.Root.Context!;
        var step = context.Resolve<NarrativeColoringUiController>().UiView!;
        var subtitles = context.Resolve<NarrativeSubtitlesUiController>().UiView!;
        var stepSlot = SlotNamed(step, "Colouring Step Slot");
        var task = step.GetComponentInChildren<ProgressBarWithTextButton>(includeInactive: true)!.TextComponent!;
        void Until(Func<bool> done, int frames, string what)
        {
            for (int i = 0; i < frames && !done(); i++) run.Frame();
            Assert.True(done(), what);
        }

        Until(() => Alpha(stepSlot) >= 1f, 900, "the step bar comes at step_a");
        Assert.Equal("Colour the cubes and the yellow cylinder", task.text);
        Assert.All(subtitles.GetComponentsInChildren<UiSlot>(includeInactive: true), s => Assert.Equal(0f, Alpha(s)));
        var shot = Path.Combine(_scratch.Path, "step-a.png");
        run.Frame(shot);
        var rect = task.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(DesktopProcess.Load(shot).AnyNear((int)(rect.x + rect.width / 2), run.App.screenHeight - 1 - (int)(rect.y + rect.height / 2), (int)(rect.height / 2), Ink),
            "the task text is drawn in the step bar");
    }
}
