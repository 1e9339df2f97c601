/*
 * Builds a folder of bundle files that a reader must refuse, and lists for each the message
 * expected from the check and from the program. Write makes the files: Zip opens an archive, Copy
 * fills it with the good bundle's entries where the rest should be sound, and Lie rewrites the
 * sizes in a finished archive. The list and Write are tied only by file name, so a new case needs
 * an entry in both.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Text;

namespace Vorel.Tests.Shared;

/// <summary>One bundle file made to hurt a reader, with what <c>check</c> and the program must say about it.</summary>
public sealed record HostileBundle(string File, string CheckSays, string ProgramSays)
{
    /// <summary>
    /// Replaces the record's generated text, which would print all three properties, with the file
    /// name alone.
    /// </summary>
    public override string ToString() => File;
}

/// <summary>Writes bundles that try to exhaust memory, escape the content root or hang the reader, next to nothing else.</summary>
public static class HostileBundles
{
    /// <summary>
    /// The expected texts depend on the sizes Write uses: 64 blocks of 1 MiB make the 67108864
    /// bytes named for the first bundle.
    /// </summary>
    public static readonly IReadOnlyList<HostileBundle> All = new HostileBundle[]
    {
        new("bomb.vbundle", "entry 'Meshes/bomb.glb' claims 67108864 bytes", "entry 'Meshes/bomb.glb' claims 67108864 bytes"),
        new("manifest_bomb.vbundle", "entry 'manifest.json' claims", "entry 'manifest.json' claims"),
        // The zip reader stops at the size a header claims, so a manifest claiming less is read cut short.
        new("lying_manifest_bomb.vbundle", "manifest.json: bad JSON", "manifest.json: bad JSON"),
        new("many.vbundle", "more than 4096 entries", "more than 4096 entries"),
        new("traversal.vbundle", "climbs out of the bundle", "climbs out of the bundle"),
        new("absolute.vbundle", "is an absolute path", "is an absolute path"),
        new("backslash.vbundle", "has a backslash", "has a backslash"),
        new("truncated.vbundle", "truncated zip", "truncated zip"),
        new("notzip.vbundle", "not a zip file", "not a zip file"),
        new("link_out.vbundle", "link to a file outside its folder", "leads outside the content root through a link"),
        new("link_zero.vbundle", "is a device", "leads outside the content root through a link"),
        new("pipe.vbundle", "not a regular file", "not a regular file"),
    };

    /// <summary>Writes every hostile bundle into <paramref name="root"/>; the good bundle's bytes seed the damaged ones.</summary>
    public static void Write(string root, string outside, byte[] good)
    {
        // The root must not hold these bundles yet: the ordinary files would be overwritten, but
        // creating a link or a pipe fails on an existing name.
        Directory.CreateDirectory(root);
        Directory.CreateDirectory(outside);
        Zip(Path.Combine(root, "bomb.vbundle"), zip =>
        {
            // The good entries come first, so the added one is the only thing to object to.
            Copy(zip, good);
            using var s = zip.CreateEntry("Meshes/bomb.glb", CompressionLevel.SmallestSize).Open();
            var zeros = new byte[1 << 20];
            for (int i = 0; i < 64; i++) s.Write(zeros);
        });
        Zip(Path.Combine(root, "manifest_bomb.vbundle"), zip =>
        {
            // The padding is legal JSON whitespace, so only the size is wrong. Cut at the 1000
            // bytes Lie claims, the text is the 13 characters up to the closing bracket and 987
            // spaces, with no closing brace, hence the bad JSON message.
            using var s = zip.CreateEntry("manifest.json", CompressionLevel.SmallestSize).Open();
            s.Write(Encoding.UTF8.GetBytes("{\"scenes\": []" + new string(' ', 8 << 20) + "}"));
        });
        // The manifest bomb with headers that claim a harmless size.
        Lie(Path.Combine(root, "manifest_bomb.vbundle"), Path.Combine(root, "lying_manifest_bomb.vbundle"), "manifest.json");
        Zip(Path.Combine(root, "many.vbundle"), zip =>
        {
            // Entries that are never opened are written empty, so the count alone, 100000 against
            // 4096, is what breaks the limit.
            for (int i = 0; i < 100_000; i++) zip.CreateEntry("Data/" + i + ".json", CompressionLevel.NoCompression);
        });
        foreach (var (file, name) in new[] { ("traversal.vbundle", "../evil.json"), ("absolute.vbundle", "/etc/evil.json"), ("backslash.vbundle", "Data\\evil.json") })
            Zip(Path.Combine(root, file), zip =>
            {
                Copy(zip, good);
                using var s = zip.CreateEntry(name).Open();
                s.Write("{}"u8);
            });
        // A zip keeps its central directory at the end, so the first half of the bytes has lost
        // it.
        File.WriteAllBytes(Path.Combine(root, "truncated.vbundle"), good[..(good.Length / 2)]);
        File.WriteAllText(Path.Combine(root, "notzip.vbundle"), "This is a text file with a bundle's name.\n");
        // The link's target is a good bundle, so only where it lies can be the reason to refuse
        // it.
        var elsewhere = Path.Combine(outside, "elsewhere.vbundle");
        File.WriteAllBytes(elsewhere, good);
        File.CreateSymbolicLink(Path.Combine(root, "link_out.vbundle"), elsewhere);
        File.CreateSymbolicLink(Path.Combine(root, "link_zero.vbundle"), "/dev/zero");
        // Opening a pipe for reading normally blocks until something writes to it, so a reader has
        // to look at the file type first. This needs the mkfifo command on the machine.
        using var mkfifo = Process.Start("mkfifo", Path.Combine(root, "pipe.vbundle"));
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0) throw new IOException("mkfifo failed");
    }

    /// <summary>Copies a zip with the named entry's sizes in its local and central headers set to 1000 bytes.</summary>
    static void Lie(string from, string to, string entry)
    {
        var bytes = File.ReadAllBytes(from);
        var name = Encoding.UTF8.GetBytes(entry);
        // Tries every byte offset as a header start; the bound keeps the fixed 46 bytes of a
        // central header inside the array.
        for (int i = 0; i + 46 < bytes.Length; i++)
        {
            uint sig = BitConverter.ToUInt32(bytes, i);
            int nameAt = sig == 0x04034b50 ? i + 30 : sig == 0x02014b50 ? i + 46 : -1;
            int nameLength = sig == 0x04034b50 ? BitConverter.ToUInt16(bytes, i + 26) : sig == 0x02014b50 ? BitConverter.ToUInt16(bytes, i + 28) : -1;
            // The length is compared before the slice is taken, so bytes that only look like a
            // signature seldom get further.
            if (nameAt < 0 || nameLength != name.Length || !bytes.AsSpan(nameAt, nameLength).SequenceEqual(name)) continue;
            // Only the uncompressed size is changed, at 22 in a local header and 24 in a central
            // one. The compressed size stays true, so the data can still be located.
            int sizeAt = sig == 0x04034b50 ? i + 22 : i + 24;
            BitConverter.GetBytes(1000u).CopyTo(bytes, sizeAt);
        }
        File.WriteAllBytes(to, bytes);
    }

    /// <summary>
    /// The archive is disposed before the file, which is when it writes its central directory. The
    /// callback must have closed its entry streams by then.
    /// </summary>
    static void Zip(string path, Action<ZipArchive> fill)
    {
        using var file = File.Create(path);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        fill(zip);
    }

    /// <summary>
    /// Entries are unpacked and packed again under their full names. Each target stream closes
    /// before the next entry is created, as an archive in create mode allows one open entry at a
    /// time.
    /// </summary>
    static void Copy(ZipArchive target, byte[] good)
    {
        using var source = new ZipArchive(new MemoryStream(good), ZipArchiveMode.Read);
        foreach (var entry in source.Entries)
        {
            using var from = entry.Open();
            using var to = target.CreateEntry(entry.FullName).Open();
            from.CopyTo(to);
        }
    }
}
