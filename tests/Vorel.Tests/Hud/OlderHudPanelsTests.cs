/*
 * Tests the older HUD's components one at a time: subtitle line, progress bar, menu appearance,
 * display scaling and mission text. Builder helpers create a component on an inactive node, set
 * its fields, and activate it; the tests then feed it through the world's hub or a FixedTracker.
 * Some results are due in the same call and are asserted before any frame, while fades and
 * end-of-frame events need frames of 1/30 s. The frame counts are chosen to fall just before,
 * within or after a fade.
 */
using System.Numerics;
using Project.Core;
using Project.UiSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Hud;

/// <summary>
/// A progress source that changes only when a test says so. Move updates the percent before raising
/// the float event, so a listener that reads the property sees the new value. Complete sets the
/// flag and raises its event but leaves the percent alone.
/// </summary>
sealed class FixedTracker : IProgressAnimationTracker
{
    bool _completed;
    public FixedTracker(float percent, bool completed = false) { CurrentFloatPercent = percent; _completed = completed; }

#pragma warning disable CS0067
    public event Action<float>? FloatPercentChangedEvent;
    public event Action<int>? IntPercentChangedEvent;
    public event Action? CompletedEvent;
#pragma warning restore CS0067
    public float Interval => 1f;
    public float DesiredValue => CurrentFloatPercent;
    public float CurrentFloatPercent { get; private set; }
    /// <summary>
    /// Truncates rather than rounds: 0.999 reads as 99, not 100.
    /// </summary>
    public int CurrentIntPercent => (int)(CurrentFloatPercent * 100f);
    public bool IsCompleted => _completed;
    public void Move(float p) { CurrentFloatPercent = p; FloatPercentChangedEvent?.Invoke(p); }
    public void Complete() { _completed = true; CompletedEvent?.Invoke(); }
}

public sealed class OlderHudPanelsTests
{
    /// <summary>
    /// Collects error-level messages only. The log event is static and outlives the test, so
    /// callers must run stop in a finally block. The list doubles as the lock, and readers take it
    /// too, since a message may be logged from another thread.
    /// </summary>
    static List<string> Errors(out Action stop)
    {
        var errors = new List<string>();
        void Collect(string m, string _, LogType t) { if (t == LogType.Error) lock (errors) errors.Add(m); }
        EngineLog.MessageReceived += Collect;
        stop = () => EngineLog.MessageReceived -= Collect;
        return errors;
    }

    /// <summary>
    /// Fade times are set before activation, but Initialize is left to the caller, which lets a
    /// test install its log collector first.
    /// </summary>
    static (HudWorld Hud, SubtitleUiComponent Subtitle, Text Text, OldUiAnimator Animator) Subtitle(float fadeIn, float fadeOut)
    {
        var hud = new HudWorld();
        var go = hud.Node("Subtitle", null, new(0.5f, 0f), new(0.5f, 0f), Vector2.Zero, new(600, 40));
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        var animator = go.AddComponent<OldUiAnimator>();
        var s = go.AddComponent<SubtitleUiComponent>();
        OlderHudWorld.Set(s, "_textComponent", text);
        OlderHudWorld.Set(s, "_subtitlesAnimator", animator);
        OlderHudWorld.Set(s, "_fadeInTime", fadeIn);
        OlderHudWorld.Set(s, "_fadeOutTime", fadeOut);
        go.SetActive(true);
        return (hud, s, text, animator);
    }

