namespace Vorel.Desktop.Host;

/// <summary>Which host the program talks to.</summary>
public enum HostMode
{
    /// <summary>The in-process desktop host: starts the sample scene, host commands on keys.</summary>
    Desktop,
    /// <summary>Host calls on standard input, envelopes on standard output.</summary>
    Stdio,
}
