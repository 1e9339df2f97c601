using Vorel.Engine;

namespace Vorel.Tests.Core;

/// <summary>Records engine log lines while alive; the log is shared by parallel tests, so read snapshots only.</summary>
sealed class LogCapture : IDisposable
{
    readonly RecordingLogSink _sink = new();

    public LogCapture() => EngineLog.AddSink(_sink);

    public List<string> Errors
    {
        get { lock (_sink.Lines) return _sink.Errors.ToList(); }
    }

    public void Dispose() => EngineLog.RemoveSink(_sink);
}
