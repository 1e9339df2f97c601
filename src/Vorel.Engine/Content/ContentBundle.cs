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
    // The scenes still to be checked at their first build; shared by every share of the same entries. Null when the
    // bundle's scenes need no check of their own (checked whole, or made in memory).
    HashSet<string>? _uncheckedScenes;
    // What was read from the entries once, for every share of them: a scene started again is built from these.
    readonly ParsedEntries _parsed;

    ContentBundle(string name, Dictionary<string, byte[]> files, List<BundleFault> faults)
    {
        Name = name;
        _files = files;
        _parsed = new ParsedEntries();
        _openFaults.AddRange(faults);
        ReadManifest();
    }

    ContentBundle(ContentBundle open)
    {
        Name = open.Name;
        _files = open._files;
        _uncheckedScenes = open._uncheckedScenes;
        _parsed = open._parsed;
        _openFaults.AddRange(open._openFaults);
        ScenePaths = open.ScenePaths;
        Path = open.Path;
        FileStamp = open.FileStamp;
    }

    /// <summary>The file's size and time of last change when it was read; a file with the same stamp has the same entries.</summary>
    public (long Length, DateTime Changed) FileStamp { get; private set; }

    /// <summary>
    /// Another bundle over the same entries, read once: it loads and unloads its assets on its own, so two owners of the
    /// same file (the HUD and the scene) each hold one without the file being inflated again.
    /// </summary>
    public ContentBundle Share() => IsUnloaded ? throw new InvalidOperationException("An unloaded bundle cannot be shared.") : new ContentBundle(this);

    /// <summary>The stamp of a bundle file as it is now; a file that cannot be looked at gets none.</summary>
    public static (long Length, DateTime Changed) StampOf(string path)
    {
        try
        {
            var info = RegularFileTarget(path);
            return (info.Length, info.LastWriteTimeUtc);
        }
        catch (IOException) { return default; }
    }

    public string Name { get; }
    /// <summary>The types the bundle's data may name; set by the loader or checker that opens it.</summary>
    public ComponentRegistry? Registry { get; set; }
    public string? Path { get; private set; }
    public bool IsUnloaded { get; private set; }
    /// <summary>Scene paths in the bundle ("Scenes/Duskvale_Meadow.json").</summary>
    public IReadOnlyList<string> ScenePaths { get; private set; } = Array.Empty<string>();
    public IEnumerable<string> Files => _files.Keys;
    /// <summary>Faults found while opening: bad manifest, duplicate entries, refused entry names.</summary>
    public IReadOnlyList<BundleFault> OpenFaults => _openFaults;

    /// <summary>
    /// Opens a bundle file under the limits. Only a regular file is opened: a pipe or a device is refused before it
    /// is touched. Refusals are <see cref="BundleRefusedException"/>s whose messages name no folder.
    /// </summary>
    public static ContentBundle Open(string path, BundleLimits? limits = null)
    {
        var stamp = StampOf(path);
        using var stream = OpenRegularFile(path);
        var bundle = FromZipStream(stream, System.IO.Path.GetFileNameWithoutExtension(path), limits);
        bundle.Path = path;
        bundle.FileStamp = stamp;
        return bundle;
    }

    /// <summary>Opens a file for reading when it is a regular, non-empty file; refuses anything else by its kind.</summary>
    public static FileStream OpenRegularFile(string path)
    {
        var final = RegularFileTarget(path);
        return new FileStream(final.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.RandomAccess);
    }

    /// <summary>The file a path finally names, links followed, when it is a regular, non-empty file; nothing is opened.</summary>
    public static FileInfo RegularFileTarget(string path)
    {
        var info = new FileInfo(path);
        var final = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo : info;
        if (final == null || !final.Exists)
            throw new BundleRefusedException(Directory.Exists(path) ? "is a folder, not a bundle file" : "no such bundle file");
        // Pipes and devices show a size of zero; a pipe would block the reader and a device never end.
        if (final.FullName.StartsWith("/dev/", StringComparison.Ordinal) || final.FullName.StartsWith("/proc/", StringComparison.Ordinal))
            throw new BundleRefusedException("is a device, not a regular file; not opened");
        if (final.Length == 0) throw new BundleRefusedException("is empty or not a regular file (a pipe or a device); not opened");
        return final;
    }

    public static ContentBundle FromZipBytes(byte[] zip, string name, BundleLimits? limits = null) =>
        FromZipStream(new MemoryStream(zip, writable: false), name, limits);

    /// <summary>Reads every entry of a seekable zip stream once, under the limits.</summary>
    public static ContentBundle FromZipStream(Stream zip, string name, BundleLimits? limits = null)
    {
        var reader = new BundleZipReader(limits);
        var files = reader.ReadAll(zip);
        return new ContentBundle(name, files, reader.Faults);
    }

    /// <summary>
    /// The scene paths a bundle file's manifest lists, reading nothing but the manifest under the limits;
    /// throws <see cref="BundleRefusedException"/> (or an IO error) when the file is refused.
    /// </summary>
    public static IReadOnlyList<string> ReadSceneList(string path, BundleLimits? limits = null)
    {
        using var stream = OpenRegularFile(path);
        var reader = new BundleZipReader(limits);
        var files = reader.Read(stream, n => n == ManifestFile);
        if (reader.Faults.Count > 0) throw new BundleRefusedException(reader.Faults[0].ToString());
        if (!files.TryGetValue(ManifestFile, out var bytes)) throw new BundleRefusedException("missing manifest");
        try
        {
            var manifest = JObject.Parse(System.Text.Encoding.UTF8.GetString(bytes));
            return (manifest["scenes"] as JArray)?.Select(t => t.Type == JTokenType.String ? t.Value<string>()! : string.Empty).ToList() ?? new List<string>();
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            throw new BundleRefusedException("manifest.json: bad JSON: " + e.Message);
        }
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

    /// <summary>The bundle was checked when opened without its scenes: each is checked when it is first built.</summary>
    internal void CheckScenesOnBuild() => _uncheckedScenes = new HashSet<string>(ScenePaths, StringComparer.Ordinal);

    /// <summary>Whether the scene is still to be checked when it is built.</summary>
    internal bool NeedsSceneCheck(string scenePath)
    {
        var set = _uncheckedScenes;
        if (set == null) return false;
        lock (set) return set.Contains(scenePath);
    }

    /// <summary>The scene was built and passed its check; later builds of the same entries skip it.</summary>
    internal void SceneChecked(string scenePath)
    {
        var set = _uncheckedScenes;
        if (set == null) return;
        lock (set) set.Remove(scenePath);
    }

    /// <summary>
    /// A scene file's JSON, parsed once for every share of the entries; null when it is not valid JSON (the builder
    /// then reads the text and reports why). The tree is only read: builders copy what they keep.
    /// </summary>
    internal JObject? GetSceneTree(string scenePath) => _parsed.Json(scenePath, GetText) as JObject;

    /// <summary>
    /// A component's fields in a scene tree (its JSON without the type key), made once for every share of the entries
    /// and every build of the scene: the reader only reads them.
    /// </summary>
    internal JObject ComponentFields(JObject data) => _parsed.Fields.GetValue(data, SceneBuilder.FieldsOf);

    /// <summary>A JSON file of the bundle, parsed once for every share of the entries; bad JSON throws as parsing it would.</summary>
    JToken ParsedJson(string path) => _parsed.Json(path, GetText) ?? JToken.Parse(GetText(path) ?? string.Empty);

    /// <summary>What every bundle over the same entries reads only once: models as read from their files, JSON trees.</summary>
    sealed class ParsedEntries
    {
        readonly Lock _gate = new();
        readonly Dictionary<string, Mesh> _models = new(StringComparer.Ordinal);
        readonly Dictionary<string, JToken> _json = new(StringComparer.Ordinal);

        /// <summary>The fields of each component of the parsed scene trees, by the component's JSON.</summary>
        public System.Runtime.CompilerServices.ConditionalWeakTable<JObject, JObject> Fields { get; } = new();

        /// <summary>The model as read from its file; never handed out, only copied. A read that throws is not kept.</summary>
        public Mesh Model(string path, Func<Mesh> read)
        {
            lock (_gate)
            {
                if (_models.TryGetValue(path, out var mesh)) return mesh;
                mesh = read();
                _models[path] = mesh;
                return mesh;
            }
        }

        /// <summary>A JSON file's tree, parsed once; null when the file is missing or not valid JSON. The tree is only read.</summary>
        public JToken? Json(string path, Func<string, string?> text)
        {
            lock (_gate)
            {
                if (_json.TryGetValue(path, out var tree)) return tree;
                if (text(path) is not { } json) return null;
                try { tree = JToken.Parse(json); }
                catch (Newtonsoft.Json.JsonException) { return null; }
                _json[path] = tree;
                return tree;
            }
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
        if (type == typeof(AnimationClip) && path.IndexOf(".glb#", StringComparison.OrdinalIgnoreCase) is int hash and > 0)
            return LoadModelClip(path, hash + 4);
        if (!_files.TryGetValue(path, out var bytes)) return null;
        EngineObject? asset = null;
        var ext = System.IO.Path.GetExtension(path).ToLowerInvariant();
        if (typeof(Mesh).IsAssignableFrom(type) && ext == ".glb")
        {
            // The model is read once per entries; each bundle over them gets a mesh of its own.
            asset = _parsed.Model(path, () =>
            {
                var mesh = GltfMeshReader.Read(bytes, path, GetBytes);
                GltfSkinReader.Apply(bytes, mesh);
                return mesh;
            }).Copy();
        }
        else if (typeof(Texture2D).IsAssignableFrom(type) || (type == typeof(Texture) && ext == ".png")) asset = Texture2D.FromPng(bytes);
        else if (type == typeof(AudioClip) || (ext is ".wav" or ".ogg" && type.IsAssignableFrom(typeof(AudioClip)))) asset = new AudioClip(bytes, ext.TrimStart('.')) { length = ext == ".ogg" ? OggLength(bytes) : WavLength(bytes) };
        else if (type == typeof(FontAsset)) asset = new FontAsset(bytes);
        else if (type == typeof(TextAsset)) asset = new TextAsset(System.Text.Encoding.UTF8.GetString(bytes));
        else if (type == typeof(AnimationClip) && path.EndsWith(AnimationClipReader.Extension, StringComparison.OrdinalIgnoreCase))
        {
            var faults = new List<BundleFault>();
            asset = AnimationClipReader.Read(System.Text.Encoding.UTF8.GetString(bytes), System.IO.Path.GetFileNameWithoutExtension(path), faults, path);
            foreach (var f in faults) EngineLog.Warning("Clip " + f);
        }
        else if (type == typeof(AnimationClip) && ext == ".glb")
        {
            // A model's first animation; the others are read with the reader itself.
            var clips = GltfAnimationReader.Read(bytes);
            if (clips.Count == 0) EngineLog.Warning("Model " + path + " has no animation.");
            else asset = clips[0];
        }
        else if (type == typeof(ParticleTemplate) && path.EndsWith(ParticleTemplate.Extension, StringComparison.OrdinalIgnoreCase))
            asset = ContentJson.ReadParticleTemplate(System.Text.Encoding.UTF8.GetString(bytes), this);
        else if (typeof(RuntimeAnimatorController).IsAssignableFrom(type) && path.EndsWith(AnimatorController.Extension, StringComparison.OrdinalIgnoreCase))
        {
            var faults = new List<BundleFault>();
            var problems = new List<string>();
            asset = AnimatorController.Read(ParsedJson(path), path, ContentJson.CreateSerializer(this, null, problems), Registry?.StateScripts ?? new StateScriptRegistry(), faults);
            faults.AddRange(problems.Select(p => new BundleFault(path, string.Empty, p)));
            if (faults.Count > 0) throw new BundleException(Name, faults);
        }
        else if (type == typeof(TimelineAsset) && ext == ".json")
        {
            var faults = new List<BundleFault>();
            var kinds = Registry?.TimelineKinds ?? new TimelineKindRegistry();
            asset = _parsed.Json(path, GetText) is JObject root
                ? TimelineReader.Read(path, root, kinds, this, faults)
                : TimelineReader.Read(path, System.Text.Encoding.UTF8.GetString(bytes), kinds, this, faults);
            if (faults.Count > 0) throw new BundleException(Name, faults);
        }
        else if (ext == ".json" && typeof(Asset).IsAssignableFrom(type) && type != typeof(Material) && !type.IsAbstract)
        {
            // A data asset (a scene's settings): its fields from the JSON, asset references by path.
            var problems = new List<string>();
            asset = (EngineObject?)ContentJson.ReadObject(ParsedJson(path), type, ContentJson.CreateSerializer(this, null, problems));
            if (problems.Count > 0) throw new BundleException(Name, problems.Select(p => new BundleFault(path, string.Empty, p)).ToArray());
        }
        else if (type == typeof(Material) && ext == ".json")
        {
            var serializer = ContentJson.CreateSerializer(this, null, null);
            asset = ParsedJson(path).ToObject<Material>(serializer);
        }
        else if (typeof(Asset).IsAssignableFrom(type) && !type.IsAbstract && ext == ".json")
        {
            // A data asset of our own (a sound description): one shared instance per file, as for every asset.
            var serializer = ContentJson.CreateSerializer(this, null, null);
            asset = (EngineObject?)ContentJson.ReadObject(ParsedJson(path), type, serializer);
        }
        if (asset == null) return null;
        // A clip's name is its file's without the two-part extension, as the placeholder names of controllers are.
        asset.name = path.EndsWith(AnimationClipReader.Extension, StringComparison.OrdinalIgnoreCase)
            ? System.IO.Path.GetFileName(path)[..^AnimationClipReader.Extension.Length]
            : System.IO.Path.GetFileNameWithoutExtension(path);
        if (asset is Asset a) a.SourcePath = path;
        _cache[path] = asset;
        return asset;
    }

    /// <summary>"Meshes/Model.glb#Name": the model's animation of that name.</summary>
    AnimationClip? LoadModelClip(string path, int hash)
    {
        if (_cache.TryGetValue(path, out var cached)) return cached as AnimationClip;
        var file = path[..hash];
        var clipName = path[(hash + 1)..];
        if (!_files.TryGetValue(file, out var bytes)) return null;
        foreach (var clip in GltfAnimationReader.Read(bytes))
            if (string.Equals(clip.name, clipName, StringComparison.Ordinal))
            {
                clip.SourcePath = path;
                _cache[path] = clip;
                return clip;
            }
        return null;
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
