/*
 * Holds a shader name and its property values in a separate table per type, so the same name can
 * hold a float, a vector and a colour independently. Setters write to the table and raise Version,
 * which a backend can compare with the number it last saw to know when derived data is stale.
 * Getters never add an entry; a missing name yields a default. Tags and renderQueue sit outside
 * this scheme and leave Version as it was.
 */
using System.Numerics;

namespace Vorel.Engine;

/// <summary>A shader name with its property values. The backend maps shader names to its own programs.</summary>
public sealed class Material : Asset
{
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, Vector4> _vectors = new();
    readonly Dictionary<string, Color> _colors = new();
    readonly Dictionary<string, Texture?> _textures = new();
    readonly HashSet<string> _keywords = new();
    readonly Dictionary<string, string> _tags = new();
    readonly Dictionary<string, Vector4[]> _vectorArrays = new();

    public Material(string shader) { this.shader = shader; name = shader; }

    /// <summary>
    /// Tables are copied entry by entry, so later sets on either material don't reach the other.
    /// Textures are shared by reference, while vector arrays are cloned. Only the shader setter
    /// raises Version here, so a copy starts at 1 whatever the source's number: compare versions
    /// within one material only.
    /// </summary>
    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        renderQueue = source.renderQueue;
        foreach (var p in source._floats) _floats[p.Key] = p.Value;
        foreach (var p in source._vectors) _vectors[p.Key] = p.Value;
        foreach (var p in source._colors) _colors[p.Key] = p.Value;
        foreach (var p in source._textures) _textures[p.Key] = p.Value;
        _keywords.UnionWith(source._keywords);
        foreach (var p in source._tags) _tags[p.Key] = p.Value;
        foreach (var p in source._vectorArrays) _vectorArrays[p.Key] = (Vector4[])p.Value.Clone();
    }

    string _shader = string.Empty;

    public string shader { get => _shader; set { _shader = value; Version++; } }
    public int renderQueue { get; set; } = 2000;

    /// <summary>Bumped on every change of the shader, a value, a texture or a keyword, so a backend may keep what it derived from them.</summary>
    public int Version { get; private set; }

    public Color color { get => GetColor("_Color"); set => SetColor("_Color", value); }
    public Texture? mainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    /// <summary>
    /// A texture set to null still counts as present, since only the key is checked. Vector arrays,
    /// keywords and tags are not consulted.
    /// </summary>
    public bool HasProperty(string name) => _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }

    /// <summary>Room for <paramref name="count"/> more float values, so setting them later does not grow the table.</summary>
    public void ReserveFloats(int count) => _floats.EnsureCapacity(_floats.Count + count);
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public void SetVector(string name, Vector4 value) { _vectors[name] = value; Version++; }
    /// <summary>
    /// An unset colour reads as white, whereas unset floats and vectors read as zero.
    /// </summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.White;
    public void SetColor(string name, Color value) { _colors[name] = value; Version++; }
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var v) ? v : null;
    public void SetTexture(string name, Texture? value) { _textures[name] = value; Version++; }

    /// <summary>
    /// Ints share the float table, so a float of 2.9 reads as 2, and ints beyond 16,777,216 may
    /// come back rounded.
    /// </summary>
    public int GetInt(string name) => (int)GetFloat(name);
    public void SetInt(string name, int value) { _floats[name] = value; Version++; }
    /// <summary>
    /// Hands out the stored array itself, so writing into it changes the material without raising
    /// Version; SetVectorArray stores a clone and does raise it.
    /// </summary>
    public Vector4[] GetVectorArray(string name) => _vectorArrays.TryGetValue(name, out var v) ? v : Array.Empty<Vector4>();
    public void SetVectorArray(string name, Vector4[] values) { _vectorArrays[name] = (Vector4[])values.Clone(); Version++; }

    /// <summary>
    /// Version moves only when the set really changes, so enabling a keyword twice costs a backend
    /// nothing, unlike the value setters, which raise it even for an equal value.
    /// </summary>
    public void EnableKeyword(string k) { if (_keywords.Add(k)) Version++; }
    public void DisableKeyword(string k) { if (_keywords.Remove(k)) Version++; }
    public bool IsKeywordEnabled(string k) => _keywords.Contains(k);

    /// <summary>A shader tag set on this material (such as "RenderType"); an empty value removes it.</summary>
    public void SetOverrideTag(string tag, string value)
    {
        if (string.IsNullOrEmpty(value)) _tags.Remove(tag);
        else _tags[tag] = value;
    }

    /// <summary>The material's tag, or <paramref name="defaultValue"/> when it has none.</summary>
    public string GetTag(string tag, bool searchFallbacks, string defaultValue = "") =>
        _tags.TryGetValue(tag, out var v) ? v : defaultValue;

    /// <summary>
    /// These are live views of the tables, not snapshots: later sets show through them.
    /// </summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;
    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, Texture?> Textures => _textures;
    public IReadOnlyDictionary<string, Vector4[]> VectorArrays => _vectorArrays;
}

