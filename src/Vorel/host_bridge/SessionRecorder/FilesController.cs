using System.IO.Compression;
using Vorel.Engine;

namespace Project.UserDataCollectionSystem;

/// <summary>
/// The recording folders under the persistent data folder, the session's file names, and the moves,
/// compressions and clean-ups of recorded files. Recordings hold analytics ids and every gesture, so every
/// folder and file made here is readable by the user only.
/// </summary>
public sealed class FilesController
{
    public const string Tag = "[Vorel.UserDataCollectionSystem] ";
    public static IReadOnlyList<string> LegacyFolderNames => new[] { "VorelData", "VorelData2" };
    const UnixFileMode UserFolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    const UnixFileMode UserFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    readonly string _persistentDataPath;

    public FilesController(string persistentDataPath)
    {
        _persistentDataPath = persistentDataPath;
        RootTmpFolderPath = Path.Combine(persistentDataPath, "tmp");
        RootFilesPath = Path.Combine(RootTmpFolderPath, "Data");
        TempFilesPath = Path.Combine(RootFilesPath, "Temp");
        CompressedFilesPath = Path.Combine(RootFilesPath, "Compressed");
    }

    public string RootTmpFolderPath { get; }
    public string RootFilesPath { get; }
    public string TempFilesPath { get; }
    public string CompressedFilesPath { get; }
    public OutputFilesInfo? OutputFilesInfo { get; private set; }

    public void CreateFolders()
    {
        CreateFolder(RootTmpFolderPath);
        CreateFolder(RootFilesPath);
        CreateFolder(TempFilesPath);
        CreateFolder(CompressedFilesPath);
    }

    public static void CreateFolder(string path)
    {
        if (Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, UserFolderMode);
    }

    public OutputFilesInfo UpdateFilePaths(DateTime utcNow, Guid guid) => OutputFilesInfo = new OutputFilesInfo(this, utcNow, guid);

    /// <summary>Opens a recording file for writing, readable by the user only.</summary>
    public static StreamWriter OpenWriter(string path, FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserFileMode;
        return new StreamWriter(new FileStream(path, options), new System.Text.UTF8Encoding(false));
    }

    public string[] GetTempFiles() => Directory.Exists(TempFilesPath) ? Sorted(Directory.GetFiles(TempFilesPath)) : Array.Empty<string>();

    /// <summary>Data files moved into "Compressed" whose compression failed: they are compressed where they lie.</summary>
    public string[] GetUncompressedFiles() => Directory.Exists(CompressedFilesPath)
        ? Sorted(Directory.GetFiles(CompressedFilesPath, "*" + OutputFilesInfo.DataPostfix))
        : Array.Empty<string>();

    static string[] Sorted(string[] files)
    {
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// Compresses every leftover data file of an earlier session into "Compressed" and deletes it once its
    /// archive is written; a file whose move or compression failed stays to be tried again. Then the legacy
    /// folders are removed.
    /// </summary>
    public void ClearTempFiles()
    {
        foreach (var file in GetTempFiles())
        {
            var name = Path.GetFileName(file);
            MoveAndCompressData(file, Path.Combine(CompressedFilesPath, name), Path.Combine(CompressedFilesPath, ArchiveName(name)));
        }
        foreach (var file in GetUncompressedFiles())
            Compress(file, Path.Combine(CompressedFilesPath, ArchiveName(Path.GetFileName(file))));
        foreach (var legacy in LegacyFolderNames) RemoveFolder(Path.Combine(_persistentDataPath, legacy));
    }

    static string ArchiveName(string dataName) => dataName.EndsWith(OutputFilesInfo.DataPostfix, StringComparison.Ordinal)
        ? dataName[..^OutputFilesInfo.DataPostfix.Length] + OutputFilesInfo.ArchivePostfix
        : dataName + "_" + OutputFilesInfo.ArchivePostfix;

    /// <summary>Moves the data file beside its archive and compresses it there; true when the archive is written.</summary>
    public static bool MoveAndCompressData(string dataPath, string tempDataPath, string archivePath)
    {
        if (!File.Exists(dataPath))
        {
            EngineLog.Error(Tag + "File not exist at path:" + dataPath + " ");
            return false;
        }
        try
        {
            File.Move(dataPath, tempDataPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error(Tag + "exception while moving file: " + dataPath + " to " + tempDataPath + ". " + e.Message);
            return false;
        }
        return Compress(tempDataPath, archivePath);
    }

    /// <summary>Writes the gzip archive of a file and deletes the file; on failure the file is kept and no partial archive.</summary>
    public static bool Compress(string path, string archivePath)
    {
        try
        {
            using (var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            using (var target = OpenArchive(archivePath))
            using (var gzip = new GZipStream(target, CompressionLevel.Optimal))
                source.CopyTo(gzip);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidDataException)
        {
            EngineLog.Error(Tag + "exception while compressing file: " + path + ". " + e.Message);
            TryDeleteFile(archivePath);
            return false;
        }
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error(Tag + "exception while compressing file: " + path + ". " + e.Message);
        }
        return true;
    }

    static FileStream OpenArchive(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserFileMode;
        return new FileStream(path, options);
    }

    static void TryDeleteFile(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public static void RemoveFolder(string path)
    {
        if (!Directory.Exists(path)) return;
        try
        {
            ClearFolder(path);
            Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error(Tag + "Delete folder exception at:" + path + ". " + e.Message);
        }
    }

    public static void ClearFolder(string path)
    {
        foreach (var file in Directory.GetFiles(path)) File.Delete(file);
    }
}
