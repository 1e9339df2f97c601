namespace Vorel.Engine;

public enum LogType { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

public interface ILogSink
{
    void Write(LogType type, string message, string stackTrace);
}

/// <summary>The engine log: every line goes to the sinks and to <see cref="MessageReceived"/>.</summary>
public static class EngineLog
{
    static readonly List<ILogSink> Sinks = new();
    static readonly object Gate = new();

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<string, string, LogType>? MessageReceived;

    public static void AddSink(ILogSink sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Info(string message) => Write(LogType.Log, message, string.Empty);
    public static void Warning(string message) => Write(LogType.Warning, message, string.Empty);
    public static void Error(string message) => Write(LogType.Error, message, Environment.StackTrace);
    public static void Assert(string message) => Write(LogType.Assert, message, Environment.StackTrace);

    public static void Exception(Exception e) =>
        Write(LogType.Exception, $"{e.GetType().Name}: {e.Message}", e.StackTrace ?? string.Empty);

    public static void Write(LogType type, string message, string stackTrace)
    {
        ILogSink[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        foreach (var s in sinks) s.Write(type, message, stackTrace);
        MessageReceived?.Invoke(message, stackTrace, type);
    }
}

/// <summary>Writes log lines to a text writer (standard error on desktop).</summary>
public sealed class TextLogSink(TextWriter writer) : ILogSink
{
    public void Write(LogType type, string message, string stackTrace)
    {
        var tag = type switch
        {
            LogType.Error => "error",
            LogType.Assert => "assert",
            LogType.Warning => "warning",
            LogType.Exception => "exception",
            _ => "info",
        };
        lock (writer) writer.WriteLine($"{tag}: {message}");
    }
}

/// <summary>Keeps every line; for tests.</summary>
public sealed class RecordingLogSink : ILogSink
{
    public List<(LogType Type, string Message)> Lines { get; } = new();
    public void Write(LogType type, string message, string stackTrace) { lock (Lines) Lines.Add((type, message)); }
    // Snapshots under the lock: other threads may log while a test reads.
    public IEnumerable<string> Errors { get { lock (Lines) return Lines.Where(l => l.Type is LogType.Error or LogType.Exception or LogType.Assert).Select(l => l.Message).ToList(); } }
    public IEnumerable<string> Warnings { get { lock (Lines) return Lines.Where(l => l.Type == LogType.Warning).Select(l => l.Message).ToList(); } }
}
