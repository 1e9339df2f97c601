using Xunit;

// Every test here may put a window on the one X display, and pixels of a window that another covers
// read back undefined: so no two tests of this assembly run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Vorel.Desktop.Tests;

/// <summary>Tests that read the shared engine log run one at a time.</summary>
[CollectionDefinition("EngineLog", DisableParallelization = true)]
public sealed class EngineLogCollection;

/// <summary>Tests that open real windows run one at a time.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;
