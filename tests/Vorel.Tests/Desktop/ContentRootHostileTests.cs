using Vorel.Desktop;
using Vorel.Desktop.Host;
using Vorel.Tests.Content;
using Vorel.Tests.Core;
using Vorel.Tests.Shared;
using Xunit;

namespace Vorel.Tests.Desktop;

public sealed class ContentRootHostileTests(HostileBundleFolder folder) : IClassFixture<HostileBundleFolder>
{
    /// <summary>Stray hostile files beside the good bundle cost a warning each; the good bundle is still found and started.</summary>
    [Fact]
    public void LookThroughTheRoot_SkipsEveryHostileFile_AndFindsTheGoodBundle()
    {
        var good = Path.Combine(folder.Content, "good.vbundle");
        if (!File.Exists(good)) File.WriteAllBytes(good, SampleContent.Zip);
        using var log = new LogCapture();

        var settings = DesktopHostContent.Find(new ContentRoot(folder.Content), null, null, out var refusal);

        Assert.Null(refusal);
        Assert.Equal("good.vbundle", settings.AssetBundlePath);
        foreach (var bundle in HostileBundles.All)
            Assert.Contains(log.Warnings, w => w.Contains($"'{bundle.File}' in the content root is skipped"));
        Assert.DoesNotContain(log.Warnings, w => w.Contains(folder.Root));
    }

    /// <summary>A bundle named on the command line is the only file opened; its refusal is the reason given.</summary>
    [Theory]
    [InlineData("link_out.vbundle", "leads outside the content root through a link")]
    [InlineData("pipe.vbundle", "not a regular file")]
    [InlineData("../outside/elsewhere.vbundle", "leaves the content root")]
    public void NamedBundle_RefusedWithItsReason(string bundle, string says)
    {
        DesktopHostContent.Find(new ContentRoot(folder.Content), null, bundle, out var refusal);

        Assert.NotNull(refusal);
        Assert.Contains(says, refusal);
        Assert.DoesNotContain(folder.Root, refusal);
    }
}
