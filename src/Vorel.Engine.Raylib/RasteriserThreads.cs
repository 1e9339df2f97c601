using System.Runtime.InteropServices;

namespace Vorel.Engine.Raylib;

/// <summary>
/// How many threads a software GL driver (Mesa's llvmpipe) rasterises with. Left alone it takes every processor, and
/// every drawing pass of a frame wakes all of them: on a machine of many processors the wake-ups of a pass cost more
/// than its share of the pixels, so a frame with one more pass (a tap's id render) stands out, and the process burns
/// processor time a calm app should not. The driver reads its setting from the environment when the window's context
/// is made; a value the user set stays. Drivers that draw on a graphics processor ignore it.
/// </summary>
public static class RasteriserThreads
{
    /// <summary>The driver's setting: the number of rasteriser threads.</summary>
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>Half the processors (rounded up), no fewer than four (nor than the machine has) and no more than eight.</summary>
    public static int For(int processors)
    {
        processors = Math.Max(1, processors);
        return Math.Min(Math.Min(processors, MaxThreads), Math.Max(MinThreads, (processors + 1) / 2));
    }

    // Measured on a 15-processor machine at 1280x720: eight threads drew the sample scene as fast as fifteen, with a
    // fifth less processor time and less extra cost per pass; six were a fifth slower.
    const int MaxThreads = 8;
    const int MinThreads = 4;

    /// <summary>
    /// Sets the driver's thread count for this process unless the environment already has one; returns what stands
    /// (null: the driver chooses).
    /// </summary>
    public static string? Apply()
    {
        var set = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(set)) return set;
        // Mesa's software drivers are a Linux matter; the driver reads the process's C environment, not the runtime's copy.
        if (!OperatingSystem.IsLinux()) return null;
        var value = For(Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!SetNative(Variable, value))
        {
            EngineLog.Warning("The rasteriser's thread count could not be set; the driver chooses.");
            return null;
        }
        Environment.SetEnvironmentVariable(Variable, value);
        return value;
    }

    static bool SetNative(string name, string value)
    {
        try { return setenv(name, value, 0) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    static extern int setenv(string name, string value, int overwrite);
}
