/*
 * Builds a session's header, data, temporary data and archive paths from one main name, which is
 * the stem, the UTC time and the GUID joined by underscores. A postfix tells the kinds of file
 * apart, and the data file keeps its name when it moves from the Temp folder to the Compressed
 * folder.
 */
using System.Globalization;

namespace Project.UserDataCollectionSystem;

/// <summary>The four file paths of one session; their names share one UTC time and one GUID.</summary>
public sealed class OutputFilesInfo
{
    public const string Stem = "session";
    public const string HeaderPostfix = "header.json";
    public const string DataPostfix = "data.csv";
    public const string ArchivePostfix = "archive.gzip";

    public OutputFilesInfo(FilesController folders, DateTime utcNow, Guid guid)
    {
        var main = CreateMainName(utcNow, guid);
        // Only the file name is lowered; the folder part keeps its case, which matters where paths
        // are case-sensitive.
        HeaderFileName = Path.Combine(folders.RootFilesPath, (main + HeaderPostfix).ToLowerInvariant());
        DataFileName = Path.Combine(folders.TempFilesPath, (main + DataPostfix).ToLowerInvariant());
        TempDataFileName = Path.Combine(folders.CompressedFilesPath, (main + DataPostfix).ToLowerInvariant());
        ArchiveFileName = Path.Combine(folders.CompressedFilesPath, (main + ArchivePostfix).ToLowerInvariant());
    }

    public string HeaderFileName { get; }
    public string DataFileName { get; }
    public string TempDataFileName { get; }
    public string ArchiveFileName { get; }

    public static string CreateMainName(DateTime utcNow, Guid guid) => Stem + "_" + CreateDateTimeName(utcNow) + "_" + guid.ToString("D") + "_";

    /// <summary>
    /// Fixed-width, zero-padded parts from the largest to the smallest make ordinal name order
    /// follow time order: 7:08:09 gives "07.08.09", which sorts before "10.00.00".
    /// </summary>
    public static string CreateDateTimeName(DateTime t) => string.Format(CultureInfo.InvariantCulture,
        "{0:D4}.{1:D2}.{2:D2}_{3:D2}.{4:D2}.{5:D2}", t.Year, t.Month, t.Day, t.Hour, t.Minute, t.Second);

    public override string ToString() => "HeaderFileName = " + HeaderFileName + " DataFileName = " + DataFileName +
        " TempDataFileName = " + TempDataFileName + " ArchiveFileName = " + ArchiveFileName;
}
