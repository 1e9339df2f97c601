/*
 * Picks one run from the command line. The first argument names a hand-written measurement, which
 * runs and returns; anything unmatched goes to BenchmarkDotNet's switcher with the arguments
 * unchanged. The tracing and hook-timing switches are read first, from any position, so they are
 * set before whichever run follows.
 */
using BenchmarkDotNet.Running;

namespace Vorel.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Contains("--jit-trace") || args.Contains("--load-trace")) JitTrace.Enable(args.Contains("--load-trace"));
        HookTimes.Enabled = args.Contains("--hook-times");
        if (args.Length > 0 && args[0] == "window") { WindowBenchmark.Run(); return; }
        if (args.Length > 0 && args[0] == "window-alloc") { WindowBenchmark.RunAllocations(); return; }
        if (args.Length > 0 && args[0] == "window-alloc-types") { WindowBenchmark.RunAllocationTypes(); return; }
        if (args.Length > 0 && args[0] == "window-hooks") { WindowBenchmark.RunHooks(); return; }
        if (args.Length > 0 && args[0] == "window-tap") { WindowBenchmark.RunTaps(args.Contains("--ratios")); return; }
        if (args.Length > 0 && args[0] == "window-load") { WindowBenchmark.RunLoading(); return; }
        // Finishing is on unless the second argument is exactly "no-finish": with
        // "window-breakdown --hook-times no-finish" it stays on, because the flag takes that
        // place.
        if (args.Length > 0 && args[0] == "window-breakdown") { FrameBreakdown.Run(args.Length < 2 || args[1] != "no-finish"); return; }
        // Without a second argument, "profile" falls through to the switcher.
        if (args.Length > 1 && args[0] == "profile") { ProfileRun.Run(args[1]); return; }
        if (args.Length > 1 && args[0] == "window-shots") { WindowShots.Run(args[1]); return; }
        if (args.Length > 0 && args[0] == "window-tap-breakdown") { TapBreakdown.Run(args.Length < 2 || args[1] != "no-finish"); return; }
        if (args.Length > 0 && args[0] == "window-load-parts") { WindowBenchmark.RunLoadingParts(); return; }
        if (args.Length > 0 && args[0] == "scratch") { ScratchWindowBenchmark.Run(); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
