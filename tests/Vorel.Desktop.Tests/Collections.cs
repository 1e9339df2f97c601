using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>Tests that read the shared engine log run one at a time.</summary>
[CollectionDefinition("EngineLog", DisableParallelization = true)]
public sealed class EngineLogCollection;

/// <summary>Tests that open real windows run one at a time.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;
