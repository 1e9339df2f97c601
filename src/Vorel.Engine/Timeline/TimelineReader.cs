/*
 * Turns timeline JSON into a TimelineAsset holding its tracks, markers and clips. The text
 * overload of Read parses and passes the tree to the other overload, which walks the tracks and,
 * within each, the markers and then the clips. A bad element is mostly skipped or left half filled
 * while the walk goes on, so one run can report several faults; the asset is returned only if the
 * run added none. Marker, clip and mixer types are looked up by kind in the registry, and Fill
 * copies the remaining JSON fields into a new instance.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Vorel.Engine;

/// <summary>
/// Reads a timeline from bundle JSON: {"duration": s, "tracks": [{"type": "markers|audio|activation|transform|plugin",
/// "name", "markers": [{"kind", "time", fields}], "clips": [{"start", "duration", "clipIn", "easeIn", "easeOut",
/// "clip" (audio), "keys" (transform), "asset": {"kind", fields} (plugin)}], "mixer" (plugin)}]}.
/// Every problem is a fault with its path in the file; a faulty timeline is not built.
/// </summary>
public static class TimelineReader
{
    public const string Folder = "Timelines/";

    /// <summary>
    /// Returns null after a syntax error or when the root is not a JSON object, with a single fault
    /// whose path is empty because no element can be named yet.
    /// </summary>
    public static TimelineAsset? Read(string file, string json, TimelineKindRegistry kinds, IAssetSource? assets, List<BundleFault> faults)
    {
        JObject root;
        try { root = JObject.Parse(json); }
        catch (JsonException e)
        {
            faults.Add(new BundleFault(file, string.Empty, "bad JSON: " + e.Message));
            return null;
        }
        return Read(file, root, kinds, assets, faults);
    }

    /// <summary>Reads a timeline from its parsed file; the tree is only read.</summary>
    public static TimelineAsset? Read(string file, JObject root, TimelineKindRegistry kinds, IAssetSource? assets, List<BundleFault> faults)
    {
        // The caller's list may already hold faults from elsewhere, so success is judged by growth
        // from this count and not by an empty list.
        int before = faults.Count;
        var timeline = new TimelineAsset { name = Path.GetFileNameWithoutExtension(file) };
        // The local functions below report through this one, so each fault carries the file name
        // and callers give only the path and the message.
        void Fault(string path, string message) => faults.Add(new BundleFault(file, path, message));
        // A number, or null when absent; a value of another type is a fault and gives false.
        bool Number(JToken? token, string path, out double? value)
        {
            value = null;
            if (token == null || token.Type == JTokenType.Null) return true;
            // A quoted number such as "1.5" is a string token and is refused here, not converted.
            if (token.Type is not (JTokenType.Integer or JTokenType.Float)) { Fault(path, "must be a number"); return false; }
            value = token.Value<double>();
            return true;
        }
        // Builds on Number and adds the range rule: 0 passes, while -1, NaN and infinity are
        // faults. The out value is meaningful only when the result is true and the token was
        // present.
        bool Time(JToken? token, string path, out double value, bool required = true)
        {
            value = 0;
            if (!Number(token, path, out var n)) return false;
            if (n == null) { if (required) Fault(path, "missing time"); return !required; }
            value = n.Value;
            if (!double.IsFinite(value) || value < 0) { Fault(path, $"time {value} must be finite and not negative"); return false; }
            return true;
        }
        // An absent duration leaves the asset to compute its own from the last clip or marker. An
        // explicit null still gives a token, so it reaches Time and is reported as missing.
        if (root["duration"] != null && Time(root["duration"], "duration", out var duration)) timeline.duration = duration;
        if (root["tracks"] is not JArray tracks)
        {
            // Without a track array there is nothing to walk, so this ends the read at once. An
            // empty array is accepted and gives a timeline with no tracks.
            Fault("tracks", "missing track list");
            return null;
        }
        var serializer = ContentJson.CreateSerializer(assets, null, null);
        // Names are compared by exact characters, so "Music" and "music" may stand side by side.
        // Unnamed tracks take part too, under their default name.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int t = 0; t < tracks.Count; t++)
        {
            var tp = $"tracks[{t}]";
            if (tracks[t] is not JObject to) { Fault(tp, "a track must be a JSON object"); continue; }
            var typeText = to["type"]?.Value<string>() ?? "markers";
            // Enum.TryParse also accepts digits, so "1" would pass as Audio; the int.TryParse test
            // refuses such text and leaves names, in either letter case.
            if (!Enum.TryParse<TrackKind>(typeText, ignoreCase: true, out var kind) || int.TryParse(typeText, out _))
            {
                Fault(tp + ".type", $"unknown track type '{typeText}'");
                continue;
            }
            var track = new TrackAsset(kind) { name = to["name"]?.Value<string>() ?? $"Track {t}" };
            // A duplicate name does not skip the track: its markers and clips are still read, so
            // their faults show up in the same run.
            if (!names.Add(track.name)) Fault(tp + ".name", $"duplicate track name '{track.name}'");
            if (to["mixer"]?.Value<string>() is { } mixerKind)
            {
                // The kind is resolved now, so an unknown one is a load fault; the mixer itself is
                // created at each call of the factory, which gives each playing graph its own
                // instance.
                if (kind != TrackKind.Plugin) Fault(tp + ".mixer", "only a plugin track has a mixer");
                else if (!kinds.TryGetMixer(mixerKind, out var mixerType)) Fault(tp + ".mixer", $"unknown mixer kind '{mixerKind}'");
                else track.MixerFactory = _ => (TrackMixerBehaviour)Activator.CreateInstance(mixerType)!;
            }
            if (to["markers"] is JArray markers)
                for (int m = 0; m < markers.Count; m++)
                {
                    var mp = $"{tp}.markers[{m}]";
                    if (markers[m] is not JObject mo || mo["kind"]?.Value<string>() is not string mk) { Fault(mp + ".kind", "a marker needs a \"kind\""); continue; }
                    if (!kinds.TryGetMarker(mk, out var markerType)) { Fault(mp + ".kind", $"unknown marker kind '{mk}'"); continue; }
                    if (!Time(mo["time"], mp + ".time", out var mt)) continue;
                    // The time was checked separately because Fill removes it from the data. It is
                    // set on the finished marker before AddMarker hands the marker to the track.
                    var marker = (Marker?)Fill(markerType, mo, mp, serializer, Fault);
                    if (marker == null) continue;
                    marker.time = mt;
                    track.AddMarker(marker);
                }
            if (to["clips"] is JArray clips)
                for (int c = 0; c < clips.Count; c++)
                {
                    var cp = $"{tp}.clips[{c}]";
                    if (clips[c] is not JObject co) { Fault(cp, "a clip must be a JSON object"); continue; }
                    if (!Time(co["start"], cp + ".start", out var start)) continue;
                    if (!Number(co["duration"], cp + ".duration", out var d)) continue;
                    if (d == null) { Fault(cp + ".duration", "missing duration"); continue; }
                    // A zero duration is allowed: such a clip starts and ends at the same moment.
                    if (!double.IsFinite(d.Value) || d.Value < 0) { Fault(cp + ".duration", $"the clip ends before it starts (duration {d.Value})"); continue; }
                    var clip = new TimelineClip { start = start, duration = d.Value, displayName = co["name"]?.Value<string>() ?? string.Empty };
                    // The three optional times stay 0 when absent. A bad one adds a fault and
                    // leaves the 0, and reading goes on with the next field.
                    if (co["clipIn"] != null && Time(co["clipIn"], cp + ".clipIn", out var clipIn)) clip.clipIn = clipIn;
                    if (co["easeIn"] != null && Time(co["easeIn"], cp + ".easeIn", out var easeIn)) clip.easeInDuration = easeIn;
                    if (co["easeOut"] != null && Time(co["easeOut"], cp + ".easeOut", out var easeOut)) clip.easeOutDuration = easeOut;
                    // A break after a fault leaves only the switch, so the unfinished clip is
                    // still added to the track; the fault count then keeps the whole timeline from
                    // being returned.
                    switch (kind)
                    {
                        case TrackKind.Audio:
                            var soundPath = co["clip"]?.Value<string>();
                            if (soundPath == null) { Fault(cp + ".clip", "an audio clip needs a \"clip\""); break; }
                            // With no asset source the path cannot be resolved, and that is not a
                            // fault: the clip keeps a null sound, which playback passes over.
                            clip.audioClip = assets?.LoadAsset(soundPath, typeof(AudioClip)) as AudioClip;
                            if (clip.audioClip == null && assets != null) Fault(cp + ".clip", $"missing asset '{soundPath}'");
                            break;
                        case TrackKind.Transform:
                            clip.keys = ReadKeys(co["keys"], cp + ".keys", serializer, Fault);
                            break;
                        case TrackKind.Activation:
                            // The object is active while a clip covers the playhead; the clip holds nothing else.
                            break;
                        case TrackKind.Plugin:
                            if (co["asset"] is not JObject ao || ao["kind"]?.Value<string>() is not string ak) { Fault(cp + ".asset.kind", "a plugin clip needs an asset with a \"kind\""); break; }
                            if (!kinds.TryGetClip(ak, out var clipType)) { Fault(cp + ".asset.kind", $"unknown clip kind '{ak}'"); break; }
                            clip.asset = (ClipAsset?)Fill(clipType, ao, cp + ".asset", serializer, Fault);
                            break;
                        // Reached by marker tracks, since the other four kinds have their own
                        // case.
                        default:
                            Fault(cp, $"a {typeText} track holds no clips");
                            break;
                    }
                    track.AddClip(clip);
                }
            timeline.AddTrack(track);
        }
        return faults.Count == before ? timeline : null;
    }

    /// <summary>
    /// Creates an instance and populates it from the element's fields, or reports the error at the
    /// element's path and returns null. Types come from the registry, whose constraints demand a
    /// parameterless constructor.
    /// </summary>
    static object? Fill(Type type, JObject data, string path, JsonSerializer serializer, Action<string, string> fault)
    {
        // The copy keeps the caller's tree unchanged while "kind" and "time", which the reader
        // handles itself, are taken out.
        var fields = (JObject)data.DeepClone();
        fields.Remove("kind");
        fields.Remove("time");
        var instance = Activator.CreateInstance(type)!;
        try
        {
            using var reader = fields.CreateReader();
            serializer.Populate(reader, instance);
            return instance;
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or ArgumentException)
        {
            fault(path, e.Message);
            return null;
        }
    }

    /// <summary>
    /// A missing or non-array value gives no keys and no fault; a transform clip without keys
    /// leaves its target where it is.
    /// </summary>
    static TransformKey[] ReadKeys(JToken? token, string path, JsonSerializer serializer, Action<string, string> fault)
    {
        if (token is not JArray keys) return Array.Empty<TransformKey>();
        var result = new TransformKey[keys.Count];
        double last = 0;
        for (int i = 0; i < keys.Count; i++)
        {
            try { result[i] = keys[i].ToObject<TransformKey>(serializer); }
            catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or ArgumentException)
            {
                fault($"{path}[{i}]", e.Message);
                continue;
            }
            // Equal times pass, and starting from 0 rules out negative ones. Since last moves on
            // even after a fault, times 0, 5, 2, 3 report only the 2. A key that failed to convert
            // is skipped and does not move last.
            if (!double.IsFinite(result[i].time) || result[i].time < last) fault($"{path}[{i}].time", "keys must be in time order, from 0");
            last = result[i].time;
        }
        return result;
    }
}
