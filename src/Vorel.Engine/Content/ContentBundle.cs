using System.IO.Compression;
using Newtonsoft.Json.Linq;

namespace Vorel.Engine;

/// <summary>
/// A content bundle: a zip with "manifest.json", scenes as JSON object hierarchies, "Settings/&lt;Type&gt;.json"
/// assets, meshes (.glb), images (.png), sounds (.wav, .ogg), fonts (.ttf) and other JSON data.
/// </summary>
public sealed class ContentBundle : IAssetSource
{
    public const string ManifestFile = "manifest.json";
    public const string SettingsFolder = "Settings/";

    readonly Dictionary<string, byte[]> _files;
    readonly Dictionary<string, EngineObject> _cache = new();
    readonly List<BundleFault> _openFaults = new();

    ContentBundle(string name, Dictionary<string, byte[]> files, List<BundleFault> faults)
    {
        Name = name;
        _files = files;
        _openFaults.AddRange(faults);
        ReadManifest();
    }

    public string Name { get; }
    /// <summary>The types the bundle's data may name; set by the loader or checker that opens it.</summary>
    public ComponentRegistry? Registry { get; set; }
    public string? Path { get; private set; }
    public bool IsUnloaded { get; private set; }
    /// <summary>Scene paths in the bundle ("Scenes/Duskvale_Meadow.json").</summary>
    public IReadOnlyList<string> ScenePaths { get; private set; } = Array.Empty<string>();
    public IEnumerable<string> Files => _files.Keys;
    /// <summary>Faults found while opening: bad manifest, duplicate entries.</summary>
    public IReadOnlyList<BundleFault> OpenFaults => _openFaults;

    public static ContentBundle Open(string path)
    {
        var bundle = FromZipBytes(File.ReadAllBytes(path), System.IO.Path.GetFileNameWithoutExtension(path));
        bundle.Path = path;
        return bundle;
    }

