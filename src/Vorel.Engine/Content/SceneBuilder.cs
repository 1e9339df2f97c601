using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Vorel.Engine;

/// <summary>
/// Builds a scene from its JSON description. Objects are created first (so "#id" references can
/// point anywhere in the scene), then component fields are filled, then the hierarchy is woken.
/// Problems are collected as faults with their path inside the file; a faulty scene is not built.
/// </summary>
public sealed class SceneBuilder
{
    readonly World _world;
    readonly ComponentRegistry _registry;
    readonly IAssetSource _assets;
    readonly string _file;
    readonly JObject _root;
    readonly Dictionary<string, GameObject> _ids = new(StringComparer.Ordinal);
    readonly List<(Component Component, JObject Data, string Path)> _pending = new();
    readonly List<(JObject Data, Transform? Parent, string Path)> _toCreate = new();
    readonly List<GameObject> _roots = new();
    // One reader of component fields for the whole build; what it finds wrong in one component goes to the list.
    readonly List<string> _problems = new();
    JsonSerializer? _serializer;
    int _created;
    int _filled;

    public SceneBuilder(World world, ComponentRegistry registry, IAssetSource assets, string file, string json)
        : this(world, registry, assets, file, Parse(json, file)) { }

    /// <summary>Builds from a scene tree parsed already; the tree is only read, so one tree serves every build.</summary>
    public SceneBuilder(World world, ComponentRegistry registry, IAssetSource assets, string file, JObject root)
        : this(world, registry, assets, file, (root, null)) { }

    SceneBuilder(World world, ComponentRegistry registry, IAssetSource assets, string file, (JObject Root, BundleFault? Fault) parsed)
    {
        _world = world;
        _registry = registry;
        _assets = assets;
        // The bundle's data assets (timelines) name kinds from the same registry as its scenes.
        if (assets is ContentBundle bundle) bundle.Registry ??= registry;
        _file = file;
        _root = parsed.Root;
        if (parsed.Fault != null) Faults.Add(parsed.Fault);
        if (_root["objects"] is JArray objects)
            for (int i = 0; i < objects.Count; i++)
                if (objects[i] is JObject o) _toCreate.Add((o, null, $"objects[{i}]"));
                else Faults.Add(new BundleFault(file, $"objects[{i}]", "an object must be a JSON object"));
        else if (Faults.Count == 0) Faults.Add(new BundleFault(file, "objects", "missing object list"));
        Total = CountObjects(_root["objects"] as JArray);
    }

    static (JObject Root, BundleFault? Fault) Parse(string json, string file)
    {
        try { return (JObject.Parse(json), null); }
        catch (JsonException e) { return (new JObject(), new BundleFault(file, string.Empty, "bad JSON: " + e.Message)); }
    }

    public List<BundleFault> Faults { get; } = new();
    public Scene? Scene { get; private set; }
    public int Total { get; }
    public bool IsBuilt { get; private set; }
    /// <summary>False for checks: the objects are built but no component callback runs.</summary>
    public bool WakeObjects { get; init; } = true;
    /// <summary>
    /// Checks of the whole built scene, run before any of its objects wakes; a fault refuses the scene as a fault of
    /// its own data does, a warning goes to <see cref="Warnings"/>.
    /// </summary>
    public Action<Scene, List<BundleFault>>? CheckBuilt { get; init; }
    /// <summary>What <see cref="CheckBuilt"/> found that does not refuse the scene.</summary>
    public List<BundleFault> Warnings { get; } = new();
    public float Progress => Total == 0 ? 1f : (_created + _filled) / (2f * Math.Max(1, Total + _pending.Count - _filled));

    static int CountObjects(JArray? list)
    {
        if (list == null) return 0;
        int n = 0;
        foreach (var o in list.OfType<JObject>()) n += 1 + CountObjects(o["children"] as JArray);
        return n;
    }

