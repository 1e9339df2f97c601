using Project.UiSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The calm points' bursts in the real program's window.</summary>
[Collection("Window")]
public sealed class CalmPointsWindowTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public CalmPointsWindowTests(ScratchFolder scratch) => _scratch = scratch;

    /// <summary>Pixels near a point that the burst has made much brighter.</summary>
    static int Brightened(DesktopProcess.Picture before, DesktopProcess.Picture after, int x, int yFromBottom, int radius) =>
        BrightenedWithin(before, after, x - radius, yFromBottom - radius, 2 * radius + 1, 2 * radius + 1);

    /// <summary>Pixels of a rectangle (from its lower left corner, in picture rows from the bottom) that the bursts made much brighter.</summary>
    static int BrightenedWithin(DesktopProcess.Picture before, DesktopProcess.Picture after, int left, int bottom, int width, int height)
    {
        int n = 0;
        for (int y = Math.Max(0, bottom); y < Math.Min(before.Height, bottom + height); y++)
            for (int x = Math.Max(0, left); x < Math.Min(before.Width, left + width); x++)
            {
                var (r0, g0, _) = before.At(x, y);
                var (r1, g1, _) = after.At(x, y);
                if (r1 + g1 - r0 - g0 > 120) n++;
            }
        return n;
    }

    [Fact]
    public void TheBarTimelinesMarkers_SpawnBurstsOnTheEffectsLayer_SeenOverTheHudAtEachSpawnPosition()
    {
        using var run = new SampleProgramRun(Path.Combine(_scratch.Path, "burst"), "Duskvale_Meadow");
        var container = run.Root.Context!.Resolve<IUiViewsPresetController>().UiScriptsContainer!;
        var vfx = container.VfxCamera20!;
        for (int i = 0; i < 30; i++) run.Frame();
        var beforePath = Path.Combine(_scratch.Path, "before.png");
        run.Frame(beforePath);

        // The timeline the calm points play for a finished step; its markers reach the calm points' mediator.
        var director = container.NarrationBarWithCalmPointsDirectorNotify!.Director!;
        // The bursts' particles fly in random directions: a fixed seed makes the picture the same on every machine.
        run.Root.World.RunAsCurrent(() => EngineRandom.InitState(20));
        director.time = 0;
        director.Play();
        for (int i = 0; i < 18; i++) run.Frame();
        var duringPath = Path.Combine(_scratch.Path, "during.png");
        run.Frame(duringPath);

        var bursts = vfx.transform.Children.Select(t => t.gameObject.GetComponent<ParticleSystem>()).Where(p => p != null).ToList();
        Assert.Equal(3, bursts.Count);
        Assert.All(bursts, p => Assert.NotEqual(0, vfx.cullingMask & (1 << p!.gameObject.layer)));
        var before = DesktopProcess.Load(beforePath);
        var during = DesktopProcess.Load(duringPath);
        // Each spawn position lies on the bar at the top of the HUD, which the bursts are drawn over.
        foreach (var rect in container.CalmPointsVfxSpawnPositions)
        {
            var r = rect.ScreenRect;
            int x = (int)(r.x + r.width / 2), y = run.App.screenHeight - 1 - (int)(r.y + r.height / 2);
            Assert.True(Brightened(before, during, x, y, 40) > 30, $"no burst seen at ({x}, {y})");
        }
        // On the bar itself, which lies under them.
        var bar = container.SceneProgressUiView!.GetComponentsInChildren<RectTransform>().First(t => t.gameObject.name == "Scene Bar").ScreenRect;
        int onBar = BrightenedWithin(before, during, (int)bar.x, run.App.screenHeight - (int)(bar.y + bar.height), (int)bar.width, (int)bar.height);
        Assert.True(onBar > 20, $"the bursts are not seen over the bar ({onBar} pixels brightened on it)");
        // Far from the spawn positions the picture is as it was.
        Assert.Equal(0, Brightened(before, during, run.App.screenWidth / 2, run.App.screenHeight / 3, 40));

        // Nothing tracks a burst: its template's stop action takes its object away once its last particle is gone.
        for (int i = 0; i < 120; i++) run.Frame();
        Assert.DoesNotContain(vfx.transform.Children, t => t.gameObject.GetComponent<ParticleSystem>() != null);
    }
}
