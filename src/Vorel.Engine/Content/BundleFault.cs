namespace Vorel.Engine;

/// <summary>One fault of a content bundle: which file, where inside it, and what is wrong.</summary>
public sealed record BundleFault(string File, string Path, string Message)
{
    public override string ToString() => string.IsNullOrEmpty(Path) ? $"{File}: {Message}" : $"{File} at {Path}: {Message}";
}

public sealed class BundleException(string bundle, IReadOnlyList<BundleFault> faults)
    : Exception($"Content bundle '{bundle}' is faulty: " + string.Join("; ", faults))
{
    public IReadOnlyList<BundleFault> Faults { get; } = faults;
}
