using System.Diagnostics;
using System.Runtime.InteropServices;
using Vorel.Engine;
using Vorel.Engine.Raylib;

namespace Vorel.Benchmarks;

/// <summary>
/// Where an ordinary frame of the sample scene (and of the 200-object scene) goes, step by step: the device is
/// made to finish its work at every step, so that the software rasteriser's time lands on the step that asked for
/// it. The figures are medians over the frames; the sum is larger than an unmeasured frame, since every finish
/// stalls the device's pipeline.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Vorel.Benchmarks -- window-breakdown</c>.
/// </summary>
static class FrameBreakdown
{
    public const string WindowBegun = "window begun (window cleared)";
    public const string FrameRun = "frame run, its 2D drawing done";
    public const string TextDrawn = "text drawn";
    public const string Swapped = "buffers swapped";
    const int Frames = 300;

    [DllImport("libGL.so.1")]
    static extern void glFinish();

    public static void Run(bool finish = true)
    {
        _noFinish = !finish;
        using var window = new SampleSceneWindow(1280, 720);
        window.Root.Application.targetFrameRate = 0;
        for (int i = 0; i < 60; i++) window.Frame();
        Describe(window);
        Measure(window, "sample scene");
        Bare(window, "sample scene");
        // The 200 objects come after the taps and the narration, as in the window benchmark.
        WindowBenchmark.Tap(window);
        WindowBenchmark.Narration(window);
        Measure(window, "sample scene after the taps and the narration");
        Describe(window);
        WindowBenchmark.Grow(window);
        for (int i = 0; i < 60; i++) window.Frame();
        Measure(window, "200 objects");
        Bare(window, "200 objects");
    }

    static void Describe(SampleSceneWindow window)
    {
        foreach (var cam in window.Root.World.RenderPipeline.CollectCameras(window.Root.World).ToList())
            Console.WriteLine(FormattableString.Invariant(
                $"camera '{cam.gameObject.name}' ({cam.gameObject.scene.name}): depth {cam.depth}, clear {cam.clearFlags}, mask 0x{cam.cullingMask:X}, target {(cam.targetTexture == null ? "screen" : cam.targetTexture.width + "x" + cam.targetTexture.height)}, post {cam.renderPostProcessing}"));
        foreach (var r in window.Root.World.FindObjectsOfType<Renderer>())
        {
            if (!r.enabled || !r.gameObject.activeInHierarchy || r.DrawnMesh == null) continue;
            foreach (var m in r.materials)
                Console.WriteLine(FormattableString.Invariant(
                    $"  draw '{r.gameObject.name}' layer {r.gameObject.layer}: {r.DrawnMesh.triangles.Length / 3} triangles, {r.DrawnMesh.vertexCount} vertices, colours {string.Join(" ", r.DrawnMesh.colors.Distinct().Take(3))}, uv {r.DrawnMesh.uv.Length > 0}; '{m.shader}' queue {m.renderQueue}, texture {m.mainTexture?.name ?? "none"}, matcap {m.GetFloat("_MatcapWeight")}, gloss {m.GetFloat("_GrayGlossiness")}, colour {m.color}, unfilled {(m.Colors.TryGetValue("_UnfilledColor", out var u) ? u.ToString() : "-")}"));
        }
    }

    static readonly Dictionary<string, List<double>> Times = new();
    static readonly List<string> Order = new();
    static long _last;

    /// <summary>Without the finishes: where the calling thread's time goes (the device's vertex work runs on it).</summary>
    static bool _noFinish;

    static void Mark(string label)
    {
        if (!_noFinish) glFinish();
        long now = Stopwatch.GetTimestamp();
        if (!Times.TryGetValue(label, out var list)) { list = new List<double>(); Times[label] = list; Order.Add(label); }
        list.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        _last = now;
    }

    /// <summary>The bare raylib loop's frame with the same finishes: clear, draws, swap.</summary>
    static void Bare(SampleSceneWindow window, string name)
    {
        Times.Clear();
        Order.Clear();
        glFinish();
        _last = Stopwatch.GetTimestamp();
        WindowBenchmark.BareLoop(window, out var figures, label => { Mark(label); if (label == "bare: swap") glFinish(); }).Dispose();
        Console.WriteLine($"{name}, bare raylib: median {figures.Median:F2} ms with a finish at every step");
        foreach (var label in Order)
            Console.WriteLine(FormattableString.Invariant($"  {label,-48} {Median(Times[label]),7:F2} ms (p95 {P95(Times[label]):F2})"));
    }

    static void Measure(SampleSceneWindow window, string name)
    {
        var times = Times;
        var order = Order;
        times.Clear();
        order.Clear();
        var draws = new Dictionary<string, int>();
        int lastDraws = 0;
        string Label(RenderStep step, Camera? camera) => camera == null ? step.ToString() : camera.gameObject.name + ": " + step;
        window.Render.StepProbe = (step, camera) =>
        {
            var label = Label(step, camera);
            Mark(label);
            draws[label] = window.Render.DrawCalls - lastDraws;
            lastDraws = window.Render.DrawCalls;
        };
        window.FrameProbe = label => { Mark(label); if (label == Swapped) lastDraws = 0; };
        var totals = new List<double>();
        for (int f = 0; f < Frames; f++)
        {
            glFinish();
            long t0 = Stopwatch.GetTimestamp();
            _last = t0;
            window.Frame();
            totals.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        window.Render.StepProbe = null;
        window.FrameProbe = null;
        Console.WriteLine($"{name}: frame with a finish at every step, median {Median(totals):F2} ms");
        foreach (var label in order)
            Console.WriteLine(FormattableString.Invariant(
                $"  {label,-48} {Median(times[label]),7:F2} ms (p95 {P95(times[label]):F2}){(draws.TryGetValue(label, out var d) && d > 0 ? $", {d} draws" : "")}{(times[label].Count != Frames ? $", {times[label].Count / (double)Frames:F1} a frame" : "")}"));
    }

    static double Median(List<double> v) { var s = v.ToArray(); Array.Sort(s); return s[s.Length / 2]; }
    static double P95(List<double> v) { var s = v.ToArray(); Array.Sort(s); return s[(int)(s.Length * 0.95)]; }
}

/// <summary>
/// Only the program's frames of the sample scene (<c>profile ours</c>) or only the bare raylib loop's (<c>profile bare</c>),
/// for a profiler attached from outside; prints the CPU time per frame of all threads.
/// </summary>
static class ProfileRun
{
    const int Frames = 2000;
    const int BareRounds = 4;

    public static void Run(string which)
    {
        using var window = new SampleSceneWindow(1280, 720);
        window.Root.Application.targetFrameRate = 0;
        for (int i = 0; i < 60; i++) window.Frame();
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        long t0 = Stopwatch.GetTimestamp();
        int frames = 0;
        if (which == "ours")
        {
            for (int i = 0; i < Frames; i++) window.Frame();
            frames = Frames;
        }
        else
        {
            // Each round is the bare loop's warm-up and measured frames.
            for (int i = 0; i < BareRounds; i++) WindowBenchmark.BareLoop(window, out _).Dispose();
            frames = BareRounds * 660;
        }
        process.Refresh();
        Console.WriteLine(FormattableString.Invariant(
            $"{which}: {frames} frames in {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:F0} ms, CPU {(process.TotalProcessorTime - cpu0).TotalMilliseconds / frames:F2} ms a frame"));
    }
}
