namespace Vorel.Engine;

public enum LogType { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

public interface ILogSink
{
    void Write(LogType type, string message, string stackTrace);
}

/// <summary>
/// The engine log: every line goes to the sinks and to <see cref="MessageReceived"/> of the log channel of the
/// flow of execution that wrote it. A channel is made by the first sink or handler added on a flow and is shared
/// by every flow started from it after that, so a program's threads share one log and parallel tests do not.
/// </summary>
public static class EngineLog
{
    static readonly AsyncLocal<LogChannel?> FlowChannel = new();

    /// <summary>The channel of the calling flow, made on first use.</summary>
    public static LogChannel Channel => FlowChannel.Value ??= new LogChannel();

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<string, string, LogType>? MessageReceived
    {
        add => Channel.MessageReceived += value;
        remove
        {
            if (FlowChannel.Value is { } channel) channel.MessageReceived -= value;
        }
    }

    /// <summary>Raised only for errors, assertions and exceptions, on the thread that logged them.</summary>
    public static event Action<string, string, LogType>? ErrorReceived
    {
        add => Channel.ErrorReceived += value;
        remove
        {
            if (FlowChannel.Value is { } channel) channel.ErrorReceived -= value;
        }
    }

    /// <summary>Whether a line of the type reaches a sink or a handler: a line nobody reads need not be made.</summary>
    public static bool Reads(LogType type) => FlowChannel.Value?.Reads(type) ?? false;

    public static void AddSink(ILogSink sink) => Channel.AddSink(sink);
    public static void RemoveSink(ILogSink sink) => FlowChannel.Value?.RemoveSink(sink);

    public static void Info(string message) => Write(LogType.Log, message, string.Empty);
    public static void Warning(string message) => Write(LogType.Warning, message, string.Empty);
    public static void Error(string message) => FlowChannel.Value?.Write(LogType.Error, message, Environment.StackTrace);
    public static void Assert(string message) => FlowChannel.Value?.Write(LogType.Assert, message, Environment.StackTrace);

    public static void Exception(Exception e) =>
        Write(LogType.Exception, $"{e.GetType().Name}: {e.Message}", e.StackTrace ?? string.Empty);

    public static void Write(LogType type, string message, string stackTrace) => FlowChannel.Value?.Write(type, message, stackTrace);
}

/// <summary>The sinks and listeners that one flow of execution's log lines reach.</summary>
public sealed class LogChannel
{
    readonly List<ILogSink> _sinks = new();
    ILogSink[] _snapshot = [];

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public event Action<string, string, LogType>? MessageReceived;

    /// <summary>Raised only for errors, assertions and exceptions, on the thread that logged them.</summary>
    public event Action<string, string, LogType>? ErrorReceived;

    /// <summary>Handlers still subscribed to <see cref="MessageReceived"/> or <see cref="ErrorReceived"/>.</summary>
    public int HandlerCount => (MessageReceived?.GetInvocationList().Length ?? 0) + (ErrorReceived?.GetInvocationList().Length ?? 0);

    static bool IsError(LogType type) => type is LogType.Error or LogType.Assert or LogType.Exception;

    /// <summary>Whether a line of the type reaches a sink or a handler.</summary>
    public bool Reads(LogType type) =>
        Volatile.Read(ref _snapshot).Length > 0 || MessageReceived != null || (IsError(type) && ErrorReceived != null);

    public void AddSink(ILogSink sink)
    {
        lock (_sinks)
        {
            _sinks.Add(sink);
            _snapshot = _sinks.ToArray();
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_sinks)
        {
            _sinks.Remove(sink);
            _snapshot = _sinks.ToArray();
        }
    }

    public void Write(LogType type, string message, string stackTrace)
    {
        foreach (var s in Volatile.Read(ref _snapshot)) s.Write(type, message, stackTrace);
        MessageReceived?.Invoke(message, stackTrace, type);
        if (IsError(type)) ErrorReceived?.Invoke(message, stackTrace, type);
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
