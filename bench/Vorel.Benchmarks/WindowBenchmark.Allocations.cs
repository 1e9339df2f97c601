namespace Vorel.Benchmarks;

static partial class WindowBenchmark
{
    /// <summary>
    /// The window benchmark's three 600-frame windows (idle, narration playing, 200 objects) in the same order and
    /// after the same frames, with each window's bytes broken down by hook and frame (<c>-- window-alloc</c>).
    /// </summary>
    public static void RunAllocations()
    {
        // As the window benchmark measures: after the warm-up frames and the code warm-up's end.
        using var window = LaunchSettled();
        var probe = new AllocationBreakdown(window);
        for (int i = 0; i < Measured; i++) probe.Frame(window.Frame);
        probe.Print("sample scene idle");

        Tap(window);
        using (var walk = new NarrationWalk(window))
        {
            walk.RunUntil(42);
            for (int i = 0; i < Measured; i++)
                probe.Frame(() =>
                {
                    walk.Answer();
                    window.Frame();
                });
        }
        probe.Print("narration playing");

        Grow(window);
        for (int i = 0; i < Warmup; i++) window.Frame();
        for (int i = 0; i < Measured; i++) probe.Frame(window.Frame);
        probe.Print($"{GrownCount} objects");
    }

    /// <summary>The same three windows, each frame's allocations listed by type (<c>-- window-alloc-types</c>).</summary>
    public static void RunAllocationTypes()
    {
        using var window = LaunchSettled();
        var lines = new List<string>(1000);
        for (int i = 0; i < Measured; i++) AllocationTypes.Frame(i, window.Frame, lines);
        PrintTypes("sample scene idle", lines);

        Tap(window);
        using (var walk = new NarrationWalk(window))
        {
            walk.RunUntil(42);
            for (int i = 0; i < Measured; i++)
                AllocationTypes.Frame(i, () =>
                {
                    walk.Answer();
                    window.Frame();
                }, lines);
        }
        PrintTypes("narration playing", lines);

        Grow(window);
        for (int i = 0; i < Warmup; i++) window.Frame();
        for (int i = 0; i < Measured; i++) AllocationTypes.Frame(i, window.Frame, lines);
        PrintTypes($"{GrownCount} objects", lines);
    }

    static void PrintTypes(string name, List<string> lines)
    {
        Console.WriteLine("== " + name);
        foreach (var l in lines) Console.WriteLine("  " + l);
        lines.Clear();
    }
}
