/*
 * Turns JSON tokens into engine data through Json.NET serializers made by CreateSerializer, each
 * bound to one asset source, one scene lookup and one problem list. FieldsResolver picks the
 * fields of a type, the value converters read numbers through ReadFloats and At, and
 * EngineObjectConverter turns every engine object field into a reference or, for materials and
 * particle templates, an object written in place. ReadObject and ReadParticleTemplate are for the
 * case where the root itself is the engine object. Faults go to the problem list when there is
 * one, so that a single read can report several; without a list, conversion errors are thrown.
 */
using System.Numerics;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Vorel.Engine;

/// <summary>
/// JSON rules for scene and settings data: public and [SerializeField] fields, no properties;
/// vectors and colours as arrays; assets by bundle path; scene objects by "#id".
/// </summary>
public static class ContentJson
{
    public static JsonSerializer CreateSerializer(IAssetSource? assets, Func<string, Type, EngineObject?>? sceneRefs, List<string>? problems)
    {
        // Replace matters for fields with initialisers: a list that starts as [1, 2] and meets [3]
        // in the JSON ends as [3], where the library's default would append and give [1, 2, 3].
        var settings = new JsonSerializerSettings
        {
            ContractResolver = FieldsResolver.Instance,
            ObjectCreationHandling = ObjectCreationHandling.Replace,
            MissingMemberHandling = MissingMemberHandling.Ignore,
            Converters =
            {
                new Vector2Converter(), new Vector3Converter(), new Vector4Converter(), new QuaternionConverter(),
                new ColorConverter(), new EngineObjectConverter(assets, sceneRefs, problems),
            },
        };
        // With a list, a failed conversion is noted with its JSON path and marked handled, so the
        // read goes on with what follows. Without one no handler is set and the exception reaches
        // the caller, so a caller that passes a list must look at it afterwards.
        if (problems != null)
            settings.Error = (_, e) =>
            {
                problems.Add($"{e.ErrorContext.Path}: {e.ErrorContext.Error.Message}");
                e.ErrorContext.Handled = true;
            };
        return JsonSerializer.Create(settings);
    }

    /// <summary>
    /// Reads a whole object of the given type. An engine object at the root (a settings asset) is created and
    /// filled field by field; elsewhere engine objects are references by path or id.
    /// </summary>
    public static object? ReadObject(JToken token, Type type, JsonSerializer serializer)
    {
        // An engine object type can't go through ToObject, because EngineObjectConverter would
        // claim the root and expect a path or "#id". Populate fills an instance that exists
        // already and so skips the converter for the root, while nested engine objects still go
        // through it.
        if (!typeof(EngineObject).IsAssignableFrom(type)) return token.ToObject(type, serializer);
        var instance = Activator.CreateInstance(type)
            ?? throw new JsonSerializationException($"Cannot create {type.Name}.");
        using var reader = token.CreateReader();
        serializer.Populate(reader, instance);
        return instance;
    }

    /// <summary>
    /// Returns as many numbers as the JSON holds; callers pad with At or choose by the length.
    /// Objects are read in the fixed order x, y, z, w whatever their order in the file, so {"y": 2,
    /// "x": 1} gives [1, 2]. Any other token, null included, throws.
    /// </summary>
    public static float[] ReadFloats(JToken token)
    {
        if (token is JArray arr) return arr.Select(t => t.Value<float>()).ToArray();
        if (token is JObject o) return new[] { "x", "y", "z", "w" }.Where(o.ContainsKey).Select(k => o[k]!.Value<float>()).ToArray();
        throw new JsonSerializationException("Expected an array of numbers.");
    }

    sealed class FieldsResolver : DefaultContractResolver
    {
        /// <summary>
        /// Shared by all serializers because a resolver caches the contracts it builds by
        /// reflection; a new one for each serializer would build them again.
        /// </summary>
        public static readonly FieldsResolver Instance = new();