    public static ContentBundle FromZipBytes(byte[] zip, string name)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var faults = new List<BundleFault>();
        using var archive = new ZipArchive(new MemoryStream(zip), ZipArchiveMode.Read);
        foreach (var entry in archive.Entries)
        {
            if (entry.FullName.EndsWith('/')) continue;
            var key = entry.FullName.Replace('\\', '/');
            if (files.ContainsKey(key))
            {
                faults.Add(new BundleFault(key, string.Empty, key.StartsWith(SettingsFolder) ? "duplicate settings asset" : "duplicate entry"));
                continue;
            }
            using var s = entry.Open();
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            files[key] = ms.ToArray();
        }
        return new ContentBundle(name, files, faults);
    }

    /// <summary>A bundle from files in memory, for tests and the content tool.</summary>
    public static ContentBundle FromFiles(string name, IReadOnlyDictionary<string, byte[]> files) =>
        new(name, new Dictionary<string, byte[]>(files, StringComparer.Ordinal), new List<BundleFault>());

    void ReadManifest()
    {
        if (!_files.TryGetValue(ManifestFile, out var bytes))
        {
            _openFaults.Add(new BundleFault(ManifestFile, string.Empty, "missing manifest"));
            return;
        }
        try
        {
            var manifest = JObject.Parse(System.Text.Encoding.UTF8.GetString(bytes));
            var scenes = new List<string>();
            if (manifest["scenes"] is { } list && list is not JArray)
                _openFaults.Add(new BundleFault(ManifestFile, "scenes", "scenes must be a list of scene paths"));
            if (manifest["scenes"] is JArray arr)
                for (int i = 0; i < arr.Count; i++)
                {
                    var p = arr[i].Value<string>() ?? string.Empty;
                    if (!_files.ContainsKey(p)) _openFaults.Add(new BundleFault(ManifestFile, $"scenes[{i}]", $"missing scene file '{p}'"));
                    else scenes.Add(p);
                }
            ScenePaths = scenes;
            var seenSettings = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (var f in _files.Keys.Where(f => f.StartsWith(SettingsFolder, StringComparison.OrdinalIgnoreCase)))
                if (!seenSettings.Add(System.IO.Path.GetFileNameWithoutExtension(f)))
                    _openFaults.Add(new BundleFault(f, string.Empty, "duplicate settings asset"));
        }
        catch (Exception e)
        {
            _openFaults.Add(new BundleFault(ManifestFile, string.Empty, "bad JSON: " + e.Message));
        }
    }

    public bool Contains(string path) => _files.ContainsKey(path);
    public byte[]? GetBytes(string path) => _files.TryGetValue(path, out var b) ? b : null;
    public string? GetText(string path) => _files.TryGetValue(path, out var b) ? System.Text.Encoding.UTF8.GetString(b) : null;

    /// <summary>The scene name of a scene path: the file name without extension.</summary>
    public static string SceneNameOf(string scenePath) => System.IO.Path.GetFileNameWithoutExtension(scenePath.Replace('\\', '/'));

    public string? FindScenePath(string sceneNameOrPath) =>
        ScenePaths.FirstOrDefault(p => p == sceneNameOrPath) ?? ScenePaths.FirstOrDefault(p => SceneNameOf(p) == sceneNameOrPath);

    public EngineObject? LoadAsset(string path, Type type)
    {
        if (IsUnloaded) return null;
        if (_cache.TryGetValue(path, out var cached) && type.IsInstanceOfType(cached)) return cached;
        if (!_files.TryGetValue(path, out var bytes)) return null;
        EngineObject? asset = null;
        var ext = System.IO.Path.GetExtension(path).ToLowerInvariant();
        if (typeof(Mesh).IsAssignableFrom(type) && ext == ".glb") asset = GltfMeshReader.Read(bytes, path);
        else if (typeof(Texture2D).IsAssignableFrom(type) || (type == typeof(Texture) && ext == ".png")) asset = Texture2D.FromPng(bytes);
        else if (type == typeof(AudioClip) || (ext is ".wav" or ".ogg" && type.IsAssignableFrom(typeof(AudioClip)))) asset = new AudioClip(bytes, ext.TrimStart('.')) { length = ext == ".ogg" ? OggLength(bytes) : WavLength(bytes) };
        else if (type == typeof(FontAsset)) asset = new FontAsset(bytes);
        else if (type == typeof(TextAsset)) asset = new TextAsset(System.Text.Encoding.UTF8.GetString(bytes));
        else if (type == typeof(TimelineAsset) && ext == ".json")
        {
            var faults = new List<BundleFault>();
            asset = TimelineReader.Read(path, System.Text.Encoding.UTF8.GetString(bytes), Registry?.TimelineKinds ?? new TimelineKindRegistry(), this, faults);
            if (faults.Count > 0) throw new BundleException(Name, faults);
        }
        else if (ext == ".json" && typeof(Asset).IsAssignableFrom(type) && type != typeof(Material) && !type.IsAbstract)
        {
            // A data asset (a scene's settings): its fields from the JSON, asset references by path.
            var problems = new List<string>();
            asset = (EngineObject?)ContentJson.ReadObject(JToken.Parse(System.Text.Encoding.UTF8.GetString(bytes)), type, ContentJson.CreateSerializer(this, null, problems));
            if (problems.Count > 0) throw new BundleException(Name, problems.Select(p => new BundleFault(path, string.Empty, p)).ToArray());
        }
        else if (type == typeof(Material) && ext == ".json")
        {
            var serializer = ContentJson.CreateSerializer(this, null, null);
            asset = JToken.Parse(System.Text.Encoding.UTF8.GetString(bytes)).ToObject<Material>(serializer);
        }
        if (asset == null) return null;
        asset.name = System.IO.Path.GetFileNameWithoutExtension(path);
        if (asset is Asset a) a.SourcePath = path;
        _cache[path] = asset;
        return asset;
    }

    public T? LoadAsset<T>(string path) where T : EngineObject => LoadAsset(path, typeof(T)) as T;

    /// <summary>The JSON of a settings asset by type name ("Settings/&lt;Type&gt;.json"), or null.</summary>
    public string? GetSettingsJson(string typeName) => GetText(SettingsFolder + typeName + ".json");

    /// <summary>Drops the bundle's assets; objects made from it are destroyed by the scene unload.</summary>
    public void Unload()
    {
        IsUnloaded = true;
        foreach (var a in _cache.Values) a.IsDestroyed = true;
        _cache.Clear();
    }

    /// <summary>Seconds of an Ogg Vorbis stream: the last page's granule position over the sample rate; 0 when unreadable.</summary>
    static float OggLength(byte[] b)
    {
        // The identification header: "\x01vorbis", version (4 bytes), channels (1), sample rate (4).
        int id = IndexOf(b, "\u0001vorbis"u8, 0);
        if (id < 0 || id + 16 > b.Length) return 0;
        int rate = BitConverter.ToInt32(b, id + 12);
        if (rate <= 0) return 0;
        for (int i = b.Length - 27; i >= 0; i--)
            if (b[i] == 'O' && b[i + 1] == 'g' && b[i + 2] == 'g' && b[i + 3] == 'S')
            {
                long granule = BitConverter.ToInt64(b, i + 6);
                return granule > 0 ? (float)(granule / (double)rate) : 0;
            }
        return 0;
    }

    static int IndexOf(byte[] data, ReadOnlySpan<byte> pattern, int start)
    {
        int at = data.AsSpan(start).IndexOf(pattern);
        return at < 0 ? -1 : start + at;
    }

    static float WavLength(byte[] b)
    {
        if (b.Length < 44 || b[0] != 'R' || b[1] != 'I' || b[8] != 'W') return 0;
        int channels = BitConverter.ToInt16(b, 22);
        int rate = BitConverter.ToInt32(b, 24);
        int bits = BitConverter.ToInt16(b, 34);
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            int size = BitConverter.ToInt32(b, pos + 4);
            if (b[pos] == 'd' && b[pos + 1] == 'a' && b[pos + 2] == 't' && b[pos + 3] == 'a')
                return channels * rate * bits == 0 ? 0 : size / (float)(channels * rate * (bits / 8));
            pos += 8 + size + (size & 1);
        }
        return 0;
    }
}
