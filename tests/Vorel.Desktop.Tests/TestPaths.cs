namespace Vorel.Desktop.Tests;

static class TestPaths
{
    /// <summary>The folder holding Vorel.sln, above the test's build output.</summary>
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vorel.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root is not above the test folder.");
    }
}
