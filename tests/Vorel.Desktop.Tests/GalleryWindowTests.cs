using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The developer gallery scene of the sample content, in the real program stepped at 30 frames a second.</summary>
[Collection("Window")]
public sealed class GalleryWindowTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public GalleryWindowTests(ScratchFolder scratch) => _scratch = scratch;

    [Fact]
    public void Gallery_ShowsParticlesAndASkinnedRigThatBendsAndMatchesItsReference()
    {
        using var run = new SampleProgramRun(Path.Combine(_scratch.Path, "data"), "Dev_Gallery");
        // The stalk's clip sways to one side, back and to the other over two seconds: four shots half a second
        // apart see its tip on both sides of its foot.
        var shots = new List<DesktopProcess.Picture>();
        string? firstPath = null;
        // Counted from the scene being ready, as its clips and emitters are.
        int ready = run.FrameCount;
        while (run.FrameCount < ready + 30) run.Frame();
        for (int s = 0; s < 4; s++)
        {
            var path = Path.Combine(_scratch.Path, $"gallery-{s}.png");
            firstPath ??= path;
            run.Frame(path);
            shots.Add(DesktopProcess.Load(path));
            for (int i = 0; i < 14; i++) run.Frame();
        }
        var a = shots[0];

        // The glow over the sphere: cyan particles around its outline (left of the middle).
        Assert.True(a.AnyNear(a.Width * 250 / 640, a.Height * 180 / 360, 45, c => c.B > 150 && c.G > 150 && c.R < 140, step: 2), "no glow particles");
        // The bursts at the far left: bright particles where nothing else is drawn.
        Assert.True(shots.Any(p => p.AnyNear(p.Width * 145 / 640, p.Height * 235 / 360, 50, c => c.R > 180, step: 2)), "no burst particles");
        // Where the green of the stalk's upper half sits, in pixels right of its foot.
        int Tip(DesktopProcess.Picture p)
        {
            int footX = p.Width * 464 / 640;
            int sum = 0, n = 0;
            for (int row = p.Height * 185 / 360; row < p.Height * 215 / 360; row++)
                for (int x = footX - 80; x < footX + 80; x++)
                {
                    var c = p.At(x, row);
                    if (c.G > 110 && c.R < 120 && c.B < 120) { sum += x - footX; n++; }
                }
            return n == 0 ? 0 : sum / n;
        }
        var tips = shots.Select(Tip).ToArray();
        Assert.True(tips.Min() < -3 && tips.Max() > 3, "the stalk did not bend both ways: " + string.Join(", ", tips));
        var first = DesktopProcess.Load(firstPath!);
        ImageAssert.MatchesReference(first.Rgba, first.Width, first.Height, "dev_gallery", tolerance: 40, allowedShare: 0.02);
    }
}
