using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Xunit;

namespace Vorel.Tests.HostBridge;

/// <summary>Tests that count error lines or forwarded errors run alone: the engine log is shared by all tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostBridgeLogCollection
{
    public const string Name = "HostBridgeLog";
}
