using Xunit;

namespace Vorel.Tests.Core;

/// <summary>Singletons are static per type; their tests share one world at a time and must not run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SingletonsCollection
{
    public const string Name = "Singletons";
}
