using System.IO.Compression;
using Newtonsoft.Json.Linq;
using Vorel.Engine;

namespace Project.SceneLoaderSystem;

/// <summary>The folder that bundle paths from the host are resolved in; nothing outside it is loaded.</summary>
public interface ISceneContentRoot
{
    string Directory { get; }

    /// <summary>The bundle files in the folder with the scene paths their manifests list, in name order.</summary>
    IReadOnlyList<(string Path, IReadOnlyList<string> Scenes)> ListBundles();
}

public sealed class SceneContentRoot(string directory) : ISceneContentRoot
{
    public string Directory { get; } = directory;

    public IReadOnlyList<(string Path, IReadOnlyList<string> Scenes)> ListBundles() => ListBundles(Directory);

    /// <summary>Bundle files in a folder with the scene paths their manifests list; files that are not readable bundles are skipped.</summary>
    public static IReadOnlyList<(string Path, IReadOnlyList<string> Scenes)> ListBundles(string directory)
    {
        var list = new List<(string, IReadOnlyList<string>)>();
        if (!System.IO.Directory.Exists(directory)) return list;
        foreach (var file in System.IO.Directory.GetFiles(directory).OrderBy(f => f, StringComparer.Ordinal))
            if (ReadManifestScenes(file) is { } scenes) list.Add((file, scenes));
        return list;
    }

    static IReadOnlyList<string>? ReadManifestScenes(string file)
    {
        try
        {
            using var zip = ZipFile.OpenRead(file);
            var entry = zip.GetEntry(ContentBundle.ManifestFile);
            if (entry == null) return null;
            using var reader = new StreamReader(entry.Open());
            var manifest = JObject.Parse(reader.ReadToEnd());
            return (manifest["scenes"] as JArray)?.Select(t => t.Value<string>() ?? string.Empty).ToList() ?? new List<string>();
        }
        catch (Exception e) when (e is InvalidDataException or IOException or Newtonsoft.Json.JsonException or UnauthorizedAccessException or InvalidCastException or ArgumentException)
        {
            return null;
        }
    }
}
