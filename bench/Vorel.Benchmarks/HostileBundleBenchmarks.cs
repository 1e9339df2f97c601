using BenchmarkDotNet.Attributes;
using Vorel.Engine;
using Vorel.Tests.Shared;

namespace Vorel.Benchmarks;

/// <summary>
/// What refusing each hostile bundle costs: time and bytes allocated per refusal (the memory diagnoser's figure bounds
/// the peak a refusal adds). The bound to hold: well under the 32 MB entry limit's double, for the zip bomb too.
/// </summary>
[MemoryDiagnoser]
public class HostileBundleBenchmarks
{
    string _root = string.Empty;

    [Params("bomb.vbundle", "manifest_bomb.vbundle", "lying_manifest_bomb.vbundle", "many.vbundle", "truncated.vbundle", "pipe.vbundle")]
    public string Bundle { get; set; } = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "vorel-hostile-bench-" + Environment.ProcessId);
        if (!Directory.Exists(_root))
            HostileBundles.Write(Path.Combine(_root, "content"), Path.Combine(_root, "outside"), File.ReadAllBytes(SampleContent.FindBundle()));
    }

    [Benchmark]
    public string Refuse()
    {
        try { ContentBundle.Open(Path.Combine(_root, "content", Bundle)); return "opened"; }
        catch (IOException e) { return e.Message; }
    }
}
