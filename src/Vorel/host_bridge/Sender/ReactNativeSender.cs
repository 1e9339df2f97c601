/*
 * Turns envelope objects into single-line JSON by way of a JObject, with the public field names of
 * the envelope and payload classes as keys.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Project.ReactNativeSystem;

/// <summary>Builds the compact JSON envelopes of the messages to the host.</summary>
public static class ReactNativeSender
{
    /// <summary>
    /// JsonSerializer.Create() ignores JsonConvert.DefaultSettings, so global settings do not alter
    /// the envelopes.
    /// </summary>
    static readonly JsonSerializer Serializer = JsonSerializer.Create();

    public static string CreateEmptyMessage(string id) => Compact(new EmptyMessage(id));

    public static string CreateDataMessage(string id, object data) => Compact(new DataMessage(id, data));

    public static string CreateExceptionMessage(string id, string? condition, string? trace) =>
        Compact(new DataMessage(id, JObject.FromObject(new ExceptionMessage(condition, trace), Serializer)));

    static string Compact(object envelope) => JObject.FromObject(envelope, Serializer).ToString(Formatting.None);
}
