namespace Project.ReactNativeSystem;

/// <summary>Where a transport hands the host's calls; safe to call from any thread.</summary>
public interface IHostCommandSink
{
    /// <summary>One host call: a method name and its one string argument.</summary>
    void Send(string method, string argument);

    /// <summary>A host input the transport could not read; logged (and so reported to the host) on the main thread.</summary>
    void Fault(string message);

    /// <summary>Runs work on the main thread once every call handed in before it has been delivered.</summary>
    void After(Action work);
}
