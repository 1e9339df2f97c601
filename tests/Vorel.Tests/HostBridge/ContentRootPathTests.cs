using Project.ReactNativeSystem;
using Xunit;

namespace Vorel.Tests.HostBridge;

public class ContentRootPathTests
{
    static readonly string Root = Path.Combine(Path.GetTempPath(), "vorel-content-root");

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

    [Fact]
    public void AbsolutePathInsideTheRoot_Resolves() =>
        Assert.True(ContentRootPath.TryResolve(Root + "/", Path.Combine(Root, "x.bundle"), out _, out _));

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

    [Fact]
    public void SiblingFolderWithTheRootsNameAsPrefix_IsOutside() =>
        Assert.False(ContentRootPath.TryResolve(Root, Root + "-evil/x.bundle", out _, out _));
}
