using Vorel.Engine;

namespace Vorel.Tests.Core;

/// <summary>
/// Records the engine log lines written while alive on the thread that made it, so parallel tests do not
/// see each other's lines.
/// </summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    readonly int _thread = Environment.CurrentManagedThreadId;
    readonly List<(LogType Type, string Message)> _lines = new();

    public LogCapture() => EngineLog.AddSink(this);

    public void Write(LogType type, string message, string stackTrace)
    {
        if (Environment.CurrentManagedThreadId != _thread) return;
        lock (_lines) _lines.Add((type, message));
    }

    public List<string> Errors
    {
        get { lock (_lines) return _lines.Where(l => l.Type is LogType.Error or LogType.Exception or LogType.Assert).Select(l => l.Message).ToList(); }
    }

    public List<string> Warnings
    {
        get { lock (_lines) return _lines.Where(l => l.Type == LogType.Warning).Select(l => l.Message).ToList(); }
    }

    public void Dispose() => EngineLog.RemoveSink(this);
}
