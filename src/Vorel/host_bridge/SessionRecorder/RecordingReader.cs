using System.Globalization;
using System.IO.Compression;
using System.Text;
using Newtonsoft.Json;
using Project.UserProgressSystem;
using Vorel.Engine;

namespace Project.UserDataCollectionSystem;

/// <summary>
/// Reads a recording back into frames: a data file as written, or its gzip archive. A faulty recording is one
/// error line and loads nothing.
/// </summary>
public static class RecordingReader
{
    public const string LevelStateKey = "LevelState";
    static UTF8Encoding Utf8 => new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public sealed record Result(IReadOnlyList<LoadedFrameData> Frames, LevelProgress? LevelProgress)
    {
        public bool IsLoaded => Frames.Count > 0 && LevelProgress != null;
    }

    public static Result Nothing => new(Array.Empty<LoadedFrameData>(), null);

    /// <summary>The first file of the folder by ordinal name, read and parsed; the folder is made when missing.</summary>
    public static Result LoadFolder(string folder, string recorderTypeName)
    {
        if (!Directory.Exists(folder))
        {
            FilesController.CreateFolder(folder);
            return Nothing;
        }
        var files = Directory.GetFiles(folder);
        if (files.Length == 0) return Nothing;
        Array.Sort(files, StringComparer.Ordinal);
        string text;
        try
        {
            text = Decode(File.ReadAllBytes(files[0]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DecoderFallbackException)
        {
            EngineLog.Error("[Vorel] Load have issue, can't read '" + files[0] + "'; " + e.Message);
            return Nothing;
        }
        return ReadUserData(text, recorderTypeName);
    }

    /// <summary>The text of a data file, or of its gzip archive.</summary>
    public static string Decode(byte[] bytes)
    {
        if (bytes.Length >= 2 && bytes[0] == 0x1f && bytes[1] == 0x8b)
        {
            using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
            using var plain = new MemoryStream();
            gzip.CopyTo(plain);
            bytes = plain.ToArray();
        }
        return Utf8.GetString(bytes);
    }

    public static Result ReadUserData(string text, string recorderTypeName)
    {
        var frames = new List<LoadedFrameData>();
        LevelProgress? level = null;
        foreach (var part in text.Split(RecordingLine.LineSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // What follows the last line (a trailing line feed) is no line.
            if (string.IsNullOrWhiteSpace(part)) break;
            var cells = part.Split(RecordingLine.CellSeparator);
            if (!float.TryParse(cells[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !float.IsFinite(time))
            {
                EngineLog.Error("[Vorel] Load have issue, can't parse '" + cells[0] + "' to time;");
                return Nothing;
            }
            // time; main; minor; payload; and the empty cell after the closing separator. A line without
            // payload ("AutoColoringStart") has an empty payload cell.
            if (cells.Length < 5 || cells[^1].Length != 0 || cells[1].Length == 0 || cells[2].Length == 0)
            {
                EngineLog.Error("[Vorel] Load have issue, line cells count less 4; line:\n" + part);
                return Nothing;
            }
            // Cells after the payload (a touch's finger id and phase) are dropped.
            var data = cells[3];
            if (level == null && cells[1] == LevelStateKey)
            {
                level = ReadLevel(data);
                if (level == null) return Nothing;
                continue;
            }
            frames.Add(new LoadedFrameData(time, cells[1], cells[2], data));
        }
        if (frames.Count > 0 && level == null)
        {
            EngineLog.Error(string.Format("[Vorel] '{0}' loaded data, but CSV don't have LevelState!", recorderTypeName));
            return Nothing;
        }
        return frames.Count > 0 ? new Result(frames, level) : Nothing;
    }

    static LevelProgress? ReadLevel(string data)
    {
        try
        {
            var level = JsonConvert.DeserializeObject<LevelProgress>(data);
            if (level != null) return level;
        }
        catch (JsonException) { }
        EngineLog.Error("[Vorel] Load have issue, can't parse the level state '" + data + "';");
        return null;
    }
}
