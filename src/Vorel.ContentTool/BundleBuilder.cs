using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;
using Vorel.Engine;

namespace Vorel.ContentTool;

/// <summary>
/// Makes the sample bundle from content/: scenes (scenes/*.json), settings (Settings/*.json), fonts (Fonts/*.ttf),
/// sounds (Sounds/*), other data (Data/**), and the primitive meshes made by code (Meshes/&lt;shape&gt;.glb).
/// The zip is deterministic: sorted entries with a fixed time stamp.
/// </summary>
public sealed class BundleBuilder
{
    public const string BundleFileName = "sample.vbundle";
    static readonly DateTimeOffset FixedStamp = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static SortedDictionary<string, byte[]> CollectFiles(string contentDir)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var scenes = new List<string>();
        foreach (var path in Directory.GetFiles(Path.Combine(contentDir, "scenes"), "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            if (path.EndsWith(".expect.json", StringComparison.Ordinal)) continue;
            var entry = "Scenes/" + Path.GetFileName(path);
            files[entry] = File.ReadAllBytes(path);
            scenes.Add(entry);
        }
        foreach (var folder in new[] { "Settings", "Fonts", "Sounds", "Data", "Images", "Materials" })
        {
            var dir = Path.Combine(contentDir, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var path in Directory.GetFiles(dir, "*", SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(contentDir, path).Replace('\\', '/');
                if (rel.EndsWith(".txt", StringComparison.Ordinal) || Path.GetFileName(rel).StartsWith('.')) continue;
                files[rel] = File.ReadAllBytes(path);
            }
        }
        foreach (var (shape, make) in MeshShapes.All)
            files[$"Meshes/{shape}.glb"] = GlbWriter.Write(make());
        var manifest = new JObject
        {
            ["name"] = "sample",
            ["scenes"] = new JArray(scenes.OrderBy(SceneOrder).ThenBy(s => s, StringComparer.Ordinal)),
            ["assets"] = new JArray(files.Keys.Where(k => !scenes.Contains(k))),
        };
        files[ContentBundle.ManifestFile] = Encoding.UTF8.GetBytes(manifest.ToString());
        return files;
    }

    // The HUD scene first, as the loader expects to find it early; the rest by name.
    static int SceneOrder(string entry) => entry.Contains("Scene_UI") ? 0 : 1;

    public static byte[] Zip(IReadOnlyDictionary<string, byte[]> files)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
            {
                var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
                entry.LastWriteTime = FixedStamp;
                using var s = entry.Open();
                s.Write(bytes);
            }
        return ms.ToArray();
    }

    /// <summary>A hash of every input and of the tool itself; the bundle is rebuilt when it changes.</summary>
    public static string InputsHash(string contentDir)
    {
        using var sha = SHA256.Create();
        foreach (var path in Directory.GetFiles(contentDir, "*", SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal))
        {
            var rel = Encoding.UTF8.GetBytes(Path.GetRelativePath(contentDir, path));
            sha.TransformBlock(rel, 0, rel.Length, null, 0);
            var bytes = File.ReadAllBytes(path);
            sha.TransformBlock(bytes, 0, bytes.Length, null, 0);
        }
        foreach (var asm in new[] { typeof(BundleBuilder).Assembly, typeof(ContentBundle).Assembly, typeof(Project.Core.ContentComponents).Assembly })
        {
            var mvid = asm.ManifestModule.ModuleVersionId.ToByteArray();
            sha.TransformBlock(mvid, 0, mvid.Length, null, 0);
        }
        sha.TransformFinalBlock(Array.Empty<byte>(), 0, 0);
        return Convert.ToHexString(sha.Hash!);
    }
}
