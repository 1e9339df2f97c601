using Newtonsoft.Json;
using Project.Core;
using Vorel.Engine;

namespace Project.UserProgressSystem;

/// <summary>
/// The user-progress file on disk: reading it with the fall-back to its backup, keeping a damaged file aside,
/// and writing it whole through a temporary file and a backup. Making one touches no file.
/// </summary>
public sealed class UserProgressFile
{
    /// <summary>Where an unreadable progress file is kept, beside the file.</summary>
    public const string UnreadableSuffix = ".unreadable";

    public UserProgressFile(string path) => FilePath = path;

    public string FilePath { get; }

    /// <summary>
    /// What the file (or, when it is damaged, its backup) holds, or null when neither is usable; the errors go
    /// to the log and a damaged main file is copied aside first.
    /// </summary>
    public UserProgress? Load()
    {
        UserProgress? result = null;
        try
        {
            if (FileHelper.Exists(FilePath))
            {
                // A damaged main file is kept aside, so that the next save cannot bury what is left of it.
                if (File.Exists(FilePath) && !TryParse(ReadOrEmpty(FilePath), out _, out var mainError))
                {
                    File.Copy(FilePath, FilePath + UnreadableSuffix, overwrite: true);
                    EngineLog.Error("Can't load UserState. Use the backup one\n" + (mainError?.ToString() ?? "the file is empty;"));
                }
                var text = FileHelper.LoadFile(FilePath, t => TryParse(t, out _, out _));
                if (text.Length > 0 && TryParse(text, out var loaded, out _)) result = loaded;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("Can't load UserState. Use empty one\n" + e);
            return null;
        }
        if ((result == null || result.playedLevels.Count == 0) && File.Exists(FilePath) && !TryParse(ReadOrEmpty(FilePath), out _, out _)
            && !TryParse(ReadOrEmpty(FileHelper.BackupPath(FilePath)), out _, out _))
            EngineLog.Error("Can't load UserState. Use empty one\nNeither '" + FilePath + "' nor its backup could be read;");
        return result;
    }

    // What the last save wrote and the file's size and time of change right after it: a save of the same text
    // over a file nobody has touched since finds it already holding that text, and writes nothing.
    string? _written;
    (long Length, DateTime Changed) _writtenStamp;

    /// <summary>
    /// Writes the progress over the file, whole; not again while the file still holds exactly this text from the
    /// last save (a scene switched off and on with nothing new to keep).
    /// </summary>
    public void Save(UserProgress data)
    {
        var text = Serialize(data);
        if (_written != null && string.Equals(text, _written, StringComparison.Ordinal) && StampOf(FilePath) == _writtenStamp) return;
        _written = null;
        if (!FileHelper.SaveFile(FilePath, text)) return;
        _writtenStamp = StampOf(FilePath);
        if (_writtenStamp != default) _written = text;
    }

    static (long Length, DateTime Changed) StampOf(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.Length, info.LastWriteTimeUtc) : default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return default; }
    }

    public static string Serialize(UserProgress data) => JsonConvert.SerializeObject(data, Formatting.None);

    static bool TryParse(string text, out UserProgress? progress, out Exception? error)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            progress = null;
            error = new InvalidDataException("the file is empty;");
            return false;
        }
        try
        {
            progress = JsonConvert.DeserializeObject<UserProgress>(text);
            progress?.SetDictionary();
            error = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidCastException or FormatException)
        {
            progress = null;
            error = e;
            return false;
        }
    }

    static string ReadOrEmpty(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : string.Empty; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return string.Empty; }
    }
}
