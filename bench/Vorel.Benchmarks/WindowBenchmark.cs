using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vorel.Engine;
using RL = Raylib_cs.Raylib;
using EngineMesh = Vorel.Engine.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Vorel.Benchmarks;

/// <summary>
/// The program in a 1280x720 window on the sample scene and on the sample scene grown to 200 objects, beside a
/// bare raylib loop drawing the same meshes from the same camera with a minimal lit shader, in one run.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Vorel.Benchmarks -- window</c>.
/// </summary>
static partial class WindowBenchmark
{
    const int Warmup = 60;
    const int Measured = 600;
    const int GrownCount = 200;
    const int Columns = 20;

    public static void Run()
    {
        RunInOneWindow();
        FreshRunTaps();
    }

    static void RunInOneWindow()
    {
        using var window = LaunchSettled();
        using (var bare = BareLoop(window))
        {
            var (sample, bareSample) = MeasurePaired(window.Frame, bare.Frame);
            Report("sample scene", sample, bareSample);
        }

        Tap(window);
        Narration(window);
        GroundTaps(window);

        Grow(window);
        for (int i = 0; i < Warmup; i++) window.Frame();
        using (var bare = BareLoop(window))
        {
            var (grown, bareGrown) = MeasurePaired(window.Frame, bare.Frame);
            Report($"{GrownCount} objects", grown, bareGrown);
        }

        StartAgain(window);
    }

    /// <summary>Only the loading figures: the launch and the start requests again (<c>-- window-load</c>).</summary>
    public static void RunLoading()
    {
        using var window = LaunchSettled();
        StartAgain(window);
    }

    /// <summary>Where the frame loop's own work goes on the sample scene, hook by hook (<c>-- window-hooks</c>).</summary>
    public static void RunHooks()
    {
        using var window = LaunchSettled();
        HookTimes.Enabled = true;
        var hooks = HookTimes.Watch(window.Root.Loop)!;
        for (int i = 0; i < 300; i++) { window.Frame(); hooks.EndFrame(); }
        hooks.PrintMedians("sample scene");
    }

    /// <summary>
    /// Only the launch and the taps (<c>-- window-tap</c>): the first tap against the later ones. With
    /// <c>--ratios</c> it prints one line of the taps' slowest frames against the ordinary ones, for the full run.
    /// </summary>
    public static void RunTaps(bool ratiosOnly = false)
    {
        using var window = LaunchSettled();
        // As the full run: the narration has reached its first colouring step by the time the taps come.
        Measure(window.Frame);
        var ratios = Tap(window);
        if (ratiosOnly) Console.WriteLine(TapRatiosPrefix + string.Join(" ", ratios.Select(r => r.ToString("F3", CultureInfo.InvariantCulture))));
    }

    const string TapRatiosPrefix = "tap ratios: ";
    const int FreshRuns = 5;

    /// <summary>
    /// A single tap's slowest frame is one frame on a shared machine: a scheduling hiccup of a millisecond moves it
    /// by a third. The first tap comes once a run, so the program is started afresh a few times (one after another,
    /// after this run's window has closed), and each run's first and later tap are set against its ordinary frames.
    /// </summary>
    static void FreshRunTaps()
    {
        var first = new List<double>();
        var later = new List<double>();
        for (int run = 0; run < FreshRuns; run++)
        {
            var ratios = RunChild("window-tap", "--ratios");
            if (ratios.Count > 0) first.Add(ratios[0]);
            later.AddRange(ratios.Skip(1));
        }
        if (first.Count == 0) { Console.WriteLine("taps in fresh runs: none finished"); return; }
        Console.WriteLine(FormattableString.Invariant(
            $"taps in {first.Count} fresh runs of the program, slowest tap frame against the ordinary frames before it (min / median): first tap {MinMedian(first)}, a later tap {MinMedian(later)}; first taps {string.Join(", ", first.Select(f => FormattableString.Invariant($"{f:F2}x")))}"));
    }

