/*
 * Drives the hint from key press to its end and judges the outline by comparing screenshots taken
 * with and without it. The test first checks the camera glide, then samples one pulse cycle, then
 * calls a helper that puts a rock in front of the object to check that hidden parts stay clear.
 * Last it colours the object with a click and waits for the outline to go. Switching the outline
 * system off for one frame supplies the plain picture, so it must be switched on again before the
 * run continues.
 */
using System.Numerics;
using Autofac;
using Project.CameraSystem;
using Project.Core;
using Project.HintSystem;
using Project.MaterialPaintingSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The hint key in the real program: the camera glides to the first gray object and outlines it.</summary>
[Collection("Window")]
public sealed class HintWindowTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public HintWindowTests(ScratchFolder scratch) => _scratch = scratch;

    /// <summary>
    /// Screenshots go to the scratch folder unless VOREL_KEEP_SHOTS names another one, which lets
    /// them be looked at after the run.
    /// </summary>
    string Shot(string name)
    {
        var keep = Environment.GetEnvironmentVariable("VOREL_KEEP_SHOTS");
        return Path.Combine(string.IsNullOrEmpty(keep) ? _scratch.Path : keep, name);
    }

    /// <summary>Summed colour change, against the same frame without the outline, of the pixels in a box around the object.</summary>
    static (double Change, int Tinted) Compare(DesktopProcess.Picture lined, DesktopProcess.Picture plain, (int X0, int Y0, int X1, int Y1) box, Color outline)
    {
        double change = 0;
        int tinted = 0;
        for (int y = Math.Max(0, box.Y0); y < Math.Min(lined.Height, box.Y1); y++)
            for (int x = Math.Max(0, box.X0); x < Math.Min(lined.Width, box.X1); x++)
            {
                var a = lined.At(x, y);
                var b = plain.At(x, y);
                // With (200,180,90) against (120,110,80) the difference is 80+70+10 = 160. Blue
                // rose by 10, less than the 80 of red, so the pixel also counts as tinted.
                int d = Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                change += d;
                // Moved toward the outline colour: more red and green, not more blue.
                if (d > 30 && a.R >= b.R && a.G >= b.G && a.B - b.B < (a.R - b.R)) tinted++;
            }
        return (change, tinted);
    }

    /// <summary>
    /// Pixel box around the renderer, found by projecting the eight corners of its bounds and
    /// widened by the margin on all sides. It can reach past the picture, so callers clamp it
    /// before reading pixels.
    /// </summary>
    static (int X0, int Y0, int X1, int Y1) ScreenBox(Camera camera, Renderer r, int margin)
    {
        var b = r.bounds;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the sign on X, Y and Z: i = 5 gives +X, -Y, +Z.
            var corner = b.center + new Vector3((i & 1) == 0 ? -b.extents.X : b.extents.X, (i & 2) == 0 ? -b.extents.Y : b.extents.Y, (i & 4) == 0 ? -b.extents.Z : b.extents.Z);
            var p = camera.WorldToScreenPoint(corner);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return ((int)x0 - margin, (int)y0 - margin, (int)x1 + margin, (int)y1 + margin);
    }

    /// <summary>
    /// True when any channel is more than 2 steps apart, so tiny rendering differences count as
    /// equal.
    /// </summary>
    static bool Differs((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) > 2 || Math.Abs(a.G - b.G) > 2 || Math.Abs(a.B - b.B) > 2;

    /// <summary>
    /// The rock, moved for two frames between the camera and the lower half of the outlined object: where it hides
    /// the object, well inside its edges, the outline changes nothing; the rest of the object keeps its outline.
    /// </summary>
    void HiddenPartStaysClear(SampleProgramRun run, Camera camera, EasyOutlineSystem outline, Renderer target, Color colour)
    {
        var front = run.Root.World.FindObjectsOfType<MeshRenderer>().Single(r => r.gameObject.name == "Rock").transform;
        // The pose is kept so the rock can be put back after the pictures.
        var (position, rotation, scale) = (front.position, front.rotation, front.localScale);
        var eye = camera.transform;
        var b = target.bounds;
        const float near = 0.6f;
        // The rock sits 60% of the way to the object, where a size times 0.6 covers the same part
        // of the view. With a half height of 1 it drops by 0.6 and is scaled to 1.2, so a mesh one
        // unit high has its top edge on the line to the object's centre.
        front.position = eye.position + (b.center - eye.position) * near - eye.up * (b.extents.Y * near);
        front.rotation = eye.rotation;
        front.localScale = new Vector3(b.size.X * near * 4f, b.size.Y * near, 0.2f);
        string lined = Shot("hint_behind.png"), plain = Shot("hint_behind_plain.png");
        // Three pictures differ by one thing at a time: rock with outline, rock without outline,
        // and neither.
        run.Frame(lined);
        outline.enabled = false;
        run.Frame(plain);
        front.gameObject.SetActive(false);
        string bare = Shot("hint_behind_bare.png");
        run.Frame(bare);
        front.gameObject.SetActive(true);
        (front.position, front.rotation, front.localScale) = (position, rotation, scale);
        outline.enabled = true;
        run.Frame();

        var (l, p, n) = (DesktopProcess.Load(lined), DesktopProcess.Load(plain), DesktopProcess.Load(bare));
        // The rock is drawn where hiding it changed the picture; the outline is off in both shots
        // and cannot disturb this.
        bool FrontAt(int x, int y) => Differs(n.At(x, y), p.At(x, y));
        var box = ScreenBox(camera, target, 0);
        const int margin = 14;
        int covered = 0, changed = 0;
        for (int y = Math.Max(0, box.Y0); y < Math.Min(l.Height, box.Y1); y++)
            for (int x = Math.Max(0, box.X0); x < Math.Min(l.Width, box.X1); x++)
            {
                bool deep = true;
                // Looks up to 14 pixels left, right, up and down in steps of 2, and all probes
                // must hit the rock. This leaves out the rock's rim, where an outline on the
                // visible part may rightly reach.
                for (int d = -margin; d <= margin && deep; d += 2) deep = FrontAt(x + d, y) && FrontAt(x, y + d);
                if (!deep) continue;
                covered++;
                if (Differs(l.At(x, y), p.At(x, y))) changed++;
            }
        // Without enough covered pixels the next check would pass without testing anything.
        Assert.True(covered > 100, $"the rock hides only {covered} pixels of the outlined object");
        Assert.True(changed == 0, $"{changed} of the {covered} pixels where the rock hides the outlined object carry the outline");
        Assert.True(Compare(l, p, ScreenBox(camera, target, 12), colour).Tinted > 20, "the shown part lost its outline");
    }

    [Fact]
    public void KeyH_GlidesToTheFirstGrayObject_OutlinesItsEdgeWithAPulsingAlpha_AndAClickEndsItAtTheCycleEnd()
    {
        using var run = new SampleProgramRun(Path.Combine(_scratch.Path, "hint"), "Duskvale_Grove", dev: true);
        // The grove opens with its intro, which moves the camera and holds the input.
        run.PassTheIntro();
        var root = run.Root;
        var painting = root.Context!.Resolve<IMaterialPaintingController>();
        var highlight = root.Context.Resolve<ObjectHighlightController>();
        var camera = root.Context.Resolve<ICameraManager>().CurrentCamera!;
        // Read before the key is pressed, as the object the hint is expected to choose.
        var target = painting.GetFirstObjectInState(MaterialStateType.Gray)!;
        var start = camera.transform.position;
        run.Frame(Shot("hint_before.png"));

        run.Mouse.Press("H");
        // 75 frames give the glide two and a half seconds.
        for (int i = 0; i < 75; i++) run.Frame();
        Assert.True(Vector3.Distance(start, camera.transform.position) > 0.1f, "the camera did not glide");
        var outline = highlight.EasyOutlineSystem!;
        Assert.True(outline.enabled);
        Assert.Contains(target.Renderer!, outline.GetRenderers());

        // One cycle, frame by frame: each outlined frame against the same pose without the outline.
        var colour = HighlightingStorage.Instance.Options.OutlineColor;
        var changes = new List<double>();
        var alphas = new List<float>();
        // Cycle length in frames, rounded up: 1.5 s would give 45.
        int frames = (int)MathF.Ceiling(highlight.CycleDuration * 30f);
        // The step of 5 matches the frames run per pass: one outlined, one plain and three more.
        // So i is the number of frames since sampling began.
        for (int i = 0; i < frames; i += 5)
        {
            var box = ScreenBox(camera, target.Renderer!, 12);
            string lined = Shot($"hint_cycle_{i:00}.png"), plain = Shot($"hint_cycle_{i:00}_plain.png");
            run.Frame(lined);
            alphas.Add(outline.outlineColor.a);
            outline.enabled = false;
            run.Frame(plain);
            outline.enabled = true;
            var (change, tinted) = Compare(DesktopProcess.Load(lined), DesktopProcess.Load(plain), box, colour);
            Assert.True(tinted > 20, $"frame {i}: only {tinted} pixels took the outline colour");
            changes.Add(change);
            for (int k = 0; k < 3; k++) run.Frame();
        }
        Assert.True(alphas.Max() - alphas.Min() > 0.3f, "the outline alpha stayed at " + string.Join(", ", alphas));
        // The pulse must show in the pixels too, not only in the alpha value: the strongest sample
        // has to exceed the weakest by 30%.
        Assert.True(changes.Max() > changes.Min() * 1.3, "the outline's strength stayed at " + string.Join(", ", changes));

        HiddenPartStaysClear(run, camera, outline, target.Renderer!, colour);

        var centre = camera.WorldToScreenPoint(target.Renderer!.bounds.center);
        run.Mouse.Click(new Vector2(MathF.Round(centre.X), MathF.Round(centre.Y)));
        for (int i = 0; i < 30 && painting.GetCurrentFsmStateName(target) == MaterialStateType.Gray; i++) run.Frame();
        Assert.NotEqual(MaterialStateType.Gray, painting.GetCurrentFsmStateName(target));
        int waited = 0;
        // Counts the frames the outline outlives the colouring. Zero would mean that it was cut
        // off at once, and 120 is the limit that keeps a stuck outline from hanging the test.
        while (outline.HasRenderers() && waited < 120) { run.Frame(); waited++; }
        Assert.False(outline.HasRenderers());
        Assert.True(waited > 0, "the outline went before its cycle ended");
        Assert.False(outline.enabled);
        run.Frame(Shot("hint_after.png"));
    }
}
