using Vorel.Engine;

namespace Project.ReactNativeSystem;

/// <summary>
/// Raises a host-command event listener by listener: one that throws is logged (and so reported to the host)
/// and the others still run, so a failing system cannot cut a start cascade short.
/// </summary>
static class HostEventRaiser
{
    public static void Raise(Action? handler)
    {
        if (handler == null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Report(e); }
        }
    }

    public static void Raise<T>(Action<T>? handler, T arg)
    {
        if (handler == null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try { ((Action<T>)d)(arg); }
            catch (Exception e) { Report(e); }
        }
    }

    static void Report(Exception e) => EngineLog.Exception(e);
}
