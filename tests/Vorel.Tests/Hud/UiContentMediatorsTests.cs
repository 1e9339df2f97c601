using System.Globalization;
using Project.CalmPointsSystem;
using Project.Core;
using Project.LazyHintSystem;
using Project.LocalizationSystem;
using Project.NarrationSystem;
using Project.SceneProgressSystem;
using Project.UiSystem;
using Vorel.Engine;
using Vorel.Tests.Loading;
using Xunit;

namespace Vorel.Tests.Hud;

/// <summary>The HUD's content mediators on the sample HUD scene, fed by scripted trackers and switches.</summary>
public class UiContentMediatorsTests
{
    internal sealed class Language : ILocalizationController
    {
        readonly LocalizationStorage _storage = new();
        public LanguageType TextLanguageType { get; private set; } = LanguageType.En;
        public LanguageType VoiceLanguageType => TextLanguageType;
        public LocalizationItem GetText() => TextLanguageType == LanguageType.Ru ? _storage.Ru : _storage.En;
        public event Action<LanguageType>? TextLanguageTypeChangedEvent;
        public void Change(LanguageType to) { TextLanguageType = to; TextLanguageTypeChangedEvent?.Invoke(to); }
        public void SetFormats(string scene, string calm) { _storage.En.sceneProgressBarText = scene; _storage.En.calmPointsProgressBarText = calm; }
    }

    sealed class Progress(IProgressAnimationTracker tracker) : ISceneProgressController, ICalmPointsController, IBreathingController
    {
        public IProgressAnimationTracker ProgressAnimation => tracker;
        public CalmPointsState State => CalmPointsState.EnabledInProgress;
        public event Action<CalmPointsState>? StateChangedEvent { add { } remove { } }
        public event Action<int, int>? CalmPointsAddedEvent { add { } remove { } }
        public event Action<float>? BreathingStartedEvent { add { } remove { } }
        public event Action<object?, float, float>? BreathingCanceledEvent { add { } remove { } }
        public event Action? BreathingSuccessfullyEndedEvent { add { } remove { } }
    }

    sealed class SoftHint : ILazyHintController
    {
        public event Action<bool>? ActivationChangedEvent;
        public event Action<bool>? CanBeUsedChangedEvent;
        public bool CanBeUsed { get; private set; } = true;
        public bool Activated { get; private set; }
        public void Activate(bool on) { Activated = on; ActivationChangedEvent?.Invoke(on); }
        public void Usable(bool on) { CanBeUsed = on; CanBeUsedChangedEvent?.Invoke(on); }
    }

    sealed class Preset : FakeNode, INarrationScenePresetController
    {
        public event Action<bool>? CanBeUsedChangedEvent;
        public void Raise() => CanBeUsedChangedEvent?.Invoke(true);
        public IReadOnlyList<ObjectData> GetObjectsDataUpToNarratorStep(string currentStepStringCode, bool includingStep) => Array.Empty<ObjectData>();
        public NarratorStepMarkerInfo? GetNextNarratorStep(string currentStepStringCode) => null;
        public NarratorStepMarkerInfo? GetNarratorStep(string currentStepStringCode) => null;
        public T? GetFirstMarker<T>() where T : BaseMarker => null;
        public T? GetLastMarker<T>() where T : BaseMarker => null;
    }

