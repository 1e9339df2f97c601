namespace Vorel.ContentTool;

/// <summary>The bundle files of a content folder and their zip, for tests and tools that build in memory.</summary>
public static class BundleBuilder
{
    public static SortedDictionary<string, byte[]> CollectFiles(string contentDir) => ContentSource.Read(contentDir).BuildFiles();

    public static byte[] Zip(IReadOnlyDictionary<string, byte[]> files) => BundleZip.Write(files);
}
