namespace Vorel.Engine;

/// <summary>
/// Logs the first exception of each source (a tickable, a frame hook) and stays quiet on its later ones, so work
/// that throws every frame is reported once and does not bury the log; the other sources still run.
/// </summary>
public sealed class FailureLog
{
    readonly HashSet<object> _reported = new(ReferenceEqualityComparer.Instance);

    public void Report(object source, Exception e)
    {
        if (!_reported.Add(source)) return;
        EngineLog.Write(LogType.Exception, $"{e.GetType().Name}: {e.Message} (from {Describe(source)}; later failures of it are not logged)",
            e.StackTrace ?? string.Empty);
    }

    static string Describe(object source) => source is Delegate d
        ? (d.Method.DeclaringType?.Name ?? "?") + "." + d.Method.Name
        : source.GetType().Name;
}
