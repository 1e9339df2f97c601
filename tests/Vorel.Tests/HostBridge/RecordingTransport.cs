/*
 * Records delivered envelopes in order, with a lock on Sent so that delivery and WithId may run on
 * different threads.
 */
using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Xunit;

namespace Vorel.Tests.HostBridge;

/// <summary>Keeps every envelope the system hands to the host.</summary>
public sealed class RecordingTransport : IHostTransport
{
    public List<string> Sent { get; } = new();
    public Func<string, Exception?>? FailWith { get; set; }

    public void Deliver(string serializedMessage)
    {
        // Asked before recording, so an envelope whose delivery fails never appears in Sent.
        var fault = FailWith?.Invoke(serializedMessage);
        if (fault != null) throw fault;
        lock (Sent) Sent.Add(serializedMessage);
    }

    public List<string> WithId(string id)
    {
        // The closing quote stops an id from matching a longer one that begins with it.
        lock (Sent) return Sent.Where(s => s.StartsWith("{\"message\":\"" + id + "\"", StringComparison.Ordinal)).ToList();
    }
}
