namespace Project.ReactNativeSystem;

/// <summary>Hands one message envelope to the host (standard output, the in-process desktop host, a test).</summary>
public interface IHostTransport
{
    void Deliver(string serializedMessage);
}
