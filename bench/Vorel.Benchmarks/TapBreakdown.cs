using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Project.MaterialPaintingSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Vorel.Engine.Raylib;

namespace Vorel.Benchmarks;

/// <summary>
/// Where a tap's frames go, step by step, beside an ordinary frame's: taps on the open ground (ripple and id render)
/// and later taps on gray objects (ripple, id render, the painting start and the wave). With <c>finish</c> the device
/// is made to finish at every step, so that the software rasteriser's time lands on the step that asked for it;
/// without it, each step's time is the calling thread's own. Medians per frame from the press; the later taps also
/// print each frame's costliest ticked objects. <c>VOREL_BENCH_AB=block-copy</c> takes the ground taps in turn with the
/// ripple's block copied through the processor and on the device, <c>VOREL_BENCH_AB=ripple-bend</c> with the ripple's
/// light alone and with its bend.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Vorel.Benchmarks -- window-tap-breakdown [no-finish]</c>.
/// </summary>
static class TapBreakdown
{
    const int Taps = 15;
    const int TapFrames = 6;

    [DllImport("libGL.so.1")]
    static extern void glFinish();

    static bool _finish;
    static long _last;
    static Dictionary<string, double> _frame = new();
    static readonly List<string> Order = new();
    static readonly Dictionary<string, int> Seen = new();

    public static void Run(bool finish)
    {
        _finish = finish;
        using var window = new SampleSceneWindow(1280, 720);
        window.Root.Application.targetFrameRate = 0;
        for (int i = 0; i < 60; i++) window.Frame();
        window.Warmup?.Completion.Wait();
        // As the window benchmark: the ordinary frames first, then the taps, the first one's one-off costs left out.
        var ordinary = new List<Dictionary<string, double>>();
        for (int i = 0; i < 600; i++) ordinary.Add(Probed(window));
        Print("ordinary frame", [ordinary]);
        ObjectTaps(window);
        // As the window benchmark: the taps on open ground while the narration plays.
        WindowBenchmark.Narration(window);
        GroundTaps(window);
    }

    static void GroundTaps(SampleSceneWindow window)
    {
        var ab = Environment.GetEnvironmentVariable("VOREL_BENCH_AB");
        if (ab == "block-copy")
        {
            // Both copies are of the bent ripple's block.
            window.Render.RippleBendsPicture = true;
            GroundTapsAb(window, ["ripple's block copied through the processor", "ripple's block copied on the device"], v => window.Render.DeviceBlockCopy = v == 1);
            return;
        }
        if (ab == "ripple-bend")
        {
            bool device = window.Render.RippleBendsPicture;
            GroundTapsAb(window, ["ripple's light alone", "ripple bending the picture"], v => window.Render.RippleBendsPicture = v == 1);
            window.Render.RippleBendsPicture = device;
            return;
        }
        var frames = NewFrames();
        var between = new List<Dictionary<string, double>>();
        int ripples = 0;
        Action<Vector2> counted = _ => ripples++;
        var ripple = Autofac.ResolutionExtensions.Resolve<Project.CameraSystem.ICameraCircularDistortionController>(window.Root.Context!.Scope);
        ripple.EffectEvent += counted;
        var ground = new Vector2(window.Camera.pixelWidth * 0.16f, window.Camera.pixelHeight * 0.45f);
        for (int t = 0; t < Taps; t++)
        {
            // The last ripple has ended: the last frames before the next tap are ordinary ones.
            for (int i = 0; i < 40; i++)
                if (i < 30) window.Frame();
                else between.Add(Probed(window));
            window.Click(ground + new Vector2(t * 14f, 0f));
            for (int f = 0; f < TapFrames; f++) frames[f].Add(Probed(window));
        }
        ripple.EffectEvent -= counted;
        Console.WriteLine($"{ripples} ripples of {Taps} taps on open ground");
        Print("ordinary frames between the taps on open ground", [between]);
        Print("tap on open ground", frames);
    }

    /// <summary>
    /// Taps on open ground with two ways of drawing in turn, so that both see the same load of a shared machine
    /// (<c>VOREL_BENCH_AB=block-copy</c>: the ripple's block copied through the processor or on the device;
    /// <c>ripple-bend</c>: the ripple's light alone or bending the picture).
    /// </summary>
    static void GroundTapsAb(SampleSceneWindow window, string[] variants, Action<int> set)
    {
        int n = variants.Length;
        var frames = new List<Dictionary<string, double>>[n][];
        var between = new List<Dictionary<string, double>>[n];
        for (int v = 0; v < n; v++) { frames[v] = NewFrames(); between[v] = new(); }
        var ground = new Vector2(window.Camera.pixelWidth * 0.16f, window.Camera.pixelHeight * 0.45f);
        const int taps = 40;
        for (int t = 0; t < taps; t++)
        {
            int v = t % n;
            set(v);
            for (int i = 0; i < 40; i++)
                if (i < 30) window.Frame();
                else between[v].Add(Probed(window));
            window.Click(ground + new Vector2(t % 10 * 14f, 0f));
            for (int f = 0; f < TapFrames; f++) frames[v][f].Add(Probed(window));
        }
        set(0);

        for (int v = 0; v < n; v++)
        {
            Console.WriteLine("variant: " + variants[v]);
            Print("ordinary frames between the taps on open ground", [between[v]]);
            Print("tap on open ground", frames[v]);
        }
    }