    static string MinMedian(List<double> values)
    {
        if (values.Count == 0) return "none";
        var sorted = values.OrderBy(v => v).ToArray();
        return FormattableString.Invariant($"{sorted[0]:F2} / {sorted[sorted.Length / 2]:F2}x");
    }

    /// <summary>This benchmark again in a process of its own; the ratios it prints.</summary>
    static List<double> RunChild(params string[] args)
    {
        var host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the dotnet host the benchmark is its assembly; its own launcher needs nothing before the mode.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(typeof(WindowBenchmark).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        var ratios = new List<double>();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) != null)
            if (line.StartsWith(TapRatiosPrefix, StringComparison.Ordinal))
                foreach (var part in line[TapRatiosPrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    ratios.Add(double.Parse(part, CultureInfo.InvariantCulture));
        child.WaitForExit();
        if (child.ExitCode != 0) Console.WriteLine($"a fresh run ended with {child.ExitCode}");
        return ratios;
    }

    /// <summary>The launch, then the warm-up frames without the frame-rate wait, and the code warm-up's end.</summary>
    static SampleSceneWindow LaunchSettled()
    {
        var window = Launch();
        // Frame work without the frame-rate wait: the policy's 30 frames a second would hide it.
        window.Root.Application.targetFrameRate = 0;
        for (int i = 0; i < Warmup; i++) window.Frame();
        WaitForCodeWarmup(window);
        WarmOwnPrinting();
        return window;
    }

    /// <summary>
    /// The benchmark formats, sorts and reads its clocks between the measured frames: that code of its own is run often
    /// enough here for the runtime to recompile it now, on a background thread, and not beside a later tap's frames.
    /// </summary>
    static void WarmOwnPrinting()
    {
        double sum = 0;
        var sample = new double[OrdinaryBeforeTap];
        for (int i = 0; i < 400; i++)
        {
            sum += FormattableString.Invariant($"{i * 0.37:F1} ({i * 0.11:F2}, {i:F0} {i * 1.5:F2}x)").Length;
            for (int j = 0; j < sample.Length; j++) sample[j] = (i * 7 + j * 13) % 17;
            Array.Sort(sample);
            sum += sample[0] + ThreadCpu.Milliseconds() + System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds
                + System.Runtime.JitInfo.GetCompilationTime(true).TotalMilliseconds;
        }
        GC.KeepAlive(sum);
        // The recompiles start after a short pause of the compiler and run beside the program.
        Thread.Sleep(500);
    }

    /// <summary>
    /// The frames of one start request again taken apart (<c>-- window-load-parts</c>): every frame hook, every
    /// listener of the finished load and the ready notice, the draws finished before the swap.
    /// </summary>
    public static void RunLoadingParts()
    {
        using var window = Launch();
        window.Root.Application.targetFrameRate = 0;
        for (int i = 0; i < Warmup; i++) window.Frame();
        StartAgain(window);
        for (int run = 0; run < 2; run++)
        {
            using var parts = new LoadParts(window) { Shots = run == 1 ? Environment.GetEnvironmentVariable("VOREL_LOAD_SHOTS") : null };
            var (ms, frames) = window.StartAgain(frame: parts.Frame);
            Console.WriteLine(FormattableString.Invariant($"start request again, taken apart: {ms:F1} ms ({frames} frames)"));
            Console.Write(parts.Report());
            parts.Dispose();
            for (int f = 0; f < 30; f++) window.Frame();
        }
    }

    static SampleSceneWindow Launch()
    {
        var launch = Stopwatch.StartNew();
        var window = new SampleSceneWindow(1280, 720);
        launch.Stop();
        var parse = Stopwatch.StartNew();
        GC.KeepAlive(ContentBundle.Open(SampleContent.FindBundle()));
        parse.Stop();
        Console.WriteLine(FormattableString.Invariant(
            $"start to scene ready: {launch.Elapsed.TotalMilliseconds:F0} ms ({window.FramesToReady} frames); open the bundle alone: {parse.Elapsed.TotalMilliseconds:F1} ms"));
        if (window.Warmup is { } warmup)
            Console.WriteLine(FormattableString.Invariant(
                $"code warm-up: {warmup.Prepared} methods ({warmup.Refused} refused), {(window.WarmupMs < 0 ? "still running at the scene's first frame" : $"done {window.WarmupMs:F0} ms after the launch")}"));
        var l = window.Launch;
        Console.WriteLine(FormattableString.Invariant(
            $"launch: window {l.Window:F0} ms, devices {l.Devices:F0} ms, root and shaders {l.Root:F0} ms, context start {l.Start:F0} ms, start request to \"firstUnityFrame\" {l.StartToFirstFrame:F0} ms; launch to the first scene frame {l.Total:F0} ms; {window.Root.Application.graphicsDeviceName}, rasteriser threads {Environment.GetEnvironmentVariable(Vorel.Engine.Raylib.RasteriserThreads.Variable) ?? "the driver's"}"));
        return window;
    }

    /// <summary>The code warm-up's compiling would count in the measured frames' bytes and CPU: it ends first.</summary>
    static void WaitForCodeWarmup(SampleSceneWindow window)
    {
        if (window.Warmup is not { } warmup) return;
        long t0 = Stopwatch.GetTimestamp();
        warmup.Completion.Wait();
        Console.WriteLine(FormattableString.Invariant(
            $"code warm-up: done {window.WarmupMs:F0} ms after the launch, {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:F0} ms waited for after the first {Warmup} frames; {warmup.Exercised} collection types run once ({warmup.Refused} refused)"));
    }

    const int Starts = 7;

    /// <summary>
    /// The host's start request of the sample scene again, frames back to back, to "firstUnityFrame", beside
    /// unzipping and parsing the bundle alone (min / median of the repeats).
    /// </summary>
    static void StartAgain(SampleSceneWindow window)
    {
        var bundle = SampleContent.FindBundle();
        var opens = new double[Starts];
        var starts = new double[Starts];
        var frames = new int[Starts];
        for (int i = 0; i < Starts; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            GC.KeepAlive(ContentBundle.Open(bundle));
            opens[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            (starts[i], frames[i]) = window.StartAgain();
            for (int f = 0; f < 30; f++) window.Frame();
        }
        Array.Sort(opens);
        Array.Sort(starts);
        Array.Sort(frames);
        double open = opens[0], openMedian = opens[Starts / 2], start = starts[0], startMedian = starts[Starts / 2];
        Console.WriteLine(FormattableString.Invariant(
            $"start request to \"firstUnityFrame\", frames back to back: {start:F1} / {startMedian:F1} ms ({frames[0]} / {frames[Starts / 2]} frames); unzip and parse the bundle {open:F1} / {openMedian:F1} ms; ratio {start / open:F2} / {startMedian / openMedian:F2}x (min / median of {Starts})"));
    }

    internal sealed record Figures(double Median, double P95, double CpuPerFrame, long Bytes, int Collections, int Exceptions = 0);

    static int _exceptions;

    static void CountException(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e) => Interlocked.Increment(ref _exceptions);

    /// <summary>600 frames while the narration plays, from the end of the darkness over the camera director, the breathing's end, subtitles and the fill clip.</summary>
    internal static void Narration(SampleSceneWindow window)
    {
        using var walk = new NarrationWalk(window);
        walk.RunUntil(42);
        double from = walk.Time;
        var figures = Measure(() =>
        {
            walk.Answer();
            window.Frame();
        });
        Console.WriteLine(FormattableString.Invariant(
            $"narration playing ({from:F1} s to {walk.Time:F1} s): median {figures.Median:F2} ms, p95 {figures.P95:F2} ms, {figures.Bytes} bytes, {figures.Collections} collections and {figures.Exceptions} exceptions over {Measured} frames"));
    }

    const int PairRounds = 20;
    const int PairSettle = 3;

    /// <summary>
    /// Our frames and the bare loop's in turns of <see cref="PairRounds"/> blocks, so that both see the same load of a
    /// shared machine; the first frames of each block, after the switch from the other loop, are not counted. The
    /// bytes, collections and exceptions are those of our frames.
    /// </summary>
    static (Figures Ours, Figures Bare) MeasurePaired(Action ours, Action bare)
    {
        int block = Measured / PairRounds;
        var a = new Sampler(Measured);
        var b = new Sampler(Measured);
        for (int round = 0; round < PairRounds; round++)
        {
            for (int i = 0; i < PairSettle; i++) ours();
            a.Run(ours, block);
            for (int i = 0; i < PairSettle; i++) bare();
            b.Run(bare, block);
        }
        return (a.Figures(), b.Figures());
    }

    /// <summary>Frame times, processor time and the managed heap's counts over several runs of frames.</summary>
    sealed class Sampler(int capacity)
    {
        readonly List<double> _times = new(capacity);
        double _cpu;
        long _bytes;
        int _collections, _thrown;

        public void Run(Action frame, int count)
        {
            AppDomain.CurrentDomain.FirstChanceException += CountException;
            int exceptions0 = Volatile.Read(ref WindowBenchmark._exceptions);
            var process = Process.GetCurrentProcess();
            process.Refresh();
            var cpu0 = process.TotalProcessorTime;
            long bytes0 = GC.GetTotalAllocatedBytes(true);
            int gc0 = GC.CollectionCount(0);
            for (int i = 0; i < count; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                frame();
                _times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            _bytes += GC.GetTotalAllocatedBytes(true) - bytes0;
            _collections += GC.CollectionCount(0) - gc0;
            AppDomain.CurrentDomain.FirstChanceException -= CountException;
            _thrown += Volatile.Read(ref WindowBenchmark._exceptions) - exceptions0;
            process.Refresh();
            _cpu += (process.TotalProcessorTime - cpu0).TotalMilliseconds;
        }

        public Figures Figures()
        {
            var times = _times.ToArray();
            Array.Sort(times);
            return new Figures(times[times.Length / 2], times[(int)(times.Length * 0.95)], _cpu / times.Length, _bytes, _collections, _thrown);
        }
    }

    static Figures Measure(Action frame)
    {
        var sampler = new Sampler(Measured);
        sampler.Run(frame, Measured);
        return sampler.Figures();
    }

    static void Report(string name, Figures vorel, Figures bare) =>
        Console.WriteLine(FormattableString.Invariant(
            $"{name}: median {vorel.Median:F2} ms (bare {bare.Median:F2}, {vorel.Median / bare.Median:F2}x), p95 {vorel.P95:F2} ms (bare {bare.P95:F2}, {vorel.P95 / bare.P95:F2}x), CPU {vorel.CpuPerFrame:F1} ms a frame (bare {bare.CpuPerFrame:F1}, {vorel.CpuPerFrame / bare.CpuPerFrame:F2}x), {vorel.Bytes} bytes, {vorel.Collections} collections and {vorel.Exceptions} exceptions over {Measured} frames"));

    const int FramesBeforeTap = 30, OrdinaryBeforeTap = 20;

    /// <summary>
    /// Taps each gray object in turn; frames from the press to the wave and the slowest tap frame, against the median
    /// of the ordinary frames just before the tap (the same load of the machine, the same part of the narration).
    /// Returns that ratio for each tap the playing step accepted.
    /// </summary>
    internal static List<double> Tap(SampleSceneWindow window)
    {
        var ratios = new List<double>();
        int taps = 0, attempts = 0;
        var before = new double[OrdinaryBeforeTap];
        foreach (var info in window.Painting.PaintingObjectInfos)
        {
            var record = info.ObjectData;
            if (window.Painting.GetCurrentFsmStateName(record) != Project.MaterialPaintingSystem.MaterialStateType.Gray) continue;
            for (int i = 0; i < FramesBeforeTap; i++)
            {
                long o = Stopwatch.GetTimestamp();
                window.Frame();
                if (i >= FramesBeforeTap - OrdinaryBeforeTap) before[i - (FramesBeforeTap - OrdinaryBeforeTap)] = Stopwatch.GetElapsedTime(o).TotalMilliseconds;
            }
            Array.Sort(before);
            double ordinary = before[OrdinaryBeforeTap / 2];
            window.Click(window.PixelOver(record));
            double slowest = 0;
            int frames = -1, edge = -1;
            var times = new List<(double Ms, double Jit, double Own, double Cpu)>();
            var traceFrom = DateTime.UtcNow;
            var hooks = HookTimes.Watch(window.Root.Loop);
            var steps = TapSteps.Watch(window);
            bool sampled = attempts++ == PerfControl.Tap;
            if (sampled) PerfControl.Enable();
            for (int f = 1; f <= 30; f++)
            {
                double cpu0 = ThreadCpu.Milliseconds();
                var jit0 = System.Runtime.JitInfo.GetCompilationTime();
                var own0 = System.Runtime.JitInfo.GetCompilationTime(true);
                steps?.BeginFrame();
                long t0 = Stopwatch.GetTimestamp();
                window.Frame();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                double cpu = ThreadCpu.Milliseconds() - cpu0;
                steps?.EndFrame();
                double jit = (System.Runtime.JitInfo.GetCompilationTime() - jit0).TotalMilliseconds;
                double own = (System.Runtime.JitInfo.GetCompilationTime(true) - own0).TotalMilliseconds;
                hooks?.EndFrame();
                slowest = Math.Max(slowest, ms);
                // All threads' compiling, and the frame thread's own (the rest is a tier-up or a warm-up beside it);
                // the frame thread's CPU time, which a loaded machine stretches less than the frame's.
                times.Add((ms, jit, own, cpu));
                var state = window.Painting.GetCurrentFsmStateName(record);
                if (frames < 0 && state != Project.MaterialPaintingSystem.MaterialStateType.Gray) frames = f;
                // The wave's first frame: the machine has put the dissolve materials on and ramps the edge.
                if (frames > 0 && state is not (Project.MaterialPaintingSystem.MaterialStateType.Gray or Project.MaterialPaintingSystem.MaterialStateType.ApplyRequest
                        or Project.MaterialPaintingSystem.MaterialStateType.SetDissolveMaterials)) { edge = f; break; }
            }
            if (frames < 0)
            {
                // The narration accepts only the playing step's objects; a later step's object stays gray.
                if (sampled) PerfControl.Disable();
                hooks?.Print("refused tap on '" + record.gameObject.name + "'");
                steps?.Print("refused tap");
                Console.WriteLine($"tap on '{record.gameObject.name}': refused (not an object of the playing step)");
                for (int i = 0; i < 10; i++) window.Frame();
                continue;
            }
            Console.WriteLine(FormattableString.Invariant(
                $"tap on '{record.gameObject.name}': request taken in frame {frames} counting the press, wave (edge) on frame {(edge < 0 ? -1 : edge - 2)} after the release, slowest tap frame {slowest:F2} ms ({slowest / ordinary:F2}x an ordinary frame, {ordinary:F2} ms, before it); frames from the press: {string.Join(" ", times.Select(t => FormattableString.Invariant($"{t.Ms:F1} (JIT {t.Jit:F1}, own {t.Own:F1}, CPU {t.Cpu:F1})")))} ms"));
            if (sampled) PerfControl.Disable();
            hooks?.Print("tap on '" + record.gameObject.name + "'");
            steps?.Print("tap on '" + record.gameObject.name + "'");
            JitTrace.Current?.Print("tap on '" + record.gameObject.name + "'", traceFrom, DateTime.UtcNow, JitTrace.Current.CurrentThreadId());
            ratios.Add(slowest / ordinary);
            for (int i = 0; i < 10; i++) window.Frame();
            if (++taps == 3) break;
        }
        return ratios;
    }

    const int GroundTapCount = 9;
    const int GroundTapFrames = 6;

    /// <summary>
    /// Later taps on the open ground: each raises the ripple and an id render that finds nothing, so no wave. The
    /// median of each frame from the press over the taps, against the median of the ordinary frames between them.
    /// </summary>
    static void GroundTaps(SampleSceneWindow window)
    {
        var times = new double[GroundTapFrames, GroundTapCount];
        int ripples = 0;
        Action<Vector2> counted = _ => ripples++;
        var ripple = Autofac.ResolutionExtensions.Resolve<Project.CameraSystem.ICameraCircularDistortionController>(window.Root.Context!.Scope);
        ripple.EffectEvent += counted;
        var ordinary = new List<double>();
        // Left of the objects, below the corner's sky, clear of the HUD.
        var ground = new Vector2(window.Camera.pixelWidth * 0.16f, window.Camera.pixelHeight * 0.45f);
        for (int t = 0; t < GroundTapCount; t++)
        {
            // The last ripple has ended: these are ordinary frames.
            for (int i = 0; i < 40; i++)
            {
                long o = Stopwatch.GetTimestamp();
                window.Frame();
                if (i >= 30) ordinary.Add(Stopwatch.GetElapsedTime(o).TotalMilliseconds);
            }
            // A step aside each time, so that no tap falls within the double tap's reach of the last.
            window.Click(ground + new Vector2(t * 14f, 0f));
            for (int f = 0; f < GroundTapFrames; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                window.Frame();
                times[f, t] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
        }
        ripple.EffectEvent -= counted;
        ordinary.Sort();
        double plain = ordinary[ordinary.Count / 2], slowest = 0;
        var medians = new List<string>();
        for (int f = 0; f < GroundTapFrames; f++)
        {
            var column = new double[GroundTapCount];
            for (int t = 0; t < GroundTapCount; t++) column[t] = times[f, t];
            Array.Sort(column);
            double median = column[GroundTapCount / 2];
            slowest = Math.Max(slowest, median);
            medians.Add(FormattableString.Invariant($"{median:F1}"));
        }
        Console.WriteLine(FormattableString.Invariant(
            $"taps on open ground ({ripples} ripples, id renders, no wave), median of {GroundTapCount}: frames from the press {string.Join(" ", medians)} ms; ordinary frame {plain:F2} ms; slowest {slowest / plain:F2}x"));
    }

    /// <summary>Adds copies of the scene's drawn objects, smaller, on a grid over the originals' bounds.</summary>
    internal static void Grow(SampleSceneWindow window)
    {
        var originals = window.Root.World.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.gameObject.scene.name == SampleSceneWindow.Scene && r.DrawnMesh != null).ToList();
        var bounds = originals[0].bounds;
        foreach (var r in originals) bounds.Encapsulate(r.bounds);
        var scene = originals[0].gameObject.scene;
        int extra = GrownCount - originals.Count;
        int rows = (extra + Columns - 1) / Columns;
        for (int i = 0; i < extra; i++)
        {
            var source = originals[i % originals.Count];
            var go = new GameObject(window.Root.World, "Copy " + i, null, scene);
            float u = (i % Columns + 0.5f) / Columns, v = (i / Columns + 0.5f) / rows;
            go.transform.position = new Vector3(bounds.min.X + u * bounds.size.X, bounds.min.Y + v * bounds.size.Y, bounds.max.Z + 0.5f);
            go.transform.localScale = source.transform.lossyScale * 0.25f;
            go.AddComponent<MeshFilter>().sharedMesh = source.DrawnMesh;
            go.AddComponent<MeshRenderer>().materials.AddRange(source.materials);
        }
    }

    internal sealed class Bare(List<GpuMesh> meshes, Shader shader, Raylib_cs.Material material, Action frame) : IDisposable
    {
        /// <summary>One frame of the bare loop.</summary>
        public Action Frame { get; } = frame;
        public List<GpuMesh> Meshes { get; } = meshes;
        public Shader Shader { get; } = shader;
        public Raylib_cs.Material Material { get; } = material;

        public void Dispose()
        {
            foreach (var m in Meshes) RL.UnloadMesh(m);
            RL.UnloadMaterial(Material);
        }
    }

    const string Vs = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal;
        uniform mat4 mvp; uniform mat4 matModel;
        out vec3 n;
        void main() { n = mat3(matModel) * vertexNormal; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string Fs = """
        #version 330
        in vec3 n; uniform vec4 colDiffuse; out vec4 o;
        void main() { o = vec4(colDiffuse.rgb * (0.4 + 0.6 * max(dot(normalize(n), normalize(vec3(0.3, 0.8, -0.5))), 0.0)), 1.0); }
        """;

    /// <summary>Draws the scene's meshes as bare raylib would, straight into the window.</summary>
    internal static Bare BareLoop(SampleSceneWindow window, out Figures figures, Action<string>? probe = null)
    {
        var bare = BareLoop(window, probe);
        figures = Measure(bare.Frame);
        return bare;
    }

    /// <summary>The bare loop, set up and warmed, to run a frame at a time.</summary>
    internal static Bare BareLoop(SampleSceneWindow window, Action<string>? probe = null)
    {
        var renderers = window.Root.World.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.gameObject.scene.name == SampleSceneWindow.Scene && r.gameObject.activeInHierarchy && r.DrawnMesh != null).ToList();
        var uploaded = new Dictionary<EngineMesh, GpuMesh>();
        var meshes = new List<GpuMesh>();
        var draws = new List<(GpuMesh Mesh, Matrix4x4 Model, Raylib_cs.Color Colour)>();
        foreach (var r in renderers)
        {
            if (!uploaded.TryGetValue(r.DrawnMesh!, out var gpu))
            {
                gpu = Upload(r.DrawnMesh!);
                uploaded.Add(r.DrawnMesh!, gpu);
                meshes.Add(gpu);
            }
            var c = r.materials.Count > 0 ? r.materials[0].color : Vorel.Engine.Color.White;
            draws.Add((gpu, Matrix4x4.Transpose(r.transform.localToWorldMatrix), new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255)));
        }
        var shader = RL.LoadShaderFromMemory(Vs, Fs);
        var material = RL.LoadMaterialDefault();
        material.Shader = shader;
        var cam = window.Camera;
        var projection = Matrix4x4.Transpose(cam.projectionMatrix);
        var view = Matrix4x4.Transpose(cam.worldToCameraMatrix);
        var background = new Raylib_cs.Color((byte)(cam.backgroundColor.r * 255), (byte)(cam.backgroundColor.g * 255), (byte)(cam.backgroundColor.b * 255), (byte)255);
        void Frame()
        {
            RL.BeginDrawing();
            RL.ClearBackground(background);
            probe?.Invoke("bare: clear");
            RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(view);
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
            foreach (var d in draws)
            {
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Colour; }
                RL.DrawMesh(d.Mesh, material, d.Model);
            }
            RL.EndMode3D();
            Rlgl.SetCullFace(1);
            probe?.Invoke("bare: draws");
            RL.EndDrawing();
            probe?.Invoke("bare: swap");
        }
        for (int i = 0; i < Warmup; i++) Frame();
        return new Bare(meshes, shader, material, Frame);
    }

    static unsafe GpuMesh Upload(EngineMesh mesh)
    {
        var tris = mesh.triangles;
        var m = new GpuMesh(mesh.vertices.Length, tris.Length / 3);
        m.Vertices = (float*)RL.MemAlloc((uint)(mesh.vertices.Length * 12));
        m.Normals = (float*)RL.MemAlloc((uint)(mesh.vertices.Length * 12));
        m.Indices = (ushort*)RL.MemAlloc((uint)(tris.Length * 2));
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            var p = mesh.vertices[i];
            var n = i < mesh.normals.Length ? mesh.normals[i] : Vector3.UnitY;
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
        }
        for (int i = 0; i < tris.Length; i++) m.Indices[i] = (ushort)tris[i];
        RL.UploadMesh(ref m, false);
        return m;
    }
}