        /// <summary>
        /// Walks from the type up to, but not including, EngineObject, so the engine's own base
        /// fields are never read from content. DeclaredOnly at each level is needed because
        /// reflection on a derived type leaves out the private fields of its bases, and it keeps
        /// inherited public fields from being listed twice.
        /// </summary>
        protected override List<MemberInfo> GetSerializableMembers(Type objectType)
        {
            var members = new List<MemberInfo>();
            for (var t = objectType; t != null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly && !f.Name.Contains('<') && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) && !f.IsDefined(typeof(NonSerializedAttribute)))
                        members.Add(f);
            return members;
        }

        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            // The base method marks non-public fields as neither readable nor writable, so without
            // these overrides a private [SerializeField] field would be listed but silently
            // skipped.
            var p = base.CreateProperty(member, memberSerialization);
            p.Readable = true;
            p.Writable = true;
            return p;
        }
    }

    sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 ReadJson(JsonReader r, Type t, Vector2 e, bool h, JsonSerializer s) { var f = ReadFloats(JToken.Load(r)); return new Vector2(At(f, 0), At(f, 1)); }
        public override void WriteJson(JsonWriter w, Vector2 v, JsonSerializer s) => new JArray(v.X, v.Y).WriteTo(w);
    }

    sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 ReadJson(JsonReader r, Type t, Vector3 e, bool h, JsonSerializer s) { var f = ReadFloats(JToken.Load(r)); return new Vector3(At(f, 0), At(f, 1), At(f, 2)); }
        public override void WriteJson(JsonWriter w, Vector3 v, JsonSerializer s) => new JArray(v.X, v.Y, v.Z).WriteTo(w);
    }

    sealed class Vector4Converter : JsonConverter<Vector4>
    {
        public override Vector4 ReadJson(JsonReader r, Type t, Vector4 e, bool h, JsonSerializer s) { var f = ReadFloats(JToken.Load(r)); return new Vector4(At(f, 0), At(f, 1), At(f, 2), At(f, 3)); }
        public override void WriteJson(JsonWriter w, Vector4 v, JsonSerializer s) => new JArray(v.X, v.Y, v.Z, v.W).WriteTo(w);
    }

    /// <summary>Three numbers are Euler degrees; four are a quaternion.</summary>
    sealed class QuaternionConverter : JsonConverter<Quaternion>
    {
        public override Quaternion ReadJson(JsonReader r, Type t, Quaternion e, bool h, JsonSerializer s)
        {
            var f = ReadFloats(JToken.Load(r));
            // Only a count of exactly four is taken as a quaternion, and it is used as written,
            // without normalising. Any other count is padded as angles: [0, 90] becomes Euler(0,
            // 90, 0). WriteJson writes four numbers, so written values come back by the first
            // branch.
            return f.Length == 4 ? new Quaternion(f[0], f[1], f[2], f[3]) : EngineMath.Euler(At(f, 0), At(f, 1), At(f, 2));
        }

        public override void WriteJson(JsonWriter w, Quaternion q, JsonSerializer s) => new JArray(q.X, q.Y, q.Z, q.W).WriteTo(w);
    }

    sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color ReadJson(JsonReader r, Type t, Color e, bool h, JsonSerializer s)
        {
            var token = JToken.Load(r);
            if (token.Type == JTokenType.String)
            {
                var hex = token.Value<string>()!.TrimStart('#');
                if (hex.Length is not (6 or 8)) throw new JsonSerializationException($"Colour '{token}' is not #RRGGBB or #RRGGBBAA.");
                // The index counts characters, not channels. "#FF8000" is trimmed to "FF8000" and
                // gives 255/255 = 1, 128/255 = about 0.502 and 0, with alpha 1 as there are only
                // six digits. A character that is not a hex digit makes the conversion throw.
                float Byte(int i) => Convert.ToInt32(hex.Substring(i, 2), 16) / 255f;
                return new Color(Byte(0), Byte(2), Byte(4), hex.Length == 8 ? Byte(6) : 1f);
            }
            if (token is JObject o && o.ContainsKey("r"))
                return new Color(o["r"]!.Value<float>(), o["g"]!.Value<float>(), o["b"]!.Value<float>(), o["a"]?.Value<float>() ?? 1f);
            var f = ReadFloats(token);
            // Alpha does not go through At, whose padding of 0 would make a colour of three
            // numbers fully transparent.
            return new Color(At(f, 0), At(f, 1), At(f, 2), f.Length > 3 ? f[3] : 1f);
        }

        public override void WriteJson(JsonWriter w, Color c, JsonSerializer s) => new JArray(c.r, c.g, c.b, c.a).WriteTo(w);
    }

    /// <summary>
    /// Pads short input with zeros, so [1, 2] read as a Vector3 is (1, 2, 0); numbers beyond those
    /// a type asks for are ignored.
    /// </summary>
    static float At(float[] f, int i) => i < f.Length ? f[i] : 0f;

    /// <summary>Assets by bundle path (materials also inline); scene objects and components by "#id".</summary>
    /// <summary>A particle template from its JSON, with asset references resolved from <paramref name="assets"/>.</summary>
    public static ParticleTemplate ReadParticleTemplate(string json, IAssetSource assets) =>
        EngineObjectConverter.ParticleTemplateFromJson(JObject.Parse(json), CreateSerializer(assets, null, null));

    sealed class EngineObjectConverter(IAssetSource? assets, Func<string, Type, EngineObject?>? sceneRefs, List<string>? problems) : JsonConverter
    {
        public override bool CanConvert(Type objectType) => typeof(EngineObject).IsAssignableFrom(objectType);
        public override bool CanWrite => false;
        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            // The loaded token's own path is relative to itself; the reader's path is the field's place in the file.
            var path = reader.Path;
            return Resolve(JToken.Load(reader), path, objectType, serializer);
        }

        /// <summary>
        /// The order of the cases carries the rules: null clears the reference without a problem,
        /// an object is accepted only where the field's type is exactly Material or
        /// ParticleTemplate, and everything else must be a string. Faults found here are noted
        /// rather than thrown, and the reference becomes null.
        /// </summary>
        EngineObject? Resolve(JToken token, string path, Type objectType, JsonSerializer serializer)
        {
            if (token.Type == JTokenType.Null) return null;
            if (objectType == typeof(Material) && token is JObject inline) return MaterialFromJson(inline, path, serializer);
            if (objectType == typeof(ParticleTemplate) && token is JObject settings) return ParticleTemplateFromJson(settings, serializer);
            if (token.Type != JTokenType.String)
            {
                problems?.Add($"{path}: expected a path or '#id' for {objectType.Name}");
                return null;
            }
            var text = token.Value<string>()!;
            if (text.StartsWith('#'))
            {
                // The lookup gets the id without its '#', so "#door" asks for "door", along with
                // the field's type. With no lookup given, each "#id" counts as not found.
                var found = sceneRefs?.Invoke(text[1..], objectType);
                if (found == null) problems?.Add($"{path}: no scene object '{text}' with a {objectType.Name}");
                return found;
            }
            // Without an asset source, paths give null and no problem is noted.
            if (assets == null) return null;
            EngineObject? asset;
            try
            {
                asset = assets.LoadAsset(text, objectType);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A damaged mesh or image is a fault of the content, not of the program.
                problems?.Add($"{path}: unreadable asset '{text}': {e.Message}");
                return null;
            }
            // For a bundle, a file that is there but can't serve as the wanted type is told apart
            // from one that is absent, so the author knows whether to correct the field or the
            // path.
            if (asset == null)
                problems?.Add(assets is ContentBundle bundle && bundle.Contains(text)
                    ? $"{path}: file '{text}' exists but is not {KindOf(objectType)}"
                    : $"{path}: missing asset '{text}'");
            return asset;
        }

        /// <summary>A particle template written in place: its modules filled field by field.</summary>
        public static ParticleTemplate ParticleTemplateFromJson(JObject o, JsonSerializer serializer)
        {
            // Populate fills this instance directly. ToObject would call the converter, which
            // would come back here through Resolve without end.
            var t = new ParticleTemplate();
            using var reader = o.CreateReader();
            serializer.Populate(reader, t);
            return t;
        }
        static string KindOf(Type type) =>
            typeof(Mesh).IsAssignableFrom(type) ? "a model (.glb)"
            : typeof(Texture).IsAssignableFrom(type) ? "a texture (.png)"
            : typeof(AudioClip).IsAssignableFrom(type) ? "a sound (.wav, .ogg)"
            : "a " + type.Name;

        Material MaterialFromJson(JObject o, string path, JsonSerializer serializer)
        {
            var m = new Material(o["shader"]?.Value<string>() ?? "Custom/Lit");
            // Each property is read on its own so that one bad value is a fault at its own path.
            void Read(string key, Action<JToken> apply)
            {
                if (o[key] is not { } token) return;
                try { apply(token); }
                catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or ArgumentException)
                {
                    // With no list to note the fault in, it must go up to the caller rather than
                    // be lost.
                    if (problems == null) throw;
                    problems.Add($"{path}.{key}: {e.Message}");
                }
            }
            // Goes through Resolve, so textures follow the same path and "#id" rules as fields. A
            // missing one is noted under its own key, such as "textures.glow", and comes back as
            // null without stopping the entries after it.
            Texture2D? Texture(JToken t, string key) => Resolve(t, $"{path}.{key}", typeof(Texture2D), serializer) as Texture2D;
            Read("name", t => m.name = t.Value<string>()!);
            Read("renderQueue", t => m.renderQueue = t.Value<int>());
            Read("color", t => m.color = t.ToObject<Color>(serializer));
            Read("mainTexture", t => m.mainTexture = Texture(t, "mainTexture"));
            Read("floats", t => { foreach (var p in ((JObject)t).Properties()) m.SetFloat(p.Name, p.Value.Value<float>()); });
            Read("colors", t => { foreach (var p in ((JObject)t).Properties()) m.SetColor(p.Name, p.Value.ToObject<Color>(serializer)); });
            Read("vectors", t => { foreach (var p in ((JObject)t).Properties()) m.SetVector(p.Name, p.Value.ToObject<Vector4>(serializer)); });
            Read("textures", t => { foreach (var p in ((JObject)t).Properties()) m.SetTexture(p.Name, Texture(p.Value, "textures." + p.Name)); });
            Read("keywords", t => { foreach (var k in (JArray)t) m.EnableKeyword(k.Value<string>()!); });
            return m;
        }
    }
}

/// <summary>Loads assets by path; a bundle, or a test's in-memory store.</summary>
public interface IAssetSource
{
    /// <summary>
    /// EngineObjectConverter reports a null result as a missing or wrong kind of asset, and an
    /// exception other than OutOfMemoryException as an unreadable one; in both cases the field
    /// becomes null.
    /// </summary>
    EngineObject? LoadAsset(string path, Type type);
}
