/*
 * Turns floats and numeric vectors into JSON with a chosen number format. The serializer asks
 * CanConvert, which matches one exact type per converter, then calls WriteJson. That method passes
 * each component through the base's Number and writes the text raw, so the format string alone
 * decides the digits. Reading is switched off through CanRead, which leaves it to the serializer's
 * default handling.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;

namespace Project.Core;

/// <summary>Base of the write-only number converters of the session recording.</summary>
public abstract class WriteOnlyFormatConverter : JsonConverter
{
    protected WriteOnlyFormatConverter(string format) => Format = format;

    public string Format { get; }
    public override bool CanRead => false;

    /// <summary>
    /// The invariant culture keeps the decimal separator a point: with format "0.00", 1.5 becomes
    /// 1.50, where a comma culture would give 1,50 and break the JSON.
    /// </summary>
    protected string Number(float value) => value.ToString(Format, CultureInfo.InvariantCulture);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
        throw new InvalidOperationException("'" + GetType().Name + "'.This class is used only for serializing data. No need to write custom logic for parsing default data types. If u need custom data parser, change property 'CanRead' to true  and implement custom in 'ReadJson' method.");
}

/// <summary>Writes a float as a raw JSON number in the given format.</summary>
public sealed class FloatFormatConverter(string format) : WriteOnlyFormatConverter(format)
{
    public override bool CanConvert(Type objectType) => objectType == typeof(float);

    /// <summary>
    /// The raw write puts the text in unquoted and unchecked, so the format must yield a valid JSON
    /// number. The cast only unboxes a float; a boxed double or null throws.
    /// </summary>
    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => writer.WriteRawValue(Number((float)value!));
}

/// <summary>Writes a 2-vector as {"x":number,"y":number}.</summary>
public sealed class Vector2FormatConverter(string format) : WriteOnlyFormatConverter(format)
{
    public override bool CanConvert(Type objectType) => objectType == typeof(Vector2);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        var v = (Vector2)value!;
        writer.WriteStartObject();
        // The raw value call also advances the writer's state, so the comma before the next
        // property is added by the writer.
        writer.WritePropertyName("x"); writer.WriteRawValue(Number(v.X));
        writer.WritePropertyName("y"); writer.WriteRawValue(Number(v.Y));
        writer.WriteEndObject();
    }
}

/// <summary>Writes a 3-vector as {"x":number,"y":number,"z":number}.</summary>
public sealed class Vector3FormatConverter(string format) : WriteOnlyFormatConverter(format)
{
    public override bool CanConvert(Type objectType) => objectType == typeof(Vector3);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        var v = (Vector3)value!;
        writer.WriteStartObject();
        writer.WritePropertyName("x"); writer.WriteRawValue(Number(v.X));
        writer.WritePropertyName("y"); writer.WriteRawValue(Number(v.Y));
        writer.WritePropertyName("z"); writer.WriteRawValue(Number(v.Z));
        writer.WriteEndObject();
    }
}
