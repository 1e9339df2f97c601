/*
 * Converts Vector3 and Vector2 values to JSON objects and back. Writing first looks for another
 * converter in the serializer that can take the value, and falls back to plain x, y, z properties.
 * Reading does not consult the other converters; it loads the token and picks the components by
 * key.
 */
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Project.Core;

/// <summary>Reads and writes 2- and 3-vectors as {"x":..,"y":..(,"z":..)}, the form of the engine's simple JSON records.</summary>
public sealed class XyzVectorConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => objectType == typeof(Vector3) || objectType == typeof(Vector2);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        // A serializer that brings its own vector form (the session recording's fixed decimals) writes with it.
        if (value != null)
        {
            var converters = serializer.Converters;
            // The first match in list order wins. Skipping this converter's own type matters: it
            // is usually in the same list and would otherwise call itself without end.
            for (int i = 0; i < converters.Count; i++)
                if (converters[i] is not XyzVectorConverter && converters[i].CanWrite && converters[i].CanConvert(value.GetType()))
                {
                    converters[i].WriteJson(writer, value, serializer);
                    return;
                }
        }
        writer.WriteStartObject();
        switch (value)
        {
            case Vector3 v:
                writer.WritePropertyName("x"); writer.WriteValue(v.X);
                writer.WritePropertyName("y"); writer.WriteValue(v.Y);
                writer.WritePropertyName("z"); writer.WriteValue(v.Z);
                break;
            case Vector2 v2:
                writer.WritePropertyName("x"); writer.WriteValue(v2.X);
                writer.WritePropertyName("y"); writer.WriteValue(v2.Y);
                break;
        }
        writer.WriteEndObject();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var token = JToken.Load(reader);
        // Integers count as numbers too, but a missing key, a quoted number or a token that is not
        // an object gives 0: {"x":1,"y":"2"} reads as (1, 0, 0).
        float Read(string key) => token is JObject o && o[key] is { Type: JTokenType.Float or JTokenType.Integer } t ? t.Value<float>() : 0f;
        if (objectType == typeof(Vector2)) return new Vector2(Read("x"), Read("y"));
        return new Vector3(Read("x"), Read("y"), Read("z"));
    }
}