    sealed class SwitchableNarrator : FakeNode, INarratorTimelineController
    {
        public bool CanBeUsed { get; set; }
        public event Action? TimelineSuccessFinishedEvent { add { } remove { } }
        public event Action<NarratorProgressColoringMarker>? ColoringStepFinishedEvent { add { } remove { } }
        public event Action? NarratorPausedAfterTutorialEvent { add { } remove { } }
        public event Action<NarratorProgressColoringMarker>? NarratorProgressColoringMarkerTriggeredEvent { add { } remove { } }
        public event Action<TimelineJumpedEventArgs>? TimelineJumpedEvent { add { } remove { } }
        public event Action<IReadOnlyList<ObjectData>>? WhiteListForceCompleteEvent { add { } remove { } }
        public event Action<WhiteListChangedEventArgs>? WhiteListForceChangedEvent { add { } remove { } }
        public TimelineDirectorState TimelineDirectorState => TimelineDirectorState.Stopped;
        public event Action? TimelinePlayedEvent { add { } remove { } }
        public IInOutMarkersHandler? GesturesMarkersHandler => null;
        public NarratorProgressColoringMarker? LastNarratorStepMarker { get; private set; }
        public event Action<NarratorProgressColoringMarker?>? LastNarratorStepMarkerChangedEvent;
        public void Reach(NarratorProgressColoringMarker m) { LastNarratorStepMarker = m; LastNarratorStepMarkerChangedEvent?.Invoke(m); }
    }

    sealed class StepBar(IProgressAnimationTracker tracker) : INarrationColoringMarkerController
    {
        public NarratorProgressColoringMarker? NarratorStepMarkerInfo { get; set; }
        public NarrationColoringStepState State => NarrationColoringStepState.EnabledInProgress;
        public event Action<NarrationColoringStepState>? StateChangedEvent { add { } remove { } }
        public IProgressAnimationTracker ProgressAnimation => tracker;
    }

    internal static UiScriptsContainer Hud()
    {
        var world = new World();
        var registry = new ComponentRegistry();
        ContentComponents.Register(registry);
        new ContentLoader(world, registry).LoadSceneNow(Content.SampleContent.Bundle(), "Scene_UI");
        return world.FindObjectOfType<UiScriptsContainer>(includeInactive: true)!;
    }

    static string Label(Button? b) => b!.GetComponentInChildren<Text>(includeInactive: true)!.text;
    static string TextOf(Component view) => view.GetComponentInChildren<Text>(includeInactive: true)!.text;
    static float Fill(Component view) => view.GetComponentsInChildren<Image>(includeInactive: true).First(i => i.type == ImageType.Filled).fillAmount;

    static ProgressAnimationTracker Tracker(float interval, float value)
    {
        var t = new ProgressAnimationTracker();
        t.Initialize(interval, 1f, true, value);
        return t;
    }

    [Theory]
    [InlineData(0.573f, "57%")]
    [InlineData(0.999f, "99%")]
    [InlineData(1f, "100%")]
    [InlineData(0.29f, "29%")]
    [InlineData(0.57f, "57%")]
    [InlineData(0f, "0%")]
    public void SceneProgressText_IsTheSinglePrecisionPercentRoundedDown(float fraction, string expected)
    {
        var hud = Hud();
        var tracker = Tracker(1f, 0f);
        var controller = new SceneProgressUiController();
        new SceneProgressUiRuntimeMediator
        {
            InjectedUiController = controller, LocalizationController = new Language(), SceneProgressController = new Progress(tracker),
        }.SetUiView(hud);
        tracker.SetImmediateValue(fraction);
        Assert.Equal(expected, TextOf(hud.SceneProgressUiView!));
        Assert.Equal(fraction, hud.SceneProgressUiView!.GetComponentInChildren<ProgressBar>(includeInactive: true)!.Progress);
    }

