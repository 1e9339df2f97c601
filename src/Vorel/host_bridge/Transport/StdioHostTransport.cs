namespace Project.ReactNativeSystem;

/// <summary>Writes each envelope to a text stream (standard output), one per line, flushed at once.</summary>
public sealed class StdioHostTransport(TextWriter output) : IHostTransport
{
    public void Deliver(string serializedMessage)
    {
        lock (output)
        {
            // One write per line, so nothing else written to the stream can land inside an envelope.
            output.Write(serializedMessage + "\n");
            output.Flush();
        }
    }
}
