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
        // The grove opens with its intro, which moves the camera, holds the input and hides the header.
        run.PassTheIntro();
        var ripple = run.Root.Context!.Resolve<CameraCircularDistortionController>();
        var starts = new List<Vector2>();
        ripple.EffectEvent += starts.Add;
        Assert.True(ripple.IsFullEnabled);

        var plain = Shot("ripple_plain.png");
        run.Frame(plain);
        // Idle, the distortion pass costs nothing: it is on the camera only while a ripple plays.
        Assert.False(ripple.PassRegistered);
        // On the open ground, away from every object, so the click colours nothing.
        var at = new Vector2(500, 60);
        run.Mouse.Click(at);
        for (int i = 0; i < 6; i++) run.Frame();
        var early = Shot("ripple_early.png");
        run.Frame(early);
        Assert.Single(starts);
        Assert.True(ripple.PassRegistered);
        var (inside, outside) = Changed(DesktopProcess.Load(plain), DesktopProcess.Load(early), at, 90f);
        Assert.True(inside > 200, $"the ripple changed {inside} pixels round the click");
        Assert.True(outside < inside / 10, $"{outside} pixels changed far from the click, {inside} near it");
        for (int i = 0; i < 40; i++) run.Frame();
        var after = Shot("ripple_after.png");
        run.Frame(after);
        Assert.False(ripple.PassRegistered);
        Assert.Equal((0, 0), Changed(DesktopProcess.Load(plain), DesktopProcess.Load(after), at, 90f));

        // Dragged forward past the open path's end: the left edge takes the blue wave while held.
        run.Mouse.Drag(new Vector2(20, 180), new Vector2(620, 180), 15);
        for (int i = 0; i < 17; i++) run.Frame();
        for (int i = 0; i <= 15; i++) run.Mouse.Hold(Vector2.Lerp(new Vector2(20, 180), new Vector2(620, 180), i / 15f));
        for (int i = 0; i < 16; i++) run.Frame();
        var held = Shot("border_held.png");
        run.Frame(held);
        var border = run.Root.Context.Resolve<CameraBorderDistortionController>();
        Assert.True(ripple.PassRegistered, "the border wave draws through the distortion pass");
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

    /// <summary>
    /// The same frame drawn with the distortion limited to its reach, on the window's picture (its block read through
    /// the processor, and copied on the device) and (beside a pass that
    /// keeps the camera's picture apart) in the camera colour texture, and drawn whole: the pixels either limited
    /// picture differs from the whole one in, and those the whole pass changed.
    /// </summary>
    (int Bad, int Changed) LimitedAgainstWhole(SampleProgramRun run, DesktopProcess.Picture plain, string name)
    {
        var onWindow = Shot(name + "_window.png");
        run.Redraw(onWindow);
        // The block read out of the window through the processor, and copied on the device: the same picture.
        run.Render.DeviceBlockCopy = true;
        var deviceCopy = Shot(name + "_device_copy.png");
        run.Redraw(deviceCopy);
        run.Render.DeviceBlockCopy = false;
        Assert.Equal(0, ImageAssert.Compare(DesktopProcess.Load(onWindow).Rgba, DesktopProcess.Load(deviceCopy).Rgba, 0).Bad);
        var camera = run.Root.Context!.Resolve<ICameraManager>().CurrentCamera!;
        var apart = new CommandBuffer("keeps the picture apart");
        apart.ClearRenderTarget(false, false, Color.Black);
        Project.Core.CommandBufferRenderFeature.AddCommandBuffer(apart, camera, RenderPassEvent.AfterRendering);
        var inTexture = Shot(name + "_texture.png");
        run.Redraw(inTexture);
        Project.Core.CommandBufferRenderFeature.RemoveCommandBuffer(apart, camera, RenderPassEvent.AfterRendering);
        run.Render.WholeScreenPasses = true;
        var whole = Shot(name + "_whole.png");
        run.Redraw(whole);
        run.Render.WholeScreenPasses = false;
        var reference = DesktopProcess.Load(whole);
        int bad = 0;
        foreach (var limited in new[] { onWindow, deviceCopy, inTexture })
            bad = Math.Max(bad, ImageAssert.Compare(DesktopProcess.Load(limited).Rgba, reference.Rgba, 2).Bad);
        var (changed, _, _) = ImageAssert.Compare(reference.Rgba, plain.Rgba, 2);
        return (bad, changed);
    }

    [Fact]
    public void RippleAndBorderWave_DrawnOnlyWhereTheyReach_MatchTheWholeScreenPass()
    {
        using var run = new SampleProgramRun(Path.Combine(_scratch.Path, "reach"), "Duskvale_Grove");
        run.PassTheIntro();
        // The bend reads the picture through a copy of its block, which is what the limited pass must get right.
        run.Render.RippleBendsPicture = true;
        var ripple = run.Root.Context!.Resolve<CameraCircularDistortionController>();
        var plainShot = Shot("reach_plain.png");
        run.Redraw(plainShot);
        var plain = DesktopProcess.Load(plainShot);
        // The pixels the limited pass leaves alone are the ones the whole pass only copied: next to none may differ.
        const int allowed = 8;

        // A young ring on open ground, a grown one against the top left corner, where its block is cut off.
        var cases = new (Vector2 At, int Frames, string Name)[] { (new Vector2(500, 60), 4, "reach_young"), (new Vector2(8, 352), 18, "reach_corner") };
        foreach (var (at, frames, name) in cases)
        {
            run.Mouse.Click(at);
            for (int i = 0; i < frames; i++) run.Frame();
            Assert.True(ripple.PassRegistered, name);
            var (bad, changed) = LimitedAgainstWhole(run, plain, name);
            Assert.True(changed > 200, $"{name}: the ripple changed only {changed} pixels");
            Assert.True(bad <= allowed, $"{name}: {bad} pixels differ between the limited and the whole pass");
            for (int i = 0; i < 40; i++) run.Frame();
        }

        // The border wave's band, held past the open path's end, with a ripple over it.
        run.Mouse.Drag(new Vector2(20, 180), new Vector2(620, 180), 15);
        for (int i = 0; i < 17; i++) run.Frame();
        for (int i = 0; i <= 15; i++) run.Mouse.Hold(Vector2.Lerp(new Vector2(20, 180), new Vector2(620, 180), i / 15f));
        for (int i = 0; i < 16; i++) run.Frame();
        ripple.ActivateEffect(new Vector2(0.1f, 0.5f));
        for (int i = 0; i < 3; i++) run.Frame();
        var (bandBad, bandChanged) = LimitedAgainstWhole(run, plain, "reach_border");
        Assert.True(bandChanged > 2000, $"the border wave changed only {bandChanged} pixels");
        Assert.True(bandBad <= allowed, $"border wave: {bandBad} pixels differ between the limited and the whole pass");
        run.Mouse.Release(new Vector2(620, 180));
    }

    [Fact]
    public void RippleLightAlone_AddsTheRingsLightWithoutCopyingThePicture_AndLooksAsTheBentOne()
    {
        using var run = new SampleProgramRun(Path.Combine(_scratch.Path, "light"), "Duskvale_Grove");
        run.PassTheIntro();
        // A processor-drawn device (this one) gets the light alone.
        Assert.False(run.Render.RippleBendsPicture);
        var plainShot = Shot("light_plain.png");
        run.Redraw(plainShot);
        var plain = DesktopProcess.Load(plainShot);
        run.Mouse.Click(new Vector2(500, 60));
        for (int i = 0; i < 6; i++) run.Frame();
        int copies = run.Render.PictureCopies;
        var lightShot = Shot("light_alone.png");
        run.Redraw(lightShot);
        Assert.Equal(copies, run.Render.PictureCopies);
        run.Render.RippleBendsPicture = true;
        var bentShot = Shot("light_bent.png");
        run.Redraw(bentShot);
        run.Render.RippleBendsPicture = false;
        Assert.True(run.Render.PictureCopies > copies, "the bend copies the picture");
        var light = DesktopProcess.Load(lightShot);
        var bent = DesktopProcess.Load(bentShot);

        int lit = 0, darker = 0;
        for (int y = 0; y < plain.Height; y++)
            for (int x = 0; x < plain.Width; x++)
            {
                var (p, l) = (plain.At(x, y), light.At(x, y));
                if (l.R < p.R - 1 || l.G < p.G - 1 || l.B < p.B - 1) darker++;
                else if (l.R + l.G + l.B > p.R + p.G + p.B + 6) lit++;
            }
        Assert.True(lit > 200, $"the ring lit only {lit} pixels");
        Assert.Equal(0, darker);
        // The bend moves the picture under the ring by a pixel or two: the two differ little, and only there.
        var (bad, _, _) = ImageAssert.Compare(light.Rgba, bent.Rgba, 24);
        Assert.True(bad <= lit / 10, $"{bad} pixels differ by more than a little between the light alone and the bent ring ({lit} lit)");
    }

    [Fact]
    public void StretchedStalk_WithAndWithoutTheNormalsPostProcess_DiffersOnlyWhereStretched()
    {
        using var run = new SampleProgramRun(Path.Combine(_scratch.Path, "stalk"), "Dev_Gallery");
        var post = run.Root.World.FindObjectsOfType<NormalsPostProcess>().Single();
        var go = post.gameObject;
        var camera = run.Root.Context!.Resolve<ICameraManager>().CurrentCamera!;
        // In front of the camera, its foot low in the view.
        go.transform.position = camera.transform.position + camera.transform.forward * 2.6f - camera.transform.up * 1.1f;
        for (int i = 0; i < 3; i++) run.Frame();
        var pose = camera.transform.position;
        var with = Shot("stalk_with.png");
        run.Frame(with);
        var filter = go.GetComponent<MeshFilter>()!;
        var skin = go.GetComponent<SkinnedMeshRenderer>()!;
        post.enabled = false;
        // Without it: the same baked pose with its baked normals.
        var plain = new Mesh { name = "Plain" };
        skin.BakeMesh(plain);
        filter.mesh = plain;
        var without = Shot("stalk_without.png");
        run.Frame(without);
        Assert.Equal(pose, camera.transform.position);
        var a = DesktopProcess.Load(with);
        var b = DesktopProcess.Load(without);
        // The foot (the base bone alone, unstretched) against the stretched part above the joint.
        var foot = camera.WorldToScreenPoint(go.transform.position + new Vector3(0f, 0.12f, 0f));
        var top = camera.WorldToScreenPoint(skin.bones[2].position);
        int Diff(Vector3 at)
        {
            int n = 0;
            for (int dy = -6; dy <= 6; dy++)
                for (int dx = -20; dx <= 20; dx++)
                {
                    var p = a.At((int)at.X + dx, (int)at.Y + dy);
                    var q = b.At((int)at.X + dx, (int)at.Y + dy);
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 6) n++;
                }
            return n;
        }
        Assert.True(Diff(foot) == 0, $"the foot changed {Diff(foot)} pixels at {foot}, the top {Diff(top)} at {top}");
        Assert.True(Diff(top) > 20, $"the stretched part changed {Diff(top)} pixels");
    }
}