    /// <summary>Builds everything at once into the given scene.</summary>
    public bool BuildAll(Scene scene)
    {
        Begin(scene);
        while (!Step(int.MaxValue)) { }
        return Faults.Count == 0;
    }

    public void Begin(Scene scene) => Scene = scene;

    /// <summary>Does up to <paramref name="budget"/> objects of work; true when done.</summary>
    public bool Step(int budget)
    {
        if (IsBuilt) return true;
        var scene = Scene ?? throw new InvalidOperationException("Begin first.");
        while (budget-- > 0 && _toCreate.Count > 0)
        {
            var (data, parent, path) = _toCreate[0];
            _toCreate.RemoveAt(0);
            CreateObject(scene, data, parent, path);
        }
        if (_toCreate.Count > 0) return false;
        while (budget-- > 0 && _filled < _pending.Count)
        {
            var (component, data, path) = _pending[_filled++];
            Fill(component, data, path);
        }
        if (_filled < _pending.Count) return false;
        foreach (var (component, _, path) in _pending)
            if (component is IContentChecked checkedComponent)
                foreach (var problem in checkedComponent.CheckContent())
                    Faults.Add(new BundleFault(_file, path + "." + problem, string.Empty).WithMessage());
        IsBuilt = true;
        if (Faults.Count == 0)
        {
            UseAuthoredMaterials();
            RunCheckBuilt(scene);
        }
        if (Faults.Count > 0)
        {
            foreach (var r in _roots) _world.DestroyImmediate(r);
            return true;
        }
        if (WakeObjects) foreach (var r in _roots) _world.Activate(r);
        return true;
    }

    void RunCheckBuilt(Scene scene)
    {
        if (CheckBuilt == null) return;
        var found = new List<BundleFault>();
        try { CheckBuilt(scene, found); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Content is outside input: a check it breaks refuses the scene rather than letting it wake unchecked.
            found.Add(new BundleFault(_file, string.Empty, "the scene check failed: " + e.Message));
        }
        foreach (var f in found) (f.IsWarning ? Warnings : Faults).Add(f);
    }

    /// <summary>A mesh renderer the scene gives no materials draws its model's own, one per sub-mesh.</summary>
    void UseAuthoredMaterials()
    {
        foreach (var (component, _, _) in _pending)
            if (component is MeshRenderer { materials.Count: 0 } renderer && renderer.GetComponent<MeshFilter>()?.mesh is { AuthoredMaterials.Count: > 0 } mesh)
                renderer.materials = mesh.AuthoredMaterials.Select(m => new Material(m)).ToList();
    }

    void CreateObject(Scene scene, JObject data, Transform? parent, string path)
    {
        var go = new GameObject(_world, Text(data, "name", path) ?? "GameObject", parent, parent == null ? scene : null) { Loading = true };
        _created++;
        if (parent == null) _roots.Add(go);
        var id = Text(data, "id", path);
        if (id != null && !_ids.TryAdd(id, go)) Faults.Add(new BundleFault(_file, path + ".id", $"duplicate id '{id}'"));
        try
        {
            if (data["active"] is JToken active && !active.Value<bool>()) go.SetActive(false);
            if (data["layer"] != null) go.layer = data["layer"]!.Value<int>();
            if (Text(data, "tag", path) is { } tag) go.tag = tag;
            if (data["position"] != null) go.transform.localPosition = Vec3(data["position"]!);
            if (data["rotation"] != null)
            {
                var f = ContentJson.ReadFloats(data["rotation"]!);
                go.transform.localRotation = f.Length == 4 ? new Quaternion(f[0], f[1], f[2], f[3]) : EngineMath.Euler(f.ElementAtOrDefault(0), f.ElementAtOrDefault(1), f.ElementAtOrDefault(2));
            }
            if (data["scale"] != null) go.transform.localScale = Vec3(data["scale"]!);
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or ArgumentException)
        {
            Faults.Add(new BundleFault(_file, path, "bad transform: " + e.Message));
        }
        if (data["components"] is JArray comps)
            for (int i = 0; i < comps.Count; i++)
            {
                var cpath = $"{path}.components[{i}]";
                // "component" names the type when the component has a field called "type" of its own (a light's kind).
                var key = comps[i] is JObject named && named.ContainsKey(ComponentKey) ? ComponentKey : "type";
                if (comps[i] is not JObject c || Text(c, key, cpath) is not string typeName)
                {
                    Faults.Add(new BundleFault(_file, cpath, "a component needs a \"type\""));
                    continue;
                }
                if (!_registry.TryGet(typeName, out var type))
                {
                    Faults.Add(new BundleFault(_file, cpath + "." + key, $"unknown component type '{typeName}'"));
                    continue;
                }
                var component = (Component)Activator.CreateInstance(type)!;
                go.AddComponent(component);
                _pending.Add((component, c, cpath));
            }
        if (data["children"] is JArray children)
            for (int i = 0; i < children.Count; i++)
                if (children[i] is JObject child) _toCreate.Insert(0 + i, (child, go.transform, $"{path}.children[{i}]"));
                else Faults.Add(new BundleFault(_file, $"{path}.children[{i}]", "an object must be a JSON object"));
    }

