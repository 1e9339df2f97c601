using System.Numerics;
using Autofac;
using Project.CameraSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The camera's screen effects in the real program: the tap ripple and the border wave.</summary>
[Collection("Window")]
public sealed class ScreenEffectsWindowTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public ScreenEffectsWindowTests(ScratchFolder scratch) => _scratch = scratch;

    string Shot(string name)
    {
        var keep = Environment.GetEnvironmentVariable("VOREL_KEEP_SHOTS");
        return Path.Combine(string.IsNullOrEmpty(keep) ? _scratch.Path : keep, name);
    }

    /// <summary>Pixels (every second one) that differ, inside and outside a circle round a point.</summary>
    static (int Inside, int Outside) Changed(DesktopProcess.Picture a, DesktopProcess.Picture b, Vector2 centre, float radius)
    {
        int inside = 0, outside = 0;
        for (int y = 0; y < a.Height; y += 2)
            for (int x = 0; x < a.Width; x += 2)
            {
                if (a.At(x, y) == b.At(x, y)) continue;
                if (Vector2.Distance(new Vector2(x, y), centre) <= radius) inside++;
                else outside++;
            }
        return (inside, outside);
    }

    static float Blueness(DesktopProcess.Picture p, int x0, int x1)
    {
        float sum = 0f;
        int n = 0;
        for (int y = 10; y < 120; y += 5)
            for (int x = x0; x < x1; x++) { var c = p.At(x, y); sum += c.B - c.G; n++; }
        return sum / n;
    }

    [Fact]
    public void Click_RipplesRoundThePoint_ThenThePlainFrameReturns_AndADragPastThePathEndTintsThatEdge()
    {
        using var run = new SampleProgramRun(Path.Combine(_scratch.Path, "ripple"), "Duskvale_Grove");
        var ripple = run.Root.Context!.Resolve<CameraCircularDistortionController>();
        var starts = new List<Vector2>();
        ripple.EffectEvent += starts.Add;
        Assert.True(ripple.IsFullEnabled);

        var plain = Shot("ripple_plain.png");
        run.Frame(plain);
        // On the open ground, away from every object, so the click colours nothing.
        var at = new Vector2(500, 60);
        run.Mouse.Click(at);
        for (int i = 0; i < 6; i++) run.Frame();
        var early = Shot("ripple_early.png");
        run.Frame(early);
        Assert.Single(starts);
        var (inside, outside) = Changed(DesktopProcess.Load(plain), DesktopProcess.Load(early), at, 90f);
        Assert.True(inside > 200, $"the ripple changed {inside} pixels round the click");
        Assert.True(outside < inside / 10, $"{outside} pixels changed far from the click, {inside} near it");
        for (int i = 0; i < 40; i++) run.Frame();
        var after = Shot("ripple_after.png");
        run.Frame(after);
        Assert.Equal((0, 0), Changed(DesktopProcess.Load(plain), DesktopProcess.Load(after), at, 90f));

        // Dragged forward past the open path's end: the left edge takes the blue wave while held.
        run.Mouse.Drag(new Vector2(20, 180), new Vector2(620, 180), 15);
        for (int i = 0; i < 17; i++) run.Frame();
        for (int i = 0; i <= 15; i++) run.Mouse.Hold(Vector2.Lerp(new Vector2(20, 180), new Vector2(620, 180), i / 15f));
        for (int i = 0; i < 16; i++) run.Frame();
        var held = Shot("border_held.png");
        run.Frame(held);
        var border = run.Root.Context.Resolve<CameraBorderDistortionController>();
        Assert.True(border.CurrentEffectPercent < 0f, $"overshoot {border.CurrentEffectPercent}");
        run.Mouse.Release(new Vector2(620, 180));
        for (int i = 0; i < 150; i++) run.Frame();
        var released = Shot("border_released.png");
        run.Frame(released);
        Assert.Equal(0f, border.CurrentEffectPercent);
        var h = DesktopProcess.Load(held);
        var r = DesktopProcess.Load(released);
        Assert.True(Blueness(h, 0, 20) > Blueness(r, 0, 20) + 25f, $"left edge blueness {Blueness(h, 0, 20)} held, {Blueness(r, 0, 20)} released");
        // The far side of the band is untouched by the tint.
        Assert.InRange(Blueness(h, 600, 640) - Blueness(r, 600, 640), -8f, 8f);
    }
}
