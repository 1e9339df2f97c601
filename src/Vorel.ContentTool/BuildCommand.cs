using System.Security.Cryptography;
using System.Text;
using Vorel.Engine;

namespace Vorel.ContentTool;

/// <summary>
/// Builds the bundle of a content folder into an output folder, checks it, and writes it only when its bytes
/// changed. With <c>ifStale</c> it first compares a stamp of the inputs and does nothing when they are unchanged.
/// </summary>
public sealed class BuildCommand(ComponentRegistry registry, TextWriter output, TextWriter errors)
{
    public string? BundlePath { get; private set; }

    public int Run(string contentRoot, string outputDir, bool ifStale)
    {
        ContentSource source;
        try { source = ContentSource.Read(contentRoot); }
        catch (InvalidDataException e) { errors.WriteLine(e.Message); return 1; }
        BundlePath = Path.Combine(outputDir, source.Name + ContentSource.BundleExtension);
        var stampPath = BundlePath + ".stamp";
        var stamp = Stamp(source);
        if (ifStale && File.Exists(BundlePath) && File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp)
        {
            output.WriteLine($"up to date: {BundlePath}");
            return 0;
        }
        SortedDictionary<string, byte[]> files;
        try { files = source.BuildFiles(); }
        catch (Exception e) when (e is InvalidDataException or IOException or Newtonsoft.Json.JsonException or FormatException or InvalidCastException)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
        var all = BundleCheck.Check(ContentBundle.FromFiles(source.Name, files), registry);
        foreach (var w in all.Where(f => f.IsWarning)) errors.WriteLine(w);
        var faults = all.Where(f => !f.IsWarning).ToArray();
        if (faults.Length > 0)
        {
            foreach (var f in faults) errors.WriteLine(f);
            errors.WriteLine($"{faults.Length} fault(s); {BundlePath} not written");
            return 1;
        }
        var zip = BundleZip.Write(files);
        Directory.CreateDirectory(outputDir);
        bool changed = !File.Exists(BundlePath) || !File.ReadAllBytes(BundlePath).AsSpan().SequenceEqual(zip);
        if (changed) File.WriteAllBytes(BundlePath, zip);
        File.WriteAllText(stampPath, stamp);
        output.WriteLine($"{(changed ? "built" : "unchanged")}: {BundlePath} ({files.Count} files, scenes: {string.Join(", ", source.Scenes)})");
        return 0;
    }

    /// <summary>A digest of every input file's path and bytes, and of the tool and the code whose checks it runs.</summary>
    static string Stamp(ContentSource source)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var f in source.InputFiles())
        {
            sha.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(source.Root, f).Replace('\\', '/') + "\n"));
            sha.AppendData(File.ReadAllBytes(f));
        }
        foreach (var assembly in new[] { typeof(BuildCommand).Assembly, typeof(ContentBundle).Assembly, typeof(Project.Core.ContentComponents).Assembly })
            sha.AppendData(assembly.ManifestModule.ModuleVersionId.ToByteArray());
        return Convert.ToHexString(sha.GetHashAndReset());
    }
}
