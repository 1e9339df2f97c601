using Newtonsoft.Json.Linq;

namespace Vorel.ContentTool;

/// <summary>
/// Reads a content folder into the files of its bundle. The folder holds "bundle.json" (bundle name, scene
/// order, generated meshes), scenes/&lt;Scene&gt;.json, Settings/&lt;Type&gt;.json, Fonts/*.ttf, and sounds, images,
/// materials and other data in their own folders.
/// </summary>
public sealed class ContentSource
{
    public const string DescriptionFile = "bundle.json";
    public const string BundleExtension = ".vbundle";

    ContentSource(string root, string name, IReadOnlyList<string> scenes, IReadOnlyList<JObject> meshes)
    {
        Root = root;
        Name = name;
        Scenes = scenes;
        Meshes = meshes;
    }

    public string Root { get; }
    public string Name { get; }
    public IReadOnlyList<string> Scenes { get; }
    public IReadOnlyList<JObject> Meshes { get; }

    public static ContentSource Read(string root)
    {
        var descriptionPath = Path.Combine(root, DescriptionFile);
        if (!File.Exists(descriptionPath)) throw new InvalidDataException($"{descriptionPath}: missing");
        JObject d;
        try { d = JObject.Parse(File.ReadAllText(descriptionPath)); }
        catch (Newtonsoft.Json.JsonException e) { throw new InvalidDataException($"{descriptionPath}: bad JSON: {e.Message}"); }
        var name = d["name"]?.Value<string>() ?? throw new InvalidDataException($"{descriptionPath}: needs a \"name\"");
        if (name.Length == 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains(".."))
            throw new InvalidDataException($"{descriptionPath}: bad bundle name '{name}'");
        var scenes = (d["scenes"] as JArray)?.Select(t => t.Value<string>() ?? string.Empty).ToList() ?? new List<string>();
        var meshes = (d["meshes"] as JArray)?.OfType<JObject>().ToList() ?? new List<JObject>();
        return new ContentSource(root, name, scenes, meshes);
    }

    /// <summary>Every input file that can be read, for the staleness stamp; links that end nowhere or outside are left to the build to report.</summary>
    public IEnumerable<string> InputFiles() =>
        Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories).Where(f => LinkProblem(f) == null).OrderBy(f => f, StringComparer.Ordinal);

    /// <summary>Why a file of the content folder cannot go into a bundle as a link: it ends nowhere, or outside the folder.</summary>
    string? LinkProblem(string file)
    {
        try
        {
            if (new FileInfo(file).LinkTarget == null) return null;
            var target = new FileInfo(file).ResolveLinkTarget(returnFinalTarget: true);
            if (target == null || !target.Exists) return "is a broken link";
            return Vorel.Engine.RealPath.IsInside(Root, file) ? null : "is a link to a file outside the content folder";
        }
        catch (IOException e) { return "is a link that cannot be followed: " + e.Message; }
    }

    /// <summary>The bundle's files by path inside the bundle, manifest included.</summary>
    public SortedDictionary<string, byte[]> BuildFiles()
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var scenePaths = new List<string>();
        foreach (var scene in Scenes)
        {
            var source = Path.Combine(Root, "scenes", scene + ".json");
            if (!File.Exists(source)) throw new InvalidDataException($"{Path.Combine(Root, DescriptionFile)}: scene '{scene}' has no file {source}");
            var path = "Scenes/" + scene + ".json";
            files[path] = File.ReadAllBytes(source);
            scenePaths.Add(path);
        }
        foreach (var mesh in Meshes)
        {
            var data = MeshGenerator.FromDescription(mesh);
            files["Meshes/" + data.Name + ".glb"] = GlbWriter.Write(data);
        }
        foreach (var folder in AssetFolders) AddFolder(files, folder);
        var manifest = new JObject
        {
            ["name"] = Name,
            ["scenes"] = new JArray(scenePaths),
            ["assets"] = new JArray(files.Keys.Where(k => !scenePaths.Contains(k))),
        };
        files[Vorel.Engine.ContentBundle.ManifestFile] = System.Text.Encoding.UTF8.GetBytes(manifest.ToString(Newtonsoft.Json.Formatting.Indented));
        return files;
    }

    /// <summary>Folders copied into the bundle as they are; text files beside the assets (licences, notes) stay out.</summary>
    public static readonly IReadOnlyList<string> AssetFolders = new[] { "Settings", "Fonts", "Sounds", "Images", "Materials", "Data", "Meshes" };

    void AddFolder(IDictionary<string, byte[]> files, string folder)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return;
        foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(Root, f).Replace('\\', '/');
            if (rel.EndsWith(".txt", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(f).StartsWith('.')) continue;
            if (LinkProblem(f) is { } problem) throw new InvalidDataException($"{rel}: {problem}; not copied");
            if (files.ContainsKey(rel)) throw new InvalidDataException($"{rel}: has the name of a mesh that bundle.json generates");
            files[rel] = File.ReadAllBytes(f);
        }
    }
}
