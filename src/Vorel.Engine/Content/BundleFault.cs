namespace Vorel.Engine;

/// <summary>One fault of a content bundle: which file, where inside it, and what is wrong.</summary>
public sealed record BundleFault(string File, string Path, string Message)
{
    /// <summary>A warning is printed by the content check but does not refuse the bundle.</summary>
    public bool IsWarning { get; init; }

    public override string ToString() =>
        (IsWarning ? "warning: " : string.Empty) + (string.IsNullOrEmpty(Path) ? $"{File}: {Message}" : $"{File} at {Path}: {Message}");
}

public sealed class BundleException(string bundle, IReadOnlyList<BundleFault> faults)
    : Exception($"Content bundle '{bundle}' is faulty: " + string.Join("; ", faults))
{
    public IReadOnlyList<BundleFault> Faults { get; } = faults;
}

/// <summary>A scene component that checks its own data when a bundle is checked (after the scene was built).</summary>
public interface IContentCheck
{
    /// <summary>Each problem with its path (object and field) and whether it is only a warning.</summary>
    IEnumerable<(string Path, string Message, bool IsWarning)> CheckContent();
}
