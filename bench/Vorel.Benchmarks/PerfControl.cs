namespace Vorel.Benchmarks;

/// <summary>
/// Turns a <c>perf record -D -1 --control fifo:FILE</c> sampling on and off around the frames it should see: set
/// <c>VOREL_PERF_CTL</c> to the control fifo. Without it, nothing happens. The window benchmark samples its first
/// tap, or the tap <c>VOREL_PERF_TAP</c> counts from 0 (refused taps counted).
/// </summary>
static class PerfControl
{
    static readonly string? Fifo = Environment.GetEnvironmentVariable("VOREL_PERF_CTL");

    public static int Tap { get; } = int.TryParse(Environment.GetEnvironmentVariable("VOREL_PERF_TAP"), out int tap) ? tap : 0;

    public static void Enable() => Write("enable");

    public static void Disable() => Write("disable");

    static void Write(string command)
    {
        if (Fifo == null) return;
        using var writer = new StreamWriter(Fifo);
        writer.WriteLine(command);
    }
}
