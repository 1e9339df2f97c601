/*
 * Packs files into an in-memory zip, sorted by ordinal path and stamped with one fixed time, so
 * that BuildCommand can compare bytes to tell whether a bundle changed.
 */
using System.IO.Compression;

namespace Vorel.ContentTool;

/// <summary>Writes bundle files into a zip that is byte-for-byte the same for the same files.</summary>
public static class BundleZip
{
    static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(IReadOnlyDictionary<string, byte[]> files)
    {
        using var ms = new MemoryStream();
        // Disposing the archive writes the zip's directory, so this has to end before ms is read.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (path, bytes) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
            {
                var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
                entry.LastWriteTime = FixedTime;
                using var s = entry.Open();
                s.Write(bytes);
            }
        return ms.ToArray();
    }
}
