using System.Diagnostics;
using System.Numerics;
using Project.Core;
using Project.PaintObjectsSystem;

namespace Vorel.Benchmarks;

/// <summary>
/// A scratching frame in a real 1280x720 window: the Grove's scratch picture open, a stroke step every frame
/// (the paint pass draws it) and a measure of the painted share every fifth frame, beside the open view's frame
/// without strokes. Goal: p95 under 90 % of the 8.3 ms frame of scratch mode's 120 frames a second.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Vorel.Benchmarks -- scratch</c>.
/// </summary>
static class ScratchWindowBenchmark
{
    const int Warmup = 60;
    const int Measured = 600;
    const double GoalMs = 8.333 * 0.9;

    public static void Run()
    {
        using var window = new SampleSceneWindow(1280, 720, "Duskvale_Grove");
        window.Root.Application.targetFrameRate = 0;
        var controller = window.Root.Context!.Resolve<IPaintObjectsController>();
        var picture = window.Root.World.AllObjects().First(g => g.name == "Scratch Picture");
        var handler = picture.GetComponent<PaintObjectHandler>()!;
        window.Click(window.PixelOver(picture.GetComponent<ObjectData>()!));
        for (int i = 0; i < 600 && controller.State != PaintObjectsState.On; i++) window.Frame();
        if (controller.State != PaintObjectsState.On) throw new InvalidOperationException("the scratch view did not open");
        var paint = handler.TexturePaint!;
        for (int i = 0; i < Warmup; i++) window.Frame();

        var idle = Measure(window.Frame);
        int step = 0;
        var scratching = Measure(() =>
        {
            // A slow zigzag across the middle of the picture, inside the finish threshold's reach.
            float t = step * 0.01f;
            var p = new Vector3(0.42f + 0.16f * MathF.Abs(MathF.Sin(t)), 0.45f + 0.1f * MathF.Sin(t * 3.1f), 0f);
            paint.ChangePaintPosition(p, true, true);
            if (++step % 5 == 0) paint.ResetPaintPosition();
            window.Frame();
        });
        bool met = scratching.P95 < GoalMs;
        Console.WriteLine(FormattableString.Invariant(
            $"scratch view open: median {idle.Median:F2} ms, p95 {idle.P95:F2} ms, {idle.Bytes} bytes; scratching: median {scratching.Median:F2} ms, p95 {scratching.P95:F2} ms (goal p95 < {GoalMs:F2} ms: {(met ? "met" : "missed")}), {scratching.Bytes} bytes over {Measured} frames; painted share {paint.CurrentProgress:F3}"));
    }

    sealed record Figures(double Median, double P95, long Bytes);

    static Figures Measure(Action frame)
    {
        var times = new double[Measured];
        long bytes0 = GC.GetTotalAllocatedBytes(true);
        for (int i = 0; i < Measured; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetTotalAllocatedBytes(true) - bytes0;
        Array.Sort(times);
        return new Figures(times[Measured / 2], times[(int)(Measured * 0.95)], bytes);
    }
}
