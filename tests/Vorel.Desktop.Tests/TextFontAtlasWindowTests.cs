using Vorel.Engine;
using Vorel.Engine.Raylib;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>
/// A scene started again hands the text renderer a new font asset over the same font file: it draws with the atlas
/// made for the first, and an atlas whose assets have all gone is freed when the next one is made.
/// </summary>
[Collection("Window")]
public sealed class TextFontAtlasWindowTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public TextFontAtlasWindowTests(ScratchFolder scratch) => _scratch = scratch;

    static ContentBundle FontBundle(byte[] ttf) => ContentBundle.FromFiles("fonts", new Dictionary<string, byte[]>
    {
        [ContentBundle.ManifestFile] = "{\"scenes\":[]}"u8.ToArray(),
        ["Fonts/A.ttf"] = ttf,
    });

    [Fact]
    public void FontAssetsOverTheSameFile_ShareOneAtlas_AndAnAtlasWithoutAssetsIsFreed()
    {
        var app = new Application(_scratch.Path) { targetFrameRate = 0, vSyncCount = 0 };
        using var window = new RaylibWindow(app, 320, 200);
        using var text = new RaylibTextRenderer();
        var ttf = File.ReadAllBytes(Path.Combine(TestPaths.RepoRoot(), "content", "Fonts", "DejaVuSans.ttf"));
        var first = FontBundle(ttf);
        var again = first.Share();
        var a = first.LoadAsset<FontAsset>("Fonts/A.ttf")!;
        var b = again.LoadAsset<FontAsset>("Fonts/A.ttf")!;
        Assert.NotSame(a, b);

        float width = text.MeasureText("Loading", 20f, a).X;
        Assert.Equal(1, text.FontAtlasCount);
        first.Unload();
        Assert.Equal(width, text.MeasureText("Loading", 20f, b).X);
        Assert.Equal(1, text.FontAtlasCount);

        // The same font read from its file again (other bytes): a new atlas, and the old one, whose assets are all
        // unloaded now, is freed.
        again.Unload();
        var reread = FontBundle((byte[])ttf.Clone()).LoadAsset<FontAsset>("Fonts/A.ttf")!;
        Assert.Equal(width, text.MeasureText("Loading", 20f, reread).X);
        Assert.Equal(1, text.FontAtlasCount);
        Assert.NotEqual(width, text.MeasureText("Loading", 20f, b).X);
    }
}
