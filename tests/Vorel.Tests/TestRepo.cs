namespace Vorel.Tests;

/// <summary>The repository the tests run in: the first folder above the test binaries that holds the solution.</summary>
static class TestRepo
{
    static readonly Lazy<string> LazyRoot = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vorel.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Vorel.sln above " + AppContext.BaseDirectory);
    });

    public static string Root => LazyRoot.Value;
}
