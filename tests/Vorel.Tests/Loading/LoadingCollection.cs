using Xunit;

namespace Vorel.Tests.Loading;

/// <summary>
/// A name that test classes may still give; it no longer keeps them from running beside others, since every
/// world has its own state and every flow its own log.
/// </summary>
[CollectionDefinition(Name)]
public sealed class LoadingCollection
{
    public const string Name = "Loading";
}
