/*
 * Turns the JSON text of an animation clip into an AnimationClip, listing bad data as faults for
 * the caller. Read parses the root, sets the clip's own fields, then passes each array entry to
 * ReadCurve or ReadEvent. Those return null after adding a fault, and Read adds only non-null
 * results, so one bad entry does not stop the others.
 */
using Newtonsoft.Json.Linq;

namespace Vorel.Engine;

/// <summary>
/// Reads a clip written as JSON (".clip.json" in a bundle):
/// <c>{"length": 2, "wrapMode": "Loop", "curves": [{"path": "Stalk/Top", "property": "rotation.z", "keys": [[t, value, inTangent, outTangent], ...]}],
/// "events": [{"time": 1, "functionName": "PlaySfx", "stringParameter": "yawn"}]}</c>.
/// Every fault (unknown property, a key that is not finite or out of order, a malformed entry) is listed with
/// its place in the file, and the faulty curve or event is left out.
/// </summary>
public static class AnimationClipReader
{
    /// <summary>
    /// ContentBundle matches this ending in any case and cuts its full length off the file name to
    /// name the clip; removing one extension would leave ".clip" behind.
    /// </summary>
    public const string Extension = ".clip.json";

    /// <summary>
    /// The result is never null: after a fault it holds whatever could be read, so only the list
    /// tells a whole clip from a partial one. Faults are appended to the caller's list, which is
    /// not cleared.
    /// </summary>
    public static AnimationClip Read(string json, string name, List<BundleFault> faults, string file = "")
    {
        var clip = new AnimationClip { name = name };
        JObject root;
        // Parse also throws when the root is not an object, such as a bare array, so that case too
        // returns a clip with only its name set.
        try { root = JObject.Parse(json); }
        catch (Newtonsoft.Json.JsonException e)
        {
            faults.Add(new BundleFault(file, string.Empty, "bad JSON: " + e.Message));
            return clip;
        }
        if (root["length"] is { } len)
        {
            // NaN and Infinity can arrive as Float tokens, so the type test alone is not enough;
            // after a fault the clip keeps its default length.
            if (len.Type is JTokenType.Float or JTokenType.Integer && float.IsFinite(len.Value<float>()) && len.Value<float>() >= 0) clip.length = len.Value<float>();
            else faults.Add(new BundleFault(file, "length", "length must be a finite number of seconds, at least 0"));
        }
        if (root["frameRate"] is { Type: JTokenType.Float or JTokenType.Integer } fr) clip.frameRate = fr.Value<float>();
        if (root["wrapMode"] is { } wm)
        {
            if (wm.Type == JTokenType.String && Enum.TryParse<WrapMode>(wm.Value<string>(), out var mode)) clip.wrapMode = mode;
            else faults.Add(new BundleFault(file, "wrapMode", "unknown wrap mode " + wm));
        }
        if (root["curves"] is JArray curves)
            for (int i = 0; i < curves.Count; i++)
                if (ReadCurve(curves[i], $"curves[{i}]", file, faults) is { } binding) clip.curves.Add(binding);
        if (root["events"] is JArray events)
            for (int i = 0; i < events.Count; i++)
                if (ReadEvent(events[i], $"events[{i}]", file, faults) is { } e) clip.AddEvent(e);
        return clip;
    }

    static CurveBinding? ReadCurve(JToken token, string at, string file, List<BundleFault> faults)
    {
        if (token is not JObject o) { faults.Add(new BundleFault(file, at, "a curve must be an object")); return null; }
        var path = o["path"]?.Type == JTokenType.String ? o["path"]!.Value<string>()! : string.Empty;
        var property = o["property"]?.Type == JTokenType.String ? o["property"]!.Value<string>()! : string.Empty;
        if (!AnimatedProperty.IsKnown(property)) { faults.Add(new BundleFault(file, at + ".property", $"unknown target property '{property}'")); return null; }
        if (o["keys"] is not JArray keys || keys.Count == 0) { faults.Add(new BundleFault(file, at + ".keys", "a curve needs at least one key")); return null; }
        var curve = new AnimationCurve();
        // Lies below every finite time, so the first key may have a negative time.
        float last = float.NegativeInfinity;
        for (int k = 0; k < keys.Count; k++)
        {
            var where = $"{at}.keys[{k}]";
            if (keys[k] is not JArray key || key.Count < 2 || key.Count > 4 || key.Any(v => v.Type is not (JTokenType.Float or JTokenType.Integer)))
            {
                faults.Add(new BundleFault(file, where, "a key is [time, value] or [time, value, inTangent, outTangent]"));
                return null;
            }
            // Converted before the check because a number such as 1e39 is finite in the JSON but
            // infinite as a float.
            var v = key.Select(x => x.Value<float>()).ToArray();
            // A tangent may be infinite (a step); time and value may not.
            if (!float.IsFinite(v[0]) || !float.IsFinite(v[1]) || v.Skip(2).Any(float.IsNaN))
            {
                faults.Add(new BundleFault(file, where, "a key's time and value must be finite"));
                return null;
            }
            // Equal times are refused too: a second key at time 1 drops the whole curve. Keys are
            // appended below without sorting, and AnimationCurve.Evaluate relies on their order.
            if (v[0] <= last) { faults.Add(new BundleFault(file, where, "keys must be in increasing time")); return null; }
            last = v[0];
            // Missing tangents become 0, so [1, 5, 2] arrives with slope 2 and leaves flat.
            curve.keys.Add(new Keyframe(v[0], v[1], v.Length > 2 ? v[2] : 0, v.Length > 3 ? v[3] : 0));
        }
        return new CurveBinding(path, property, curve);
    }

    static AnimationEvent? ReadEvent(JToken token, string at, string file, List<BundleFault> faults)
    {
        if (token is not JObject o) { faults.Add(new BundleFault(file, at, "an event must be an object")); return null; }
        // The time is not compared with the clip's length, so an event past the end is still kept.
        if (o["time"] is not { Type: JTokenType.Float or JTokenType.Integer } t || !float.IsFinite(t.Value<float>()) || t.Value<float>() < 0)
        {
            faults.Add(new BundleFault(file, at + ".time", "an event needs a finite time, at least 0"));
            return null;
        }
        var fn = o["functionName"]?.Type == JTokenType.String ? o["functionName"]!.Value<string>()! : string.Empty;
        if (fn.Length == 0) { faults.Add(new BundleFault(file, at + ".functionName", "an event needs a function name")); return null; }
        return new AnimationEvent
        {
            time = t.Value<float>(),
            functionName = fn,
            stringParameter = o["stringParameter"]?.Value<string>() ?? string.Empty,
            floatParameter = o["floatParameter"]?.Value<float>() ?? 0f,
            intParameter = o["intParameter"]?.Value<int>() ?? 0,
        };
    }
}
