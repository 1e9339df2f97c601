namespace Project.ReactNativeSystem;

/// <summary>Payload of "unityRuntimeError": the log text and its stack trace.</summary>
public sealed class ExceptionMessage
{
    public readonly string? message;
    public readonly string? stackTrace;

    public ExceptionMessage(string? message, string? stackTrace)
    {
        this.message = message;
        this.stackTrace = stackTrace;
    }
}
