using Vorel.ContentTool;
using Vorel.Engine;

namespace Vorel.Tests.Content;

/// <summary>The repository's content folder and the sample bundle built from it in memory, made once.</summary>
static class SampleContent
{
    static readonly Lazy<string> LazyRoot = new(FindRoot);
    static readonly Lazy<SortedDictionary<string, byte[]>> LazyFiles = new(() => ContentSource.Read(Root).BuildFiles());

    public static string Root => LazyRoot.Value;
    public static IReadOnlyDictionary<string, byte[]> Files => LazyFiles.Value;

    /// <summary>A fresh bundle each time, so tests do not share its asset cache.</summary>
    public static byte[] Zip => LazyZip.Value;
    static readonly Lazy<byte[]> LazyZip = new(() => BundleZip.Write(Files));
    public static ContentBundle Bundle() => ContentBundle.FromZipBytes(Zip, "duskvale_sample");

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, ContentSource.DescriptionFile))) return candidate;
        }
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }
}
