namespace Vorel.Engine;

/// <summary>
/// What a bundle may cost to read. Each limit is enforced while the entries inflate, never taken from the sizes a
/// zip's headers claim; a bundle that passes one is refused with a message that names the limit.
/// </summary>
public sealed class BundleLimits
{
    public static readonly BundleLimits Default = new();

    /// <summary>Entries in the zip, folders included.</summary>
    public int MaxEntries { get; init; } = 4096;
    /// <summary>The bundle file itself.</summary>
    public long MaxFileBytes { get; init; } = 256L << 20;
    /// <summary>One entry once inflated.</summary>
    public long MaxEntryBytes { get; init; } = 32L << 20;
    /// <summary>The manifest once inflated; also what a look at a bundle's scene list reads at most.</summary>
    public long MaxManifestBytes { get; init; } = 1L << 20;
    /// <summary>Every entry together once inflated.</summary>
    public long MaxTotalBytes { get; init; } = 256L << 20;
    /// <summary>Inflated bytes per packed byte of one entry, checked once the entry is past <see cref="RatioFloorBytes"/>.</summary>
    public int MaxRatio { get; init; } = 100;
    /// <summary>Small entries inflate as they like: a short run of spaces packs to a few bytes.</summary>
    public long RatioFloorBytes { get; init; } = 1L << 20;
}
