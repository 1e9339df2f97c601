using Xunit;

namespace Vorel.Tests.Mascot;

/// <summary>Tests that seed the engine's shared random generator run one at a time.</summary>
[CollectionDefinition("Engine random", DisableParallelization = true)]
public sealed class EngineRandomCollection
{
}