    [Fact]
    public void Subtitle_ZeroFadeTimes_AreReported_TheLineSwitchesAtOnce_AndTheVisibilityFlagHidesIt()
    {
        var errors = Errors(out var stop);
        try
        {
            var (hud, s, text, animator) = Subtitle(0f, 0f);
            s.Initialize();
            lock (errors)
            {
                Assert.Contains("_fadeOutTime should be strictly greater than zero, but is (0). Please configure a correct value", errors);
                Assert.Contains("_fadeInTime should be strictly greater than zero, but is (0). Please configure a correct value", errors);
            }
            var hub = OldUiController.Of(hud.World);
            hub.SetSubtitlesText("first");
            // A zero fade time still has to give a finite speed, here 1000; a 0.3 s fade gives 1 /
            // 0.3 in the next test.
            Assert.Equal(1000f, animator.speed);
            hud.Loop.RunFrame(1f / 30f);
            Assert.Equal("first", text.text);
            Assert.True(animator.GetBool("Visible"));
            hub.AreSubtitlesVisible.Value = false;
            Assert.False(text.enabled);
            // Hiding turns off only the drawing: a line that arrives meanwhile must still reach
            // the text component within two frames.
            hub.SetSubtitlesText("second");
            hud.Loop.RunFrame(1f / 30f);
            hud.Loop.RunFrame(1f / 30f);
            Assert.Equal("second", text.text);
        }
        finally { stop(); }
    }

    [Fact]
    public void Subtitle_ANewLineFadesTheOldOut_ThenIn_AndAnEmptyLineLeavesVisibleFalse()
    {
        var (hud, s, text, animator) = Subtitle(0.3f, 0.3f);
        s.Initialize();
        var hub = OldUiController.Of(hud.World);
        hub.SetSubtitlesText("one");
        // Fifteen frames are 0.5 s, enough for the 0.3 s fade-in to finish, so the next change
        // starts from full alpha.
        for (int i = 0; i < 15; i++) hud.Loop.RunFrame(1f / 30f);
        Assert.Equal("one", text.text);
        Assert.Equal(1f, text.color.a, 3);
        hub.SetSubtitlesText("one");
        hub.SetSubtitlesText("two");
        Assert.Equal(1f / 0.3f, animator.speed, 3);
        Assert.False(animator.GetBool("Visible"));
        // Six frames are 0.2 s of a 0.3 s fade-out: the old line must still be there, partly
        // transparent. Twenty more frames cover the remaining 0.1 s and the whole fade-in of the
        // new line.
        for (int i = 0; i < 6; i++) hud.Loop.RunFrame(1f / 30f);
        Assert.Equal("one", text.text);
        Assert.InRange(text.color.a, 0.2f, 0.6f);
        for (int i = 0; i < 20; i++) hud.Loop.RunFrame(1f / 30f);
        Assert.Equal("two", text.text);
        hub.SetSubtitlesText("");
        for (int i = 0; i < 30; i++) hud.Loop.RunFrame(1f / 30f);
        Assert.Equal("", text.text);
        Assert.False(animator.GetBool("Visible"));
    }

    static ProgressbarUiComponent Bar(HudWorld hud, out Image fill, out RectTransform tip, out CanvasGroup view)
    {
        var go = hud.Node("Bar", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 10));
        go.SetActive(false);
        view = go.AddComponent<CanvasGroup>();
        var f = hud.Node("Fill", go, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Bringing both anchors to one point makes the size equal sizeDelta, so the fill is
        // exactly 200 wide and the tip position can be worked out by hand.
        f.GetComponent<RectTransform>()!.anchorMax = Vector2.Zero;
        f.GetComponent<RectTransform>()!.sizeDelta = new(200, 10);
        fill = f.AddComponent<Image>();
        fill.type = ImageType.Filled;
        tip = hud.Node("Tip", go, new(0, 0.5f), new(0, 0.5f), new(0, 3), new(8, 8)).GetComponent<RectTransform>()!;
        var bar = go.AddComponent<ProgressbarUiComponent>();
        OlderHudWorld.Set(bar, "_progressImage", new List<Image> { fill });
        OlderHudWorld.Set(bar, "_progressVfxRect", tip);
        OlderHudWorld.Set(bar, "_progressView", view);
        go.SetActive(true);
        return bar;
    }

