/*
 * Collects the distinct backticked paths of docs/architecture.md and fails with those that are
 * neither a file nor a folder under the repository root.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Vorel.Tests.App;

/// <summary>The newcomer's page names files that exist.</summary>
public sealed partial class ArchitectureDocTests
{
    [Fact]
    public void EveryPathTheArchitecturePageNames_Exists()
    {
        var page = File.ReadAllText(Path.Combine(TestRepo.Root, "docs", "architecture.md"));
        var paths = PathPattern().Matches(page).Select(m => m.Groups[1].Value).Distinct().ToList();
        // Without this floor, a pattern that matched nothing would leave nothing missing and the
        // test would pass.
        Assert.True(paths.Count > 20, "the page names only " + paths.Count + " paths");
        var missing = paths.Where(p => !File.Exists(Path.Combine(TestRepo.Root, p)) && !Directory.Exists(Path.Combine(TestRepo.Root, p))).ToList();
        Assert.True(missing.Count == 0, "docs/architecture.md names paths that do not exist:\n" + string.Join("\n", missing));
    }

    [GeneratedRegex(@"`((?:src|tests|docs|bench)/[^`\s]*)`")]
    private static partial Regex PathPattern();
}