    [Fact]
    public void CalmPointsText_RoundsHalfToEven_InTheInvariantCulture_AndFollowsTheTracker()
    {
        var saved = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        try
        {
            var hud = Hud();
            var tracker = Tracker(5f, 2.5f);
            new CalmPointsProgressUiRuntimeMediator
            {
                InjectedUiController = new CalmPointsProgressUiController(), LocalizationController = new Language(), CalmPointsController = new Progress(tracker),
            }.SetUiView(hud);
            var view = hud.CalmPointsProgressUiView!;
            Assert.Equal("2/5", TextOf(view));
            tracker.SetImmediateValue(3.5f);
            Assert.Equal("4/5", TextOf(view));
            view.SetText(1f, 2.5f, "{0} of {1}");
            Assert.Equal("2 of 2.5", TextOf(view));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void MalformedFormat_LogsOneError_AndTheBarKeepsMoving()
    {
        using var log = new Core.LogCapture();
        var hud = Hud();
        var tracker = Tracker(1f, 0f);
        var language = new Language();
        language.SetFormats("{0}% {", "{0}/{1}");
        new SceneProgressUiRuntimeMediator
        {
            InjectedUiController = new SceneProgressUiController(), LocalizationController = language, SceneProgressController = new Progress(tracker),
        }.SetUiView(hud);
        tracker.SetDesiredValue(1f);
        var fills = new List<float>();
        for (int i = 0; i < 5; i++) { tracker.Tick(0.1f); fills.Add(Fill(hud.SceneProgressUiView!)); }
        Assert.True(fills.Zip(fills.Skip(1)).All(p => p.Second > p.First), string.Join(", ", fills));
        Assert.Single(log.Errors, e => e.StartsWith("[Vorel.Ui] Wrong progress text format '{0}% {'", StringComparison.Ordinal));
        // A good format afterwards is written again.
        language.SetFormats("{0}%", "{0}/{1}");
        tracker.Tick(0.1f);
        Assert.Equal("60%", TextOf(hud.SceneProgressUiView!));
    }

    [Fact]
    public void StepBar_ShowsDefaultBeforeAnyStep_ThenTheStepsTask_AndFollowsItsTracker()
    {
        var hud = Hud();
        var tracker = Tracker(1f, 0.25f);
        var bar = new StepBar(tracker);
        var narrator = new SwitchableNarrator { CanBeUsed = true };
        new NarrativeColoringUiRuntimeMediator
        {
            InjectedUiController = new NarrativeColoringUiController(), NarrationColoringMarkerController = bar, NarratorTimelineController = narrator,
        }.SetUiView(hud);
        var view = hud.NarrativeColoringUiView!;
        var task = view.GetComponentInChildren<ProgressBarWithTextButton>(includeInactive: true)!.TextComponent!;
        Assert.Equal("{Default}", task.text);
        Assert.Equal(0.25f, view.GetComponentInChildren<ProgressBarWithTextButton>(includeInactive: true)!.Progress);
        narrator.Reach(new NarratorProgressColoringMarker { TaskText = "Colour the flowers" });
        Assert.Equal("Colour the flowers", task.text);
        // A bar that already has its step when the HUD comes up shows that step's task at once.
        var later = Hud();
        bar.NarratorStepMarkerInfo = new NarratorProgressColoringMarker { TaskText = "Colour the stones" };
        new NarrativeColoringUiRuntimeMediator
        {
            InjectedUiController = new NarrativeColoringUiController(), NarrationColoringMarkerController = bar, NarratorTimelineController = narrator,
        }.SetUiView(later);
        Assert.Equal("Colour the stones", later.NarrativeColoringUiView!.GetComponentInChildren<ProgressBarWithTextButton>(includeInactive: true)!.TextComponent!.text);
        tracker.SetImmediateValue(0.75f);
        Assert.Equal(0.75f, view.GetComponentInChildren<ProgressBarWithTextButton>(includeInactive: true)!.Progress);
    }

    [Fact]
    public void BreathingBar_FollowsTheExercise_AndTheSkipLabelFollowsTheLanguage()
    {
        var hud = Hud();
        var tracker = Tracker(10f, 2f);
        var language = new Language();
        new BreathingUiRuntimeMediator
        {
            InjectedUiController = new BreathingUiController(), BreathingController = new Progress(tracker), LocalizationController = language,
        }.SetUiView(hud);
        var view = hud.BreathingUiView!;
        Assert.Equal(0.2f, view.GetComponentInChildren<ProgressBar>(includeInactive: true)!.Progress, 4);
        Assert.Equal("Skip", Label(view.SkipButton));
        language.Change(LanguageType.Ru);
        Assert.Equal("Пропустить", Label(view.SkipButton));
    }

    [Fact]
    public void PauseLabels_FollowALaterLanguage_AndTheSoftHintLabelIsWrittenAtOnceWhileTheMenuIsOff()
    {
        var hud = Hud();
        var loop = new FrameLoop(hud.gameObject.World);
        var fade = new UiFadeController { Time = hud.gameObject.World.Time };
        var language = new Language();
        var soft = new SoftHint();
        var pause = new PauseUiController();
        new PauseUiRuntimeMediator
        {
            InjectedUiController = pause, LocalizationController = language, NarratorTimelineController = new HudFaultSequenceTests.Narrator(),
            NarrativeSubtitlesUiController = new NarrativeSubtitlesUiController(), UiFadeController = fade, LazyHintController = soft,
        }.SetUiView(hud);
        var view = pause.UiView!;
        Assert.Equal("Hints: off", Label(view.SoftHintButton));
        language.Change(LanguageType.Ru);
        Assert.Equal(new[] { "Продолжить", "Начать заново", "Субтитры: вкл", "Подсказки: выкл", "Выйти" },
            new[] { view.ContinueButton, view.RestartButton, view.SubtitlesButton, view.SoftHintButton, view.QuitButton }.Select(Label));

        // The host switches the soft hint on with the menu off screen: no fade follows, the label is written now.
        soft.Activate(true);
        Assert.Equal("Подсказки: вкл", Label(view.SoftHintButton));

        // With the menu up the label waits for the fade that hides it.
        fade.TryImmediateFadeAll(pause.GetDesiredFadeState((int)PauseUiSnapshotType.PauseScreenWithButtons));
        Assert.True(view.IsMenuShown);
        soft.Activate(false);
        soft.Activate(true);
        soft.Activate(false);
        Assert.Equal("Подсказки: вкл", Label(view.SoftHintButton));
        fade.TrySmoothlyFadeAll(pause.GetDesiredFadeState((int)PauseUiSnapshotType.HudScreen), null, null);
        Assert.Equal("Подсказки: вкл", Label(view.SoftHintButton));
        while (!fade.IsIdle) { loop.RunFrame(0.1f); fade.Tick(); }
        Assert.Equal("Подсказки: выкл", Label(view.SoftHintButton));
    }

    [Fact]
    public void OptionalButtons_HideWithoutTheirFeature_AndShowAtTheFirstUsableRefresh()
    {
        var hud = Hud();
        var narrator = new SwitchableNarrator();
        var preset = new Preset();
        var soft = new SoftHint();
        soft.Usable(false);
        var pause = new PauseUiController();
        new PauseUiRuntimeMediator
        {
            InjectedUiController = pause, LocalizationController = new Language(), NarratorTimelineController = narrator, NarrationScenePresetController = preset,
            NarrativeSubtitlesUiController = new NarrativeSubtitlesUiController(), UiFadeController = new FakeFade(), LazyHintController = soft,
        }.SetUiView(hud);
        var view = pause.UiView!;
        Assert.False(view.SubtitlesButton!.gameObject.activeSelf);
        Assert.False(view.SoftHintButton!.gameObject.activeSelf);
        narrator.CanBeUsed = true;
        preset.Raise();
        Assert.True(view.SubtitlesButton.gameObject.activeSelf);
        Assert.Equal("Subtitles: on", Label(view.SubtitlesButton));
        soft.Activate(true);
        soft.Usable(true);
        Assert.True(view.SoftHintButton.gameObject.activeSelf);
        Assert.Equal("Hints: on", Label(view.SoftHintButton));
        soft.Usable(false);
        Assert.False(view.SoftHintButton.gameObject.activeSelf);

        // Without a soft-hint controller the button stays hidden.
        var bare = new PauseUiController();
        new PauseUiRuntimeMediator { InjectedUiController = bare, LocalizationController = new Language() }.SetUiView(Hud());
        Assert.False(bare.UiView!.SoftHintButton!.gameObject.activeSelf);
        Assert.False(bare.UiView.SubtitlesButton!.gameObject.activeSelf);
    }
}