    /// <summary>Times each ticked object of the context in the frames it watches.</summary>
    sealed class TickTimes(ITickable inner, string name, Dictionary<string, double> into) : ITickable
    {
        public readonly ITickable Inner = inner;

        public void Tick()
        {
            long t0 = Stopwatch.GetTimestamp();
            Inner.Tick();
            into.TryGetValue(name, out double ms);
            into[name] = ms + Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
    }

    static readonly Dictionary<string, double> Ticks = new();

    static List<ITickable> Tickables(SampleSceneWindow window) =>
        (List<ITickable>)typeof(Context).GetField("_tickables", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(window.Root.Context)!;

    static void ObjectTaps(SampleSceneWindow window)
    {

        var frames = NewFrames();
        var tickables = Tickables(window);
        for (int i = 0; i < tickables.Count; i++) tickables[i] = new TickTimes(tickables[i], tickables[i].GetType().Name, Ticks);
        var restoreTapEvent = TimeTapListeners(window);
        int taps = 0;
        foreach (var info in window.Painting.PaintingObjectInfos)
        {
            var record = info.ObjectData;
            if (window.Painting.GetCurrentFsmStateName(record) != MaterialStateType.Gray) continue;
            for (int i = 0; i < 40; i++) window.Frame();
            window.Click(window.PixelOver(record));
            var taken = new List<Dictionary<string, double>>();
            for (int f = 0; f < TapFrames; f++)
            {
                Ticks.Clear();
                taken.Add(Probed(window));
                Console.WriteLine($"  ticks, frame {f + 1}: " + string.Join(", ", Ticks.OrderByDescending(kv => kv.Value).Take(8).Select(kv => FormattableString.Invariant($"{kv.Key} {kv.Value:F2}"))));
            }
            if (window.Painting.GetCurrentFsmStateName(record) == MaterialStateType.Gray) continue;
            if (taps++ == 0) continue;
            for (int f = 0; f < TapFrames; f++) frames[f].Add(taken[f]);
        }
        for (int i = 0; i < tickables.Count; i++) tickables[i] = ((TickTimes)tickables[i]).Inner;
        restoreTapEvent();

        Print($"later tap on a gray object ({taps - 1} taps, after a first one)", frames);
    }

    /// <summary>
    /// Times each listener of the accepted tap (the sound, the impulse, the listeners...) under its own name among
    /// the ticks of the frame; returns what puts the event back as it was.
    /// </summary>
    static Action TimeTapListeners(SampleSceneWindow window)
    {
        var selection = window.Root.Context!.Resolve<Project.Core.PixelSelectionController>();
        var field = typeof(Project.Core.PixelSelectionController).GetField("SuccessTapEvent",
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var original = (Action<Project.Core.EffectHit>?)field.GetValue(selection);
        if (original == null) return () => { };
        Action<Project.Core.EffectHit>? timed = null;
        foreach (var listener in original.GetInvocationList().Cast<Action<Project.Core.EffectHit>>())
        {
            string name = "tap: " + (listener.Target?.GetType().Name ?? "?") + "." + listener.Method.Name;
            timed += hit =>
            {
                long t0 = Stopwatch.GetTimestamp();
                listener(hit);
                Ticks.TryGetValue(name, out double ms);
                Ticks[name] = ms + Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            };
        }
        field.SetValue(selection, timed);
        return () => field.SetValue(selection, original);
    }

    static List<Dictionary<string, double>>[] NewFrames()
    {
        var frames = new List<Dictionary<string, double>>[TapFrames];
        for (int f = 0; f < TapFrames; f++) frames[f] = new();
        return frames;
    }

    /// <summary>One frame, each step timed; a step that comes more than once in a frame gets its count after its name.</summary>
    static Dictionary<string, double> Probed(SampleSceneWindow window)
    {
        _frame = new();
        Seen.Clear();
        window.Render.StepProbe = (step, camera) => Mark(camera == null ? step.ToString() : camera.gameObject.name + ": " + step);
        window.FrameProbe = Mark;
        if (_finish) glFinish();
        long t0 = Stopwatch.GetTimestamp();
        _last = t0;
        window.Frame();
        _frame["(frame)"] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        window.Render.StepProbe = null;
        window.FrameProbe = null;
        return _frame;
    }

    static void Mark(string label)
    {
        if (_finish) glFinish();
        long now = Stopwatch.GetTimestamp();
        int n = Seen.TryGetValue(label, out var c) ? c + 1 : 1;
        Seen[label] = n;
        if (n > 1) label += " #" + n;
        if (!Order.Contains(label)) Order.Add(label);
        _frame[label] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
    }

    static void Print(string what, List<Dictionary<string, double>>[] frames)
    {
        Console.WriteLine($"{what}{(_finish ? ", a finish at every step" : "")}: median ms per step, frames from the press");
        var labels = new List<string> { "(frame)" };
        labels.AddRange(Order);
        foreach (var label in labels)
        {
            var cells = new List<string>();
            bool any = false;
            foreach (var frame in frames)
            {
                var values = frame.Where(d => d.ContainsKey(label)).Select(d => d[label]).OrderBy(v => v).ToList();
                if (values.Count == 0) { cells.Add("    -"); continue; }
                any = true;
                cells.Add(FormattableString.Invariant($"{values[values.Count / 2],5:F2}"));
            }
            if (any) Console.WriteLine($"  {label,-44} {string.Join(" ", cells)}");
        }
    }
}
