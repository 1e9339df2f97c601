namespace Project.ReactNativeSystem;

/// <summary>A host payload that cannot be used: malformed JSON, a null where a value is needed, a value out of range.</summary>
public sealed class HostPayloadException(string message) : Exception(message);
