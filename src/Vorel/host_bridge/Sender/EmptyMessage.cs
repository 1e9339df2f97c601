namespace Project.ReactNativeSystem;

/// <summary>Envelope of a message without data.</summary>
public sealed class EmptyMessage
{
    public readonly string? message;

    public EmptyMessage(string? message)
    {
        this.message = message;
    }
}
