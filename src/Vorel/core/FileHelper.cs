using System.Text;
using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// Whole-file text reading and writing whose failures are error-log lines, never exceptions.
/// A save never truncates the file in place: the text goes to a temporary file that is flushed to disk and
/// renamed over the old one, and the previous version is kept as a backup that a failed read falls back to.
/// </summary>
public static class FileHelper
{
    public const string Tag = "FileHelper";
    public const string TemporarySuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    static readonly UTF8Encoding WriteEncoding = new(encoderShouldEmitUTF8Identifier: false);
    // Strict decoding, so that a damaged file is noticed instead of read as replacement characters.
    static readonly UTF8Encoding ReadEncoding = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string TemporaryPath(string filePath) => filePath + TemporarySuffix;
    public static string BackupPath(string filePath) => filePath + BackupSuffix;

    /// <summary>Whether the file or its backup is there to be loaded.</summary>
    public static bool Exists(string? filePath) =>
        !string.IsNullOrWhiteSpace(filePath) && (File.Exists(filePath) || File.Exists(BackupPath(filePath)));

    public static bool SaveFile(string? filePath, string? data, TextWriter? streamWriter = null, FileMode mode = FileMode.Create)
    {
        if (string.IsNullOrWhiteSpace(data))
        {
            EngineLog.Error(Log.ExceptionText(Tag, "Trying to save invalid data, data = " + data + ";"));
            return false;
        }
        if (streamWriter != null) return WriteData(streamWriter, data);
        if (string.IsNullOrWhiteSpace(filePath))
        {
            EngineLog.Error(Log.ExceptionText(Tag, "Trying to save data to invalid path, path = " + filePath + ";"));
            return false;
        }
        try
        {
            // A first run has no data folder yet (a fresh user folder, a new "--data-dir").
            var folder = Path.GetDirectoryName(filePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return mode == FileMode.Append ? Append(filePath, data) : Replace(filePath, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            EngineLog.Error(Log.ExceptionText(Tag, e.Message));
            return false;
        }
    }

    static bool Append(string filePath, string data)
    {
        using var stream = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        using var writer = new StreamWriter(stream, WriteEncoding);
        if (!WriteData(writer, data)) return false;
        writer.Flush();
        stream.Flush(flushToDisk: true);
        return true;
    }

    static bool Replace(string filePath, string data)
    {
        var temporary = TemporaryPath(filePath);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream, WriteEncoding))
            {
                if (!WriteData(writer, data)) return false;
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(filePath)) ReplaceBackup(filePath);
            File.Move(temporary, filePath, overwrite: true);
            return true;
        }
        finally
        {
            if (File.Exists(temporary)) TryDelete(temporary);
        }
    }

    /// <summary>
    /// Makes the current file the backup. The copy is written aside and renamed over the old backup, so the
    /// backup is whole at every moment (the old one or the new one), and the main file stays in place until
    /// its own rename replaces it.
    /// </summary>
    static void ReplaceBackup(string filePath)
    {
        var backup = BackupPath(filePath);
        var aside = TemporaryPath(backup);
        try
        {
            using (var source = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read))
            using (var target = new FileStream(aside, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                source.CopyTo(target);
                target.Flush(flushToDisk: true);
            }
            File.Move(aside, backup, overwrite: true);
        }
        finally
        {
            if (File.Exists(aside)) TryDelete(aside);
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public static bool WriteData(TextWriter writer, string? data) => TryWrite(writer, data, null);

    /// <summary>Writes a text buffer through the writer piece by piece, without making one string of it.</summary>
    public static bool WriteData(TextWriter writer, System.Text.StringBuilder data) => TryWrite(writer, null, data);

    static bool TryWrite(TextWriter writer, string? text, System.Text.StringBuilder? buffer)
    {
        try
        {
            if (buffer != null) writer.Write(buffer);
            else writer.Write(text);
            return true;
        }
        catch (Exception e)
        {
            EngineLog.Error(Log.ExceptionText(Tag, e.Message ?? string.Empty));
            return false;
        }
    }

    /// <summary>
    /// The whole file as text, or the backup's text when the file is missing, empty or unreadable (or
    /// rejected by isValid); the empty text after a logged failure.
    /// </summary>
    public static string LoadFile(string? filePath, Func<string, bool>? isValid = null)
    {
        if (string.IsNullOrWhiteSpace(filePath))
        {
            EngineLog.Error("Issue on loading data by path = '" + filePath + "';");
            return string.Empty;
        }
        if (TryRead(filePath, isValid, out var text, out var problem)) return text;
        var backup = BackupPath(filePath);
        if (TryRead(backup, isValid, out var saved, out var backupProblem))
        {
            EngineLog.Warning(Log.ExceptionText(Tag, "Loaded the backup of '" + filePath + "': " + problem));
            return saved;
        }
        EngineLog.Error(Log.ExceptionText(Tag, "Issue on loading data by path = '" + filePath + "'; " + problem + " Backup: " + backupProblem));
        return string.Empty;
    }

    static bool TryRead(string path, Func<string, bool>? isValid, out string text, out string problem)
    {
        text = string.Empty;
        problem = string.Empty;
        try
        {
            if (!File.Exists(path))
            {
                problem = "the file is missing;";
                return false;
            }
            using var reader = new StreamReader(path, ReadEncoding, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            text = string.Empty;
            return false;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "the file is empty;";
            text = string.Empty;
            return false;
        }
        if (isValid != null && !isValid(text))
        {
            problem = "the file is damaged;";
            text = string.Empty;
            return false;
        }
        return true;
    }
}
