/*
 * Reads the running thread's own clock through libc, so only the difference between two readings
 * taken on the same thread measures work.
 */
using System.Runtime.InteropServices;

namespace Vorel.Benchmarks;

/// <summary>The calling thread's CPU time (Linux), or 0 where it cannot be read.</summary>
static class ThreadCpu
{
    const int ThreadCpuTimeClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        // Both fields become milliseconds: 2 s and 500,000 ns give 2000.5; a nonzero return code
        // gives 0.
        try { return ClockGetTime(ThreadCpuTimeClock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : 0; }
        catch (DllNotFoundException) { return 0; }
        catch (EntryPointNotFoundException) { return 0; }
    }
}
