using BenchmarkDotNet.Attributes;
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
        StartFade();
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
}
