/*
 * Turns an expectation file into named objects with world positions and colours as floats. Read
 * accepts several JSON layouts and passes each entry through Vec3 and Colour, while Of wraps
 * objects already in memory. SceneShot.Misses then looks for each object's colour in a screenshot.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Vorel.Desktop.Tests;

/// <summary>
/// What the sample content says one of its scenes shows: objects with their own colours at world
/// positions, read from the scene's ".expect.json" beside its source.
/// </summary>
sealed class SampleExpectation
{
    public sealed record ExpectedObject(string Name, Vector3 Position, float[] Colour);

    /// <summary>
    /// Null after Of, and when the file is a bare array or has no "scene"; the caller must then
    /// choose a scene.
    /// </summary>
    public string? Scene { get; private init; }
    public List<ExpectedObject> Objects { get; } = new();

    /// <summary>An expectation of some objects only.</summary>
    public static SampleExpectation Of(IEnumerable<ExpectedObject> objects)
    {
        var result = new SampleExpectation();
        result.Objects.AddRange(objects);
        return result;
    }

    public static SampleExpectation Read(string path)
    {
        var token = JToken.Parse(File.ReadAllText(path));
        var list = token as JArray ?? token["objects"] as JArray ?? throw new InvalidDataException($"{path}: no object list");
        var result = new SampleExpectation { Scene = (token as JObject)?["scene"]?.Value<string>() };
        // Entries that are not JSON objects are skipped, but an object lacking a position or
        // colour stops the read with an exception.
        foreach (var o in list.OfType<JObject>())
        {
            var pos = o["position"] ?? o["worldPosition"] ?? o["world"] ?? throw new InvalidDataException($"{path}: object without position");
            var col = o["color"] ?? o["colour"] ?? throw new InvalidDataException($"{path}: object without colour");
            result.Objects.Add(new ExpectedObject(o["name"]?.Value<string>() ?? "?", Vec3(pos), Colour(col)));
        }
        return result;
    }

    static Vector3 Vec3(JToken t) => t is JObject o
        ? new Vector3(o["x"]!.Value<float>(), o["y"]!.Value<float>(), o["z"]!.Value<float>())
        : new Vector3(t[0]!.Value<float>(), t[1]!.Value<float>(), t[2]!.Value<float>());

    static float[] Colour(JToken t)
    {
        if (t.Type == JTokenType.String)
        {
            // "#FF8000" becomes 1, 0.502, 0; digits after the sixth are ignored.
            var hex = t.Value<string>()!.TrimStart('#');
            return new[] { 0, 2, 4 }.Select(i => Convert.ToInt32(hex.Substring(i, 2), 16) / 255f).ToArray();
        }
        if (t is JObject o) return new[] { o["r"]!.Value<float>(), o["g"]!.Value<float>(), o["b"]!.Value<float>() };
        var f = t.Select(v => v.Value<float>()).ToArray();
        // One value above 1 among the first three marks the array as bytes: [255, 128, 0] becomes
        // 1, 0.502, 0, while [1, 1, 1] stays as it is. A fourth value is dropped.
        return f.Length >= 3 && f.Take(3).Any(v => v > 1f) ? f.Take(3).Select(v => v / 255f).ToArray() : f.Take(3).ToArray();
    }
}
