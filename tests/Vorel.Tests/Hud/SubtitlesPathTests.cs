/*
 * Follows a subtitle line from the narrator's marker to the alphas on screen, using real fade and
 * subtitle controllers and stub narration and breathing. Rig connects them on the sample HUD; a
 * test calls Say or SwitchActivated, then Settle, and reads the shown text and alphas. Settle
 * returns the state of each frame, so tests can check what happened during a fade as well as where
 * it ended. Views and controllers are shared within one rig, and each test creates its own.
 */
using Project.Core;
using Project.NarrationSystem;
using Project.UiSystem;
using Vorel.Engine;
using Vorel.Tests.Loading;
using Xunit;

namespace Vorel.Tests.Hud;

/// <summary>
/// The subtitles path on the sample HUD scene: a marker fades the old text out, both views copy the new text when
/// that fade ends (breathing first), and the narrative view's update fades it in; stepped at 0.1 s a frame.
/// </summary>
public class SubtitlesPathTests
{
    sealed class Narrator : FakeNode, INarratorTimelineController
    {
        public bool CanBeUsed => true;
        public string? Subtitles { get; private set; }
        public event Action<BaseMarker>? SubtitlesMarkerTriggeredEvent;
        /// <summary>
        /// The text is stored before the event is raised, because the marker itself carries no text
        /// and listeners have to read Subtitles from here.
        /// </summary>
        public void Say(string text) { Subtitles = text; SubtitlesMarkerTriggeredEvent?.Invoke(new SubtitlesMarker()); }
        /// <summary>
        /// Empty accessors satisfy the interface without storing handlers: subscribing is accepted,
        /// but these events are not raised in the tests.
        /// </summary>
        public event Action? TimelineSuccessFinishedEvent { add { } remove { } }
        public event Action<NarratorProgressColoringMarker>? ColoringStepFinishedEvent { add { } remove { } }
        public event Action? NarratorPausedAfterTutorialEvent { add { } remove { } }
        public event Action<NarratorProgressColoringMarker>? NarratorProgressColoringMarkerTriggeredEvent { add { } remove { } }
        public event Action<TimelineJumpedEventArgs>? TimelineJumpedEvent { add { } remove { } }
        public event Action<IReadOnlyList<ObjectData>>? WhiteListForceCompleteEvent { add { } remove { } }
        public event Action<WhiteListChangedEventArgs>? WhiteListForceChangedEvent { add { } remove { } }
        public TimelineDirectorState TimelineDirectorState => TimelineDirectorState.Played;
        public event Action? TimelinePlayedEvent { add { } remove { } }
        public IInOutMarkersHandler? GesturesMarkersHandler => null;
        public NarratorProgressColoringMarker? LastNarratorStepMarker => null;
    }

    sealed class Breathing : IBreathingController
    {
        /// <summary>
        /// Set by a test before the narrator speaks, since the rules choose between the narrative
        /// and breathing views from this flag when the line arrives.
        /// </summary>
        public bool IsActivated { get; set; }
        public event Action<float>? BreathingStartedEvent { add { } remove { } }
        public event Action<object?, float, float>? BreathingCanceledEvent { add { } remove { } }
        public event Action? BreathingSuccessfullyEndedEvent { add { } remove { } }
    }

    /// <summary>
    /// The same controller instances go to all the mediators, so one spoken line reaches both
    /// copies and one fade controller decides when they change.
    /// </summary>
    sealed class Rig
    {
        public readonly Narrator Narrator = new();
        public readonly Breathing Breathing = new();
        public readonly NarrativeSubtitlesUiController Subtitles = new();
        public readonly BreathingSubtitlesUiController BreathingSubtitles = new();
        public readonly UiFadeController Fade;
        readonly FrameLoop _loop;
        readonly UiScriptsContainer _hud;
        public int Updates;
        public readonly List<string> BreathingTextAtUpdate = new();

        public Rig()
        {
            _hud = UiContentMediatorsTests.Hud();
            _loop = new FrameLoop(_hud.gameObject.World);
            // Fades read the world's own clock, the one the frame loop advances, so a frame of 0.1
            // s moves a fade on by 0.1 s.
            Fade = new UiFadeController { Time = _hud.gameObject.World.Time };
            var settings = new UiFadeBehSettings();
            settings.SetDurations(0.8f, 0.8f, 0.4f, 0.4f);
            // Binding order: the breathing copy hears the end of a fade before the narrative one.
            new BreathingSubtitlesRuntimeMediator { InjectedUiController = BreathingSubtitles, UiFadeController = Fade, NarratorTimelineController = Narrator }.SetUiView(_hud);
            new NarrativeSubtitlesUiRuntimeMediator { InjectedUiController = Subtitles, UiFadeController = Fade, NarratorTimelineController = Narrator }.SetUiView(_hud);
            new UiFadeRuntimeMediator
            {
                UiFadeController = Fade, NarratorTimelineController = Narrator, BreathingController = Breathing, UiFadeBehSettings = settings,
                NarrativeSubtitlesUi = Subtitles, BreathingSubtitlesUi = BreathingSubtitles,
                NarrativeSubtitlesRule = new NarrativeSubtitlesUiSnapshotRuntimeRule { NarratorTimelineController = Narrator, BreathingController = Breathing, NarrativeSubtitlesUiController = Subtitles },
                BreathingSubtitlesRule = new BreathingSubtitlesSnapshotRuntimeRule { NarratorTimelineController = Narrator, BreathingController = Breathing, BreathingSubtitlesUiController = BreathingSubtitles },
            }.Initialize();
            // Records what the breathing view already shows at the moment the narrative view
            // updates, which turns the order of the two copies into something a test can compare.
            Subtitles.ViewUpdatedEvent += () => { Updates++; BreathingTextAtUpdate.Add(BreathingSubtitles.ShownText); };
        }

