using BenchmarkDotNet.Attributes;
using Project.UiSystem;
using Vorel.Engine;

namespace Vorel.Benchmarks;

/// <summary>
/// The older HUD's share of a frame: the sample HUD scene with the older layout on, its main view shown, the
/// tutorial overlay over the hint button (the stencil writes and the tested dark layer), its particles playing
/// and a slow finale shade running; the frame's behaviours and tweens, then the drawing to a painter that only
/// counts. Goal: under 3 % of the 33.3 ms frame, nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class OlderHudBenchmarks
{
    World _world = null!;
    FrameLoop _loop = null!;
    readonly CountingPainter _painter = new();

    sealed class CountingPainter : IUiPainter
    {
        public int Calls;
        public float Measure(string text, int start, int length, float fontSize) => length * fontSize * 0.5f;
        public void FillRect(Rect rect, Color color, float cornerRadius) => Calls++;
        public void DrawText(string text, int start, int length, float x, float y, float pixelSize, Color color) => Calls++;
        public void ClearStencil() => Calls++;
        public void WriteStencil(Rect rect, float cornerRadius, int value) => Calls++;
        public void FillRectStencilled(Rect rect, Color color, float cornerRadius, int reference, int readMask, UiStencilCompare comparison) => Calls++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new Application { screenWidth = 1280, screenHeight = 720 });
        _loop = new FrameLoop(_world);
        var loader = new ContentLoader(_world, SampleContent.CreateRegistry());
        var bundle = ContentBundle.Open(SampleContent.FindBundle());
        loader.LoadSceneNow(bundle, "Scene_UI");
        foreach (var layout in _world.FindObjectsOfType<UiLayout>(includeInactive: true)) layout.gameObject.SetActive(true);
        var hub = OldUiController.Of(_world);
        hub.UiHudVisible.Value = true;
        hub.ShowUI(UIView.DuskVale, null, true);
        hub.ShowTutorialOverlay(DimHighlightOption.HintButton);
        // A shade that takes for ever, so a tween is running at every measured frame.
        hub.FireAnimateFinaleShade(1f, 1e6f);
        for (int i = 0; i < 60; i++) Frame();
    }

    /// <summary>One frame of the older HUD: behaviours, tweens, particles, layout and drawing with the mask pass.</summary>
    [Benchmark]
    public int Frame()
    {
        _loop.RunFrame(1f / 30f);
        _world.Ui.Draw(_painter);
        return _painter.Calls;
    }
}
