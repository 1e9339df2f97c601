namespace Project.ReactNativeSystem;

/// <summary>Envelope of a message with a payload record.</summary>
public sealed class DataMessage
{
    public readonly string? message;
    public readonly object? data;

    public DataMessage(string? message, object? data)
    {
        this.message = message;
        this.data = data;
    }
}
