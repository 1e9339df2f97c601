namespace Project.ReactNativeSystem;

/// <summary>Hands one message envelope to the host (standard output, the in-process desktop host, a test).</summary>
public interface IHostTransport
{
    void Deliver(string serializedMessage);

    /// <summary>A message that will be delivered later, perhaps often: the transport may make now what it needs for it.</summary>
    void Prepare(string serializedMessage) { }
}