    [Fact]
    public void ProgressBar_FollowsItsTracker_TipAtTheFillsShare_AndHidesLateAfterTheSceneCompleted()
    {
        var hud = new HudWorld();
        var bar = Bar(hud, out var fill, out var tip, out var view);
        var tracker = new FixedTracker(0.4f);
        bar.Initialize(tracker, true);
        Assert.Equal(0.4f, fill.fillAmount);
        // The tip sits at fill share times fill width: 0.4 × 200 = 80, and after the move 0.5 ×
        // 200 = 100. Its own height of 3 is kept.
        Assert.Equal(new Vector2(80, 3), tip.anchoredPosition);
        tracker.Move(0.5f);
        Assert.Equal(100f, tip.anchoredPosition.X);
        // After DeInitialize the bar must no longer listen, so the tracker's move to 0.9 leaves
        // the fill at 0.5.
        bar.DeInitialize();
        tracker.Move(0.9f);
        Assert.Equal(0.5f, fill.fillAmount);

        OldUiController.Of(hud.World).SceneProgressAnimation.Set(new FixedTracker(1f, completed: true));
        hud.Loop.RunFrame(1f / 30f);
        Assert.Equal(1f, view.alpha);
        bar.OnShowHide(false);
        // Hiding after completion waits about 3 s and then fades over about 1 s. At 89 frames
        // (2.97 s) the bar is still opaque, at 105 (3.5 s) it is about half gone, and at 122 (4.07
        // s) it has vanished.
        for (int i = 0; i < 89; i++) hud.Loop.RunFrame(1f / 30f);
        Assert.Equal(1f, view.alpha);
        for (int i = 0; i < 16; i++) hud.Loop.RunFrame(1f / 30f);
        Assert.InRange(view.alpha, 0.4f, 0.6f);
        for (int i = 0; i < 17; i++) hud.Loop.RunFrame(1f / 30f);
        Assert.Equal(0f, view.alpha);
    }

