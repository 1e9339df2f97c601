/*
 * Builds a bundle with one empty, black scene whose name has Cyrillic letters, runs the program on
 * it and counts bright pixels in the screenshot. With nothing else to draw, light in the top left
 * corner must be the text, and a second block elsewhere must stay dark.
 */
using System.Numerics;
using Xunit;

namespace Vorel.Desktop.Tests;

[Collection("Window")]
public sealed class StatusTextTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public StatusTextTests(ScratchFolder scratch) => _scratch = scratch;

    /// <summary>A TTF with Cyrillic glyphs: the repository's sample font, else the system's DejaVu Sans.</summary>
    static string? FindFont()
    {
        // Climbs from the test binaries towards the drive's root and takes the first .ttf found in
        // a "content/fonts" folder on the way.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var fonts = Path.Combine(dir.FullName, "content", "fonts");
            if (Directory.Exists(fonts) && Directory.GetFiles(fonts, "*.ttf").FirstOrDefault() is { } f) return f;
        }
        var system = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        return File.Exists(system) ? system : null;
    }

    [Fact]
    public void SceneName_IsDrawnInTheTopLeftCorner_WithTheBundleFont_InCyrillicToo()
    {
        var root = Path.Combine(_scratch.Path, "content");
        var files = new Dictionary<string, byte[]>
        {
            ["manifest.json"] = TestBundle.Manifest("Scenes/Duskvale_Луг.json"),
            ["Scenes/Duskvale_Луг.json"] = TestBundle.Scene(TestBundle.CameraObject(Vector3.Zero, Vector3.Zero, background: new[] { 0f, 0f, 0f, 1f })),
        };
        // When no font is found the bundle goes without one, and the test still expects text.
        if (FindFont() is { } font) files["Fonts/Text.ttf"] = File.ReadAllBytes(font);
        TestBundle.Write(Path.Combine(root, "text.bundle"), files);
        var shot = Path.Combine(_scratch.Path, "text.png");

        var run = DesktopProcess.Run("--content", root, "--screenshot", shot, "--frames", "15", "--data-dir", _scratch.Path);

        Assert.True(run.ExitCode == 0, run.StdErr);
        Assert.DoesNotContain("could not be loaded", run.StdErr);
        var picture = DesktopProcess.Load(shot);
        int lit = 0, litElsewhere = 0;
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 400; x++)
            {
                // Picture rows count from the bottom, so y = 0 reads the top row, Height - 1. The
                // comparison block has the same 400 by 40 size and starts at column 600, row 300.
                if (picture.At(x, picture.Height - 1 - y).R > 128) lit++;
                if (picture.At(x + 600, y + 300).R > 128) litElsewhere++;
            }
        Assert.True(lit > 200, $"text pixels in the corner: {lit}");
        Assert.Equal(0, litElsewhere);
    }
}
