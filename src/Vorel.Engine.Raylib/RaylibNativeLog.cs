using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorel.Engine.Raylib;

/// <summary>The native library's own log, which it prints to standard output.</summary>
public static class RaylibNativeLog
{
    /// <summary>Stops the native log, for when standard output carries the host protocol.</summary>
    public static void Silence() => RL.SetTraceLogLevel(TraceLogLevel.None);
}
