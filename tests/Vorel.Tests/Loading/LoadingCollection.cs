using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Loading;

/// <summary>These tests read the shared engine log, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LoadingCollection
{
    public const string Name = "Loading";
}

/// <summary>Records the engine log while it is alive.</summary>
public sealed class LogScope : IDisposable
{
    readonly RecordingLogSink _sink = new();
    public LogScope() => EngineLog.AddSink(_sink);
    public IEnumerable<string> Errors => _sink.Errors.ToList();
    public IEnumerable<string> Warnings => _sink.Warnings.ToList();
    public void Dispose() => EngineLog.RemoveSink(_sink);
}
