/*
 * Checks how ContentRoot turns the paths it is given into files and which files it lists as
 * bundles. The path theories call Resolve on one root folder under the scratch folder: a path that
 * stays inside must come back joined to the root, any other must throw ContentPathException with
 * the reason. The listing test is the one that fills the folder on disk, creating it first.
 */
using Xunit;

namespace Vorel.Desktop.Tests;

public sealed class ContentRootTests : IClassFixture<ScratchFolder>
{
    readonly ContentRoot _root;

    public ContentRootTests(ScratchFolder scratch) => _root = new ContentRoot(Path.Combine(scratch.Path, "root"));

    [Theory]
    [InlineData("duskvale.bundle", "duskvale.bundle")]
    [InlineData("sub/duskvale.bundle", "sub/duskvale.bundle")]
    [InlineData("./a/./b.bundle", "a/b.bundle")]
    public void RelativePaths_ResolveInsideTheRoot(string given, string expected) =>
        Assert.Equal(Path.Combine(_root.Directory, expected), _root.Resolve("Bundle", given));

    /// <summary>
    /// In "a/../../outside.bundle" the first ".." only cancels "a" and the second climbs out, so
    /// the whole path has to be followed, not just its start. The backslash row expects the same
    /// answer, so backslashes must count as separators too.
    /// </summary>
    [Theory]
    [InlineData("../outside.bundle", "leaves the content root")]
    [InlineData("a/../../outside.bundle", "leaves the content root")]
    [InlineData("a\\..\\..\\outside.bundle", "leaves the content root")]
    [InlineData("/etc/passwd", "is absolute")]
    [InlineData("\\\\server\\share\\x", "is absolute")]
    [InlineData("C:/Windows/x", "is absolute")]
    [InlineData("  ", "is empty")]
    public void EscapingOrAbsolutePaths_AreRefused(string given, string reason)
    {
        var e = Assert.Throws<ContentPathException>(() => _root.Resolve("Bundle", given));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void ListBundles_ReadsManifests_AndSkipsFilesThatAreNoBundle()
    {
        Directory.CreateDirectory(_root.Directory);
        TestBundle.Write(Path.Combine(_root.Directory, "good.bundle"), new Dictionary<string, byte[]>
        {
            ["manifest.json"] = TestBundle.Manifest("Scenes/Duskvale_One.json"),
        });
        File.WriteAllText(Path.Combine(_root.Directory, "notes.txt"), "not a zip");
        // A readable archive without manifest.json: being a zip is not enough to be listed.
        TestBundle.Write(Path.Combine(_root.Directory, "nomanifest.bundle"), new Dictionary<string, byte[]> { ["a.json"] = new byte[] { 1 } });

        var bundles = _root.ListBundles().ToList();

        var only = Assert.Single(bundles);
        Assert.Equal("good.bundle", Path.GetFileName(only.Path));
        Assert.Equal(new[] { "Scenes/Duskvale_One.json" }, only.Scenes);
    }
}
