/*
 * Adds its own recording sink to the global engine log on construction and removes it on Dispose,
 * handing out entries as copies.
 */
using Vorel.Engine;

namespace Vorel.Tests.Loading;

/// <summary>Records the engine log while it is alive.</summary>
public sealed class LogScope : IDisposable
{
    readonly RecordingLogSink _sink = new();
    public LogScope() => EngineLog.AddSink(_sink);
    public IEnumerable<string> Errors => _sink.Errors.ToList();
    public IEnumerable<string> Warnings => _sink.Warnings.ToList();
    public void Dispose() => EngineLog.RemoveSink(_sink);
}
