using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The grove's intro in the real window: the camera flies in under a title card, then the picture holds still.</summary>
[Collection("Window")]
public sealed class IntroWindowTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public IntroWindowTests(ScratchFolder scratch) => _scratch = scratch;

    DesktopProcess.Picture Shot(int frames)
    {
        var png = Path.Combine(_scratch.Path, "intro" + frames + ".png");
        var run = DesktopProcess.Run("--scene", "Duskvale_Grove", "--data-dir", Path.Combine(_scratch.Path, "data" + frames), "--screenshot", png, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(0, run.ExitCode);
        var keep = Environment.GetEnvironmentVariable("VOREL_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), true);
        return DesktopProcess.Load(png);
    }

    /// <summary>Mean absolute channel difference over a grid of pixels.</summary>
    static double Difference(DesktopProcess.Picture a, DesktopProcess.Picture b)
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < a.Height; y += 8)
            for (int x = 0; x < a.Width; x += 8)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                n++;
            }
        return sum / n / 3;
    }

    [Fact]
    public void AFreshStart_FliesInUnderTheTitle_ThenHoldsStill()
    {
        var start = Shot(45);
        var middle = Shot(120);
        var after = Shot(330);
        // The intro ends about 8 s after the load, the header then fades in for 0.8 s.
        var later = Shot(375);
        Assert.True(Difference(start, middle) > 2, "the camera does not move in the intro's first 4 s: " + Difference(start, middle));
        Assert.True(Difference(middle, after) > 2, "the intro's middle looks like its end: " + Difference(middle, after));
        Assert.True(Difference(after, later) < 0.5, "the picture still moves after the intro: " + Difference(after, later));
        // The title card in the middle: light text across the centre.
        Assert.True(middle.AnyNear(middle.Width / 2, middle.Height / 2 + 60 * middle.Height / 720, 40, c => c.R > 230 && c.G > 220 && c.B > 190), "no title card");
        Assert.False(after.AnyNear(after.Width / 2, after.Height / 2 + 60 * after.Height / 720, 40, c => c.R > 230 && c.G > 220 && c.B > 190), "the title card stays");
    }
}
