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

    /// <summary>The sample bundle that ./test.sh builds before the window tests.</summary>
    public static string SampleBundle
    {
        get
        {
            var path = Path.Combine(RepoRoot(), "build", "content", "duskvale_sample.vbundle");
            Xunit.Assert.True(File.Exists(path), "build the sample content first (./test.sh does)");
            return path;
        }
    }
}