    [Fact]
    public void MenuAppearance_TriggersTheAnimatedActiveChildren_OneDeltaApart()
    {
        // Children are placed so that the skipped ones would show up in the timing. If the
        // inactive child took a turn, "a" would not fire on enabling; if the plain child took one,
        // "b" would come a delta later than expected.
        var hud = new HudWorld();
        var root = hud.Node("Menu Root", null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var inactive = hud.Node("off", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        inactive.AddComponent<OldUiAnimator>();
        inactive.SetActive(false);
        var a = hud.Node("a", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<OldUiAnimator>();
        hud.Node("plain", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var b = hud.Node("b", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<OldUiAnimator>();
        var host = new GameObject(hud.World, "Activator");
        host.SetActive(false);
        var activator = host.AddComponent<MenuAnimActivator>();
        activator.MenuRoot = root.GetComponent<RectTransform>();
        host.SetActive(true);
        Assert.Equal(1, a.TriggerCount("Appear"));
        Assert.Equal(0, b.TriggerCount("Appear"));
        Assert.Equal(1f / 0.6f, a.speed, 3);
        // Steps the activator directly instead of running frames, which brackets the delay
        // closely: nothing at 0.19 s, the trigger at 0.21 s.
        activator.Step(0.19f);
        Assert.Equal(0, b.TriggerCount("Appear"));
        activator.Step(0.02f);
        Assert.Equal(1, b.TriggerCount("Appear"));
        Assert.Equal(0, inactive.GetComponent<OldUiAnimator>()!.TriggerCount("Appear"));
    }

    [Fact]
    public void Scaling_IsTheDensityStepTimesTheDisplayScale()
    {
        // This density gives a step of 2, and a display scale of 1.5 then makes 2 × 1.5 = 3. The
        // second value is asserted without running a frame, so the scaler must follow the change
        // directly.
        var app = new Application(platform: RuntimePlatform.Android) { screenWidth = 1280, screenHeight = 720, screenDpi = 200 };
        var world = new World(app);
        var go = new GameObject(world, "Older HUD");
        go.SetActive(false);
        var scaler = go.AddComponent<CanvasScaler>();
        go.AddComponent<UiScaling>();
        go.SetActive(true);
        Assert.Equal(2f, scaler.scaleFactor);
        OldUiController.Of(world).DisplayScale.Value = 1.5f;
        Assert.Equal(3f, scaler.scaleFactor, 4);
    }

    /// <summary>
    /// The fixed-width measurer is installed before any text is set, so line widths depend on the
    /// characters and not on a font. The progress area starts with position 7 and width 50, values
    /// neither layout uses, so the test can tell that both layouts assign their own.
    /// </summary>
    static NarratorMissionUI Mission(HudWorld hud, out Text text)
    {
        hud.World.Ui.Measurer = new FixedWidthMeasurer();
        var go = hud.Node("Mission", null, new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(300, 60));
        go.SetActive(false);
        text = hud.Node("Text", go, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(260, 40)).AddComponent<Text>();
        var mission = go.AddComponent<NarratorMissionUI>();
        mission.ShortTextField = text;
        mission.TextLayout = text.GetComponent<RectTransform>();
        mission.OneLineIcon = hud.Node("one", go, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        mission.TwoLineIcon = hud.Node("two", go, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        mission.ProgressAreaTransform = hud.Node("progress", go, Vector2.Zero, Vector2.Zero, new(7, 2), new(50, 4)).GetComponent<RectTransform>();
        go.SetActive(true);
        return mission;
    }

    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    public void MissionText_ThirtyUnitsOrMore_TakeTheTwoLineLayout(int length, bool twoLines)
    {
        var hud = new HudWorld();
        var mission = Mission(hud, out var text);
        // The full string has 49 characters and is cut to length. At 29 it is exactly six words;
        // at 30 it gains only a trailing space, so the threshold counts characters, spaces
        // included.
        var words = string.Join(" ", Enumerable.Repeat("abcd", 10))[..length];
        OldUiController.Of(hud.World).SetMissionText(words);
        Assert.Equal(twoLines, mission.IsTwoLine);
        Assert.Equal(twoLines, text.text.Contains('\n'));
        Assert.Equal(twoLines ? 15f : 16f, text.fontSize);
        Assert.Equal(twoLines, mission.TwoLineIcon!.activeSelf);
        Assert.Equal(twoLines ? 108f : 40f, mission.ProgressAreaTransform!.sizeDelta.X);
        Assert.Equal(twoLines ? 0f : -4f, mission.ProgressAreaTransform.anchoredPosition.X);
        Assert.Equal(twoLines ? mission.TextPreferredWidth : 260f, text.GetComponent<RectTransform>()!.sizeDelta.X);
    }

    [Fact]
    public void MissionText_SplitsWhereTheWidestLineIsNarrowest_DoubledSpacesGetNoSeparator_AndAppearsAtFrameEnd()
    {
        var hud = new HudWorld();
        var mission = Mission(hud, out var text);
        var hub = OldUiController.Of(hud.World);
        int appeared = 0;
        hub.MissionProgressAppearedEvent += () => appeared++;
        hub.SetMissionText("Colour the long cube and  the little sphere");
        // Splitting before "and" gives lines of 20 and 21 characters. Splitting after it gives 24
        // and 17, whose widest line is longer. The doubled space in the input leaves a single
        // space in the result.
        Assert.Equal("Colour the long cube\nand the little sphere", text.text);
        // The text is set at once, but the event waits for the end of the frame and must come once
        // per text, not once per frame.
        Assert.Equal(0, appeared);
        hud.Loop.RunFrame(1f / 30f);
        Assert.Equal(1, appeared);
        hud.Loop.RunFrame(1f / 30f);
        Assert.Equal(1, appeared);
        // With three words there are two possible breaks: after "ab" the widest line has 29
        // characters, after "cdefghij" it has 20, so the second wins. In the next case the middle
        // break gives 12 and 12.
        Assert.Equal("ab cdefghij\nklmnopqrstuvwxyz0123", mission.BestSplit("ab cdefghij klmnopqrstuvwxyz0123"));
        Assert.Equal("first second\nthird fourth", mission.BestSplit("first second third fourth"));
    }
}
