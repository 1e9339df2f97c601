using BenchmarkDotNet.Attributes;
using Project.CalmPointsSystem;
using Project.Core;
using Project.LocalizationSystem;
using Project.NarrationSystem;
using Project.SceneProgressSystem;
using Project.UiSystem;
using Vorel.Engine;

namespace Vorel.Benchmarks;

/// <summary>
/// The HUD's share of a frame: the sample HUD scene with every view loaded, a slow fade over every group running,
/// its pointer pass, the fade engine's tick and the drawing to a painter that only counts. Goal: under 3 % of the
/// 33.3 ms frame, nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class HudBenchmarks
{
    World _world = null!;
    FrameLoop _loop = null!;
    UiFadeController _fade = null!;
    readonly CountingPainter _painter = new();
    FadeInfo _everything = null!;

    sealed class CountingPainter : IUiPainter
    {
        public int Calls;
        public float Measure(string text, int start, int length, float fontSize) => length * fontSize * 0.5f;
        public void FillRect(Rect rect, Color color, float cornerRadius) => Calls++;
        public void DrawText(string text, int start, int length, float x, float y, float pixelSize, Color color) => Calls++;
    }

    /// <summary>The four trackers the HUD's bars follow, each with its mediator's subscriptions.</summary>
    sealed class Sources : ISceneProgressController, ICalmPointsController, IBreathingController, INarrationColoringMarkerController, ILocalizationController
    {
        public readonly ProgressAnimationTracker Scene = new(), Calm = new(), Breath = new(), Step = new();
        readonly LocalizationItem _text = LocalizationItem.English();
        IProgressAnimationTracker ISceneProgressController.ProgressAnimation => Scene;
        IProgressAnimationTracker ICalmPointsController.ProgressAnimation => Calm;
        IProgressAnimationTracker IBreathingController.ProgressAnimation => Breath;
        IProgressAnimationTracker INarrationColoringMarkerController.ProgressAnimation => Step;
        public CalmPointsState State => CalmPointsState.EnabledInProgress;
        public event Action<CalmPointsState>? StateChangedEvent { add { } remove { } }
        public event Action<int, int>? CalmPointsAddedEvent { add { } remove { } }
        public event Action<float>? BreathingStartedEvent { add { } remove { } }
        public event Action<object?, float, float>? BreathingCanceledEvent { add { } remove { } }
        public event Action? BreathingSuccessfullyEndedEvent { add { } remove { } }
        public NarratorProgressColoringMarker? NarratorStepMarkerInfo => null;
        NarrationColoringStepState INarrationColoringMarkerController.State => NarrationColoringStepState.EnabledInProgress;
        event Action<NarrationColoringStepState>? INarrationColoringMarkerController.StateChangedEvent { add { } remove { } }
        public LanguageType TextLanguageType => LanguageType.En;
        public LanguageType VoiceLanguageType => LanguageType.En;
        public LocalizationItem GetText() => _text;

        public void Restart()
        {
            // Scene progress over 1.5 s: its shown percent changes at every frame; calm points over 5 points.
            Scene.Initialize(1f, 1f / 1.5f, true, 0f);
            Calm.Initialize(5f, 0.5f, true, 0f);
            Breath.Initialize(10f, 0.5f, true, 0f);
            Step.Initialize(1f, 0.5f, true, 0f);
            foreach (var t in new[] { Scene, Calm, Breath, Step }) t.SetDesiredValue(t.Interval);
        }

        public void Tick(float dt)
        {
            Scene.Tick(dt);
            Calm.Tick(dt);
            Breath.Tick(dt);
            Step.Tick(dt);
        }
    }

    Sources? _sources;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new Application { screenWidth = 1280, screenHeight = 720 });
        _loop = new FrameLoop(_world);
        var loader = new ContentLoader(_world, SampleContent.CreateRegistry());
        var bundle = ContentBundle.Open(SampleContent.FindBundle());
        loader.LoadSceneNow(bundle, "Scene_UI");
        var container = _world.FindObjectOfType<UiScriptsContainer>(includeInactive: true)!;
        var show = new HashSet<CanvasGroup>(container.GetComponentsInChildren<CanvasGroup>(includeInactive: true), ReferenceEqualityComparer.Instance);
        // Every group starts hidden and fades in over a very long time, so the fade is running at every measured frame.
        foreach (var g in show) g.alpha = 0f;
        _everything = new FadeInfo(show, new HashSet<CanvasGroup>(ReferenceEqualityComparer.Instance));
        _fade = new UiFadeController { Time = _world.Time };
        var sources = _sources = new Sources();
        sources.Restart();
        new SceneProgressUiRuntimeMediator { InjectedUiController = new SceneProgressUiController(), SceneProgressController = sources, LocalizationController = sources }.SetUiView(container);
        new CalmPointsProgressUiRuntimeMediator { InjectedUiController = new CalmPointsProgressUiController(), CalmPointsController = sources, LocalizationController = sources }.SetUiView(container);
        new BreathingUiRuntimeMediator { InjectedUiController = new BreathingUiController(), BreathingController = sources, LocalizationController = sources }.SetUiView(container);
        new NarrativeColoringUiRuntimeMediator
        {
            InjectedUiController = new NarrativeColoringUiController(), NarrationColoringMarkerController = sources, NarratorTimelineController = new NarratorTimelineController(),
        }.SetUiView(container);
        StartFade();
        // One pass over every shown number, so that each text was made and drawn once before measuring.
        for (int i = 0; i < 60; i++) FrameWithBarsMoving();
        for (int i = 0; i < 10; i++) { _loop.RunFrame(1f / 30f); Frame(); }
    }

    void StartFade() => _fade.TrySmoothlyFadeAll(_everything, new LinearFadeBehSettings(1e6f), new LinearFadeBehSettings(1e6f));

    /// <summary>The pointer pass alone.</summary>
    [Benchmark]
    public bool PointerPass()
    {
        _world.Ui.ProcessInput();
        return _world.Ui.IsPointerOverUi(-1);
    }

    /// <summary>The HUD's own work in a frame: the pointer pass, the fade tick and the drawing.</summary>
    [Benchmark]
    public int Frame()
    {
        _world.Ui.ProcessInput();
        _fade.Tick();
        _world.Ui.Draw(_painter);
        if (_fade.IsIdle) StartFade();
        return _painter.Calls;
    }

    /// <summary>
    /// The same frame with every bar moving: scene progress, calm points, breathing and the step bar follow their
    /// trackers, and the scene-progress percent changes at every frame.
    /// </summary>
    [Benchmark]
    public int FrameWithBarsMoving()
    {
        var sources = _sources!;
        sources.Tick(1f / 30f);
        if (sources.Scene.IsCompleted) sources.Restart();
        return Frame();
    }
}
