using System.Buffers.Binary;
using System.IO.Compression;

namespace Vorel.Engine;

/// <summary>
/// Reads the entries of a bundle zip under <see cref="BundleLimits"/>: the file's structure is checked before the
/// zip library sees it, each entry is inflated as a stream exactly once and stopped at the first byte past a limit,
/// and entry names that could point outside the bundle are refused.
/// </summary>
public sealed class BundleZipReader
{
    const uint LocalHeader = 0x04034b50, EndOfDirectory = 0x06054b50;
    const int EndRecordSize = 22, MaxCommentSize = 0xFFFF;

    readonly BundleLimits _limits;
    long _total;

    public BundleZipReader(BundleLimits? limits = null) => _limits = limits ?? BundleLimits.Default;

    /// <summary>Faults of entries that were skipped (bad names, duplicates); the bundle is refused when there are any.</summary>
    public List<BundleFault> Faults { get; } = new();

    /// <summary>Every file entry by name; throws <see cref="BundleRefusedException"/> with the reason when the bundle is refused.</summary>
    public Dictionary<string, byte[]> ReadAll(Stream zip) => Read(zip, _ => true);

    /// <summary>Only the entries <paramref name="wanted"/> picks; the others are not inflated.</summary>
    public Dictionary<string, byte[]> Read(Stream zip, Func<string, bool> wanted)
    {
        CheckStructure(zip);
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        ZipArchive archive;
        try
        {
            archive = new ZipArchive(zip, ZipArchiveMode.Read, leaveOpen: true);
            if (archive.Entries.Count > _limits.MaxEntries) throw TooManyEntries();
        }
        catch (InvalidDataException e)
        {
            throw new BundleRefusedException("damaged zip: " + e.Message);
        }
        using var _ = archive;
        foreach (var entry in archive.Entries)
        {
            var name = entry.FullName;
            if (NameProblem(name) is { } problem)
            {
                Faults.Add(new BundleFault(name, string.Empty, problem));
                continue;
            }
            if (name.EndsWith('/')) continue;
            // What the header claims is only a first filter: inflating is stopped at the limits whatever it says.
            CheckDeclared(entry, name);
            if (!wanted(name)) continue;
            if (files.ContainsKey(name))
            {
                Faults.Add(new BundleFault(name, string.Empty, name.StartsWith(ContentBundle.SettingsFolder, StringComparison.Ordinal) ? "duplicate settings asset" : "duplicate entry"));
                continue;
            }
            files[name] = Inflate(entry, name);
        }
        return files;
    }

    /// <summary>Why an entry name is refused, or null: it must be a relative path with forward slashes and no "..".</summary>
    public static string? NameProblem(string name)
    {
        if (name.Length == 0) return "entry with an empty name";
        if (name.Contains('\\')) return "entry name has a backslash; bundle paths use '/'";
        if (name.Contains('\0')) return "entry name has a null character";
        if (name.StartsWith('/') || (name.Length > 1 && name[1] == ':')) return "entry name is an absolute path";
        foreach (var part in name.Split('/'))
            if (part == "..") return "entry name climbs out of the bundle with '..'";
        return null;
    }

    void CheckStructure(Stream zip)
    {
        long length = zip.Length;
        if (length > _limits.MaxFileBytes) throw new BundleRefusedException($"the bundle file is {length} bytes, more than the limit of {_limits.MaxFileBytes}");
        Span<byte> head = stackalloc byte[4];
        zip.Position = 0;
        int headRead = zip.ReadAtLeast(head, 4, throwOnEndOfStream: false);
        uint signature = headRead == 4 ? BinaryPrimitives.ReadUInt32LittleEndian(head) : 0;
        if (signature != LocalHeader && signature != EndOfDirectory) throw new BundleRefusedException("not a zip file");
        int tailLength = (int)Math.Min(length, EndRecordSize + MaxCommentSize);
        var tail = new byte[tailLength];
        zip.Position = length - tailLength;
        zip.ReadExactly(tail);
        int at = -1;
        for (int i = tailLength - EndRecordSize; i >= 0; i--)
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i)) == EndOfDirectory) { at = i; break; }
        if (at < 0) throw new BundleRefusedException("truncated zip: its entry list at the end is missing");
        int entries = BinaryPrimitives.ReadUInt16LittleEndian(tail.AsSpan(at + 10));
        uint directorySize = BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(at + 12));
        uint directoryOffset = BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(at + 16));
        // A count of 0xFFFF means the real count is in a 64-bit record: more entries than any bundle may have.
        if (entries == 0xFFFF || entries > _limits.MaxEntries) throw TooManyEntries();
        long endOfRecord = length - tailLength + at;
        if (directoryOffset == 0xFFFFFFFF || (long)directoryOffset + directorySize > endOfRecord)
            throw new BundleRefusedException("truncated zip: its entry list is cut");
        zip.Position = 0;
    }

    void CheckDeclared(ZipArchiveEntry entry, string name)
    {
        long limit = name == ContentBundle.ManifestFile ? _limits.MaxManifestBytes : _limits.MaxEntryBytes;
        if (entry.Length > limit) throw new BundleRefusedException($"entry '{name}' claims {entry.Length} bytes, more than the limit of {limit}");
        if (entry.Length > _limits.RatioFloorBytes && entry.Length > Math.Max(1, entry.CompressedLength) * (double)_limits.MaxRatio)
            throw new BundleRefusedException($"entry '{name}' claims to inflate more than {_limits.MaxRatio} times its packed size");
    }

    BundleRefusedException TooManyEntries() => new($"the bundle has more than {_limits.MaxEntries} entries");

    byte[] Inflate(ZipArchiveEntry entry, string name)
    {
        bool manifest = name == ContentBundle.ManifestFile;
        long entryLimit = manifest ? _limits.MaxManifestBytes : _limits.MaxEntryBytes;
        long ratioLimit = Math.Max(_limits.RatioFloorBytes, (long)Math.Min(long.MaxValue / 2, Math.Max(1, entry.CompressedLength) * (double)_limits.MaxRatio));
        using var output = new MemoryStream((int)Math.Min(Math.Max(0, entry.Length), Math.Min(entryLimit, 1 << 20)));
        var buffer = new byte[81920];
        try
        {
            using var input = entry.Open();
            int n;
            while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
            {
                long size = output.Length + n;
                if (size > entryLimit)
                    throw new BundleRefusedException(manifest
                        ? $"{name} inflates past the manifest limit of {entryLimit} bytes"
                        : $"entry '{name}' inflates past the entry limit of {entryLimit} bytes");
                if (size > ratioLimit) throw new BundleRefusedException($"entry '{name}' inflates more than {_limits.MaxRatio} times its packed size");
                if (_total + n > _limits.MaxTotalBytes) throw new BundleRefusedException($"the bundle inflates past its total limit of {_limits.MaxTotalBytes} bytes");
                _total += n;
                output.Write(buffer, 0, n);
            }
        }
        catch (Exception e) when (e is (InvalidDataException or IOException) and not BundleRefusedException)
        {
            throw new BundleRefusedException($"entry '{name}' is damaged: {e.Message}");
        }
        return output.ToArray();
    }
}

/// <summary>A bundle file refused as a whole: not a zip, cut short, or past one of its limits.</summary>
public sealed class BundleRefusedException(string message) : IOException(message);