        /// <summary>
        /// A group under an inactive object is not drawn whatever its own alpha says, so it counts
        /// as 0. The alpha of parent groups is not multiplied in.
        /// </summary>
        static float Alpha(CanvasGroup g) => g.gameObject.activeInHierarchy ? g.alpha : 0f;
        /// <summary>
        /// Searches inactive objects as well, because a slot may be hidden when it is read, and
        /// looks again on each call.
        /// </summary>
        CanvasGroup Slot(string name) => _hud.GetComponentsInChildren<CanvasGroup>(includeInactive: true).First(g => g.gameObject.name == name);
        public float Background => Alpha(Slot("Subtitles Background Slot"));
        public float Text => Alpha(Slot("Subtitles Text Slot"));
        public float BreathingText => Alpha(Slot("Breathing Subtitles Slot"));

        /// <summary>Frames until the fades are over (at most 4 s); the (background, text) alphas of each frame.</summary>
        public List<(float Background, float Text)> Settle()
        {
            var frames = new List<(float, float)>();
            // The frame runs first to advance the clock, and only then does Tick work out the fade
            // for the new time. If nothing is fading, the loop is skipped and the list is empty.
            // Forty frames of 0.1 s are the limit, after which the idle check fails the test
            // instead of looping forever.
            for (int i = 0; i < 40 && !Fade.IsIdle; i++)
            {
                _loop.RunFrame(0.1f);
                Fade.Tick();
                frames.Add((Background, Text));
            }
            Assert.True(Fade.IsIdle);
            return frames;
        }
    }

    [Fact]
    public void NewLine_FadesTheTextOutAndIn_WhileTheBackgroundStays_AndAnEqualLineFadesNothing()
    {
        var rig = new Rig();
        rig.Narrator.Say("The first line.");
        rig.Settle();
        Assert.Equal(("The first line.", 1f, 1f), (rig.Subtitles.ShownText, rig.Background, rig.Text));

        rig.Narrator.Say("The second line.");
        var frames = rig.Settle();
        Assert.All(frames, f => Assert.Equal(1f, f.Background));
        // Some frame must have the text fully gone while the background stays at 1 throughout,
        // which shows that the swap happens out of sight.
        Assert.Contains(frames, f => f.Text == 0f);
        Assert.Equal(("The second line.", 1f), (rig.Subtitles.ShownText, rig.Text));
        Assert.Equal(2, rig.Updates);

        // Repeating the shown line must not count as a change: the update count stays at 2, one
        // for each distinct line.
        rig.Narrator.Say("The second line.");
        frames = rig.Settle();
        Assert.All(frames, f => Assert.Equal((1f, 1f), f));
        Assert.Equal(2, rig.Updates);
    }

    [Fact]
    public void EmptyLine_HidesTheWholeView_AndTheFollowingFadeKeepsItHidden()
    {
        var rig = new Rig();
        rig.Narrator.Say("A line.");
        rig.Settle();
        rig.Narrator.Say("");
        rig.Settle();
        Assert.Equal((string.Empty, 0f, 0f), (rig.Subtitles.ShownText, rig.Background, rig.Text));
        // Clearing the text is an update like any other, so the empty line brings the count to 2.
        Assert.Equal(2, rig.Updates);
    }

    [Fact]
    public void DuringBreathing_TheBreathingViewIsUpdatedFirst_AndShowsTheLine()
    {
        var rig = new Rig();
        rig.Breathing.IsActivated = true;
        rig.Narrator.Say("Breathe in slowly.");
        rig.Settle();
        // The list has one entry because the narrative view updated once, and that entry is the
        // new line because the breathing view had already copied it. Only the breathing slot ends
        // up visible.
        Assert.Equal(new[] { "Breathe in slowly." }, rig.BreathingTextAtUpdate);
        Assert.Equal(1f, rig.BreathingText);
        Assert.Equal((0f, 0f), (rig.Background, rig.Text));
    }

    [Fact]
    public void SwitchOff_HidesTheSubtitles_NewLinesStayHidden_SwitchOnShowsTheCurrentLineAtOnce()
    {
        var rig = new Rig();
        rig.Narrator.Say("Shown first.");
        rig.Settle();
        rig.Subtitles.SwitchActivated();
        rig.Settle();
        Assert.Equal((0f, 0f), (rig.Background, rig.Text));
        rig.Narrator.Say("Said while off.");
        rig.Settle();
        Assert.Equal((0f, 0f), (rig.Background, rig.Text));
        // Being switched off hides the view but does not stop the copying, so the line spoken
        // meanwhile is ready when subtitles come back.
        Assert.Equal("Said while off.", rig.Subtitles.ShownText);

        rig.Subtitles.SwitchActivated();
        var frames = rig.Settle();
        // Already visible after the first 0.1 s, so switching on begins with the fade-in and does
        // not wait for another line or run a fade-out first.
        Assert.True(frames[0].Text > 0f, "the current line starts fading in with the switch's own fade");
        Assert.Equal((1f, 1f), (rig.Background, rig.Text));
    }
}
