using Xunit;

namespace Vorel.Tests.HostBridge;

/// <summary>
/// A name that test classes may still give; it no longer keeps them from running beside others, since every
/// world has its own state and every flow its own log.
/// </summary>
[CollectionDefinition(Name)]
public sealed class HostBridgeLogCollection
{
    public const string Name = "HostBridgeLog";
}