    const string ComponentKey = "component";

    /// <summary>A text field of an object; anything but a string or number is a fault.</summary>
    string? Text(JObject data, string key, string path)
    {
        var token = data[key];
        if (token == null || token.Type == JTokenType.Null) return null;
        if (token is JValue { Value: string or long or double or bool } value) return Convert.ToString(value.Value, System.Globalization.CultureInfo.InvariantCulture);
        Faults.Add(new BundleFault(_file, $"{path}.{key}", $"\"{key}\" must be text"));
        return null;
    }

    static Vector3 Vec3(JToken t)
    {
        var f = ContentJson.ReadFloats(t);
        return new Vector3(f.ElementAtOrDefault(0), f.ElementAtOrDefault(1), f.ElementAtOrDefault(2));
    }

    void Fill(Component component, JObject data, string path)
    {
        var problems = _problems;
        problems.Clear();
        var serializer = _serializer ??= ContentJson.CreateSerializer(_assets, ResolveReference, problems);
        var fields = _assets is ContentBundle bundle ? bundle.ComponentFields(data) : FieldsOf(data);
        try
        {
            using var reader = fields.CreateReader();
            serializer.Populate(reader, component);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Content is outside input: whatever a field's value does to the reader ends as a fault.
            problems.Add(e.Message);
        }
        foreach (var p in problems) Faults.Add(new BundleFault(_file, path + "." + p.TrimStart('.'), string.Empty).WithMessage());
        problems.Clear();
    }

    /// <summary>A component's JSON without the key that names its type: the fields the reader fills in.</summary>
    internal static JObject FieldsOf(JObject data)
    {
        var fields = (JObject)data.DeepClone();
        if (!fields.Remove(ComponentKey)) fields.Remove("type");
        return fields;
    }

    EngineObject? ResolveReference(string id, Type type)
    {
        var slash = id.IndexOf('/');
        if (!_ids.TryGetValue(slash < 0 ? id : id[..slash], out var go)) return null;
        if (slash >= 0)
        {
            var t = go.transform.Find(id[(slash + 1)..]);
            if (t == null) return null;
            go = t.gameObject;
        }
        if (type == typeof(GameObject) || type == typeof(EngineObject)) return go;
        foreach (var c in go.Components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }
}

static class BundleFaultExtensions
{
    /// <summary>Splits "path: message" text from the JSON reader into the fault's path and message.</summary>
    public static BundleFault WithMessage(this BundleFault f)
    {
        var i = f.Path.IndexOf(": ", StringComparison.Ordinal);
        return i < 0 ? f with { Message = f.Path } : f with { Path = f.Path[..i], Message = f.Path[(i + 2)..] };
    }
}
