/*
 * Checks that ContentRootPath.TryResolve accepts a host path only if it ends below a given root
 * folder. Most cases work on path text alone, using a shared root name that no test here creates.
 * The link test is the exception: it builds real folders and symbolic links in the temp folder and
 * deletes them afterwards.
 */
using Project.ReactNativeSystem;
using Xunit;

namespace Vorel.Tests.HostBridge;

public class ContentRootPathTests
{
    /// <summary>
    /// Only the text of a path: the folder is not created here, so the cases using it need no file
    /// on disk.
    /// </summary>
    static readonly string Root = Path.Combine(Path.GetTempPath(), "vorel-content-root");

    /// <summary>
    /// Dot segments collapse before the check, so "bundles/../sample.bundle" ends as
    /// "sample.bundle" under the root. The expected text is relative to Root.
    /// </summary>
    [Theory]
    [InlineData("sample.bundle", "sample.bundle")]
    [InlineData("bundles/forest.bundle", "bundles/forest.bundle")]
    [InlineData("bundles/../sample.bundle", "sample.bundle")]
    [InlineData("./a/./b.bundle", "a/b.bundle")]
    public void PathInsideTheRoot_Resolves(string hostPath, string expected)
    {
        Assert.True(ContentRootPath.TryResolve(Root, hostPath, out var full, out var error), error);
        Assert.Equal(Path.GetFullPath(Path.Combine(Root, expected)), full);
    }

    /// <summary>
    /// A trailing separator on the root must not change the answer, and an absolute path is allowed
    /// when it lies below the root.
    /// </summary>
    [Fact]
    public void AbsolutePathInsideTheRoot_Resolves() =>
        Assert.True(ContentRootPath.TryResolve(Root + "/", Path.Combine(Root, "x.bundle"), out _, out _));

    /// <summary>
    /// In "a/../../b" the first ".." cancels "a" and the second climbs out of the root. "." names
    /// the root itself, which is refused too. A refusal leaves the full path empty, not null.
    /// </summary>
    [Theory]
    [InlineData("../secret.bundle", "outside the content root")]
    [InlineData("a/../../b", "outside the content root")]
    [InlineData("/etc/passwd", "outside the content root")]
    [InlineData("", "Empty path")]
    [InlineData("   ", "Empty path")]
    [InlineData(null, "Empty path")]
    [InlineData("a\0b", "null character")]
    [InlineData(".", "outside the content root")]
    public void PathOutsideTheRoot_IsRefused(string? hostPath, string expected)
    {
        Assert.False(ContentRootPath.TryResolve(Root, hostPath, out var full, out var error));
        Assert.Equal(string.Empty, full);
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// The sibling's path begins with the same characters as Root, so a plain text prefix test
    /// would let it through.
    /// </summary>
    [Fact]
    public void SiblingFolderWithTheRootsNameAsPrefix_IsOutside() =>
        Assert.False(ContentRootPath.TryResolve(Root, Root + "-evil/x.bundle", out _, out _));

    /// <summary>A link inside the root, to a file or a folder outside it, is followed and refused; one inside it is fine.</summary>
    [Fact]
    public void LinksAreFollowedToWhereTheyEnd()
    {
        // The GUID gives each run its own folder, so leftovers or parallel runs can't collide.
        var scratch = Path.Combine(Path.GetTempPath(), "vorel-links-" + Guid.NewGuid().ToString("N"));
        var root = Path.Combine(scratch, "root");
        var outside = Path.Combine(scratch, "outside");
        Directory.CreateDirectory(Path.Combine(root, "real"));
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "x.bundle"), "x");
        File.WriteAllText(Path.Combine(root, "real", "y.bundle"), "y");
        File.CreateSymbolicLink(Path.Combine(root, "file.bundle"), Path.Combine(outside, "x.bundle"));
        Directory.CreateSymbolicLink(Path.Combine(root, "folder"), outside);
        // The target is relative, so it is looked up from the link's own folder and ends at
        // root/real.
        Directory.CreateSymbolicLink(Path.Combine(root, "inner"), "real");
        try
        {
            foreach (var refused in new[] { "file.bundle", "folder/x.bundle" })
            {
                Assert.False(ContentRootPath.TryResolve(root, refused, out _, out var error), refused);
                Assert.Contains("leads outside the content root through a link", error);
                // The error goes without the absolute folder, so the message doesn't reveal where
                // the root lies on disk.
                Assert.DoesNotContain(scratch, error);
            }
            Assert.True(ContentRootPath.TryResolve(root, "inner/y.bundle", out _, out var fine), fine);
        }
        finally { Directory.Delete(scratch, recursive: true); }
    }
}
