namespace Project.ReactNativeSystem;

/// <summary>Writes each envelope to a text stream (standard output), one per line, flushed at once.</summary>
public sealed class StdioHostTransport(TextWriter output) : IHostTransport
{
    public void Deliver(string serializedMessage)
    {
        lock (output)
        {
            output.Write(serializedMessage);
            output.Write('\n');
            output.Flush();
        }
    }
}
