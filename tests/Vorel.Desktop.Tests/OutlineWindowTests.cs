/*
 * Draws the sample scene in a real raylib window, with EasyOutlineSystem off and on, and compares
 * the saved pictures pixel by pixel. Run owns the application, window, backend and world. Its Shot
 * steps and renders the scene and returns a loaded picture, while ScreenBox and Ring tell where to
 * look in it. One test outlines two cubes and runs CheckFrame before and after a resize; the other
 * moves one cube in front of the other and checks that the hidden part carries no outline or fill.
 * Picture and screen coordinates count y from the bottom throughout.
 */
using System.Numerics;
using Project.Core;
using Vorel.ContentTool;
using Vorel.Engine;
using Vorel.Engine.Raylib;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Vorel.Desktop.Tests;

/// <summary>The outline effect through the render hook, drawn by the window backend.</summary>
[Collection("Window")]
public sealed class OutlineWindowTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public OutlineWindowTests(ScratchFolder scratch) => _scratch = scratch;

    /// <summary>
    /// CheckFrame expects exactly two renderers with these names, and its last loop repeats them as
    /// pattern constants, so both places must change together.
    /// </summary>
    static readonly string[] Chosen = { "Red Cube", "Blue Cube" };


    /// <summary>
    /// Matches pixels near the magenta that the tests set as outlineColor. The limits leave room
    /// for blending: (230, 40, 220) counts, (230, 90, 220) does not.
    /// </summary>
    static bool IsOutline((byte R, byte G, byte B) c) => c.R >= 200 && c.G <= 70 && c.B >= 200;

    sealed class Run : IDisposable
    {
        readonly string _folder;
        readonly RaylibWindow _window;
        readonly RaylibRenderBackend _backend;
        readonly FrameLoop _loop;
        int _shots;

        public Run(string folder)
        {
            _folder = folder;
            App = new Application(folder) { targetFrameRate = 0, vSyncCount = 0 };
            // The window is created before the backend and its shaders because raylib needs the
            // window's graphics context before it can load anything onto the GPU.
            _window = new RaylibWindow(App, 640, 360);
            _backend = new RaylibRenderBackend();
            World = new World(App);
            World.RenderPipeline.AddFeature(new CommandBufferRenderFeature());
            _backend.RegisterShaders(World);
            var files = BundleBuilder.CollectFiles(Path.Combine(TestPaths.RepoRoot(), "content"));
            var loader = new ContentLoader(World, ContentRegistry.Create());
            World.SetActiveScene(loader.LoadSceneNow(ContentBundle.FromFiles("sample", files), "Duskvale_Meadow"));
            _loop = new FrameLoop(World);
            // When no rig camera is placed, Single makes the setup throw unless the scene holds
            // exactly one camera.
            Camera = RigCamera.Placed(World) ?? World.FindObjectsOfType<Camera>().Single();
        }

        public Application App { get; }
        public World World { get; }
        public Camera Camera { get; }

        /// <summary>
        /// Runs three frames of 1/30 s and saves the third, so one shot moves the world on by about
        /// 0.1 s. The running number rises once per shot and keeps pictures of the same name apart.
        /// </summary>
        public DesktopProcess.Picture Shot(string name)
        {
            string? path = null;
            for (int i = 0; i < 3; i++)
            {
                _window.BeginFrame();
                _loop.RunFrame(1 / 30f);
                _backend.Render(World);
                path = i == 2 ? Path.Combine(_folder, $"{++_shots:00}-{name}.png") : null;
                _window.EndFrame(null, path);
            }
            return DesktopProcess.Load(path!);
        }

        /// <summary>
        /// Sets the size, then pumps three empty frames, without stepping or rendering the world,
        /// so that the window can take up the change before the next shot.
        /// </summary>
        public void Resize(int w, int h)
        {
            RL.SetWindowSize(w, h);
            for (int i = 0; i < 3; i++) { _window.BeginFrame(); _window.EndFrame(null); }
        }

        public void Dispose()
        {
            // The backend goes first, since closing a raylib window destroys the graphics context
            // that its GPU resources belong to.
            _backend.Dispose();
            _window.Dispose();
        }
    }

    /// <summary>Pixel box of a renderer's bounds on the screen (y from the bottom), grown by a margin.</summary>
    static (int X0, int Y0, int X1, int Y1) ScreenBox(Camera camera, Renderer r, int margin)
    {
        var b = r.bounds;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the sign on each axis, so 0 to 7 visit all eight
            // corners: i = 5 (binary 101) gives +X, -Y, +Z. The screen box is then the least and
            // greatest of the projected corners.
            var corner = b.center + new Vector3((i & 1) == 0 ? -b.extents.X : b.extents.X, (i & 2) == 0 ? -b.extents.Y : b.extents.Y, (i & 4) == 0 ? -b.extents.Z : b.extents.Z);
            var p = camera.WorldToScreenPoint(corner);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return ((int)x0 - margin, (int)y0 - margin, (int)x1 + margin, (int)y1 + margin);
    }

    /// <summary>
    /// Walks from a point until the outline colour starts, then counts how far it goes on; the thickness
    /// is -1 when the ring runs off the picture.
    /// </summary>
    static (int Start, int Thickness) Ring(DesktopProcess.Picture p, int x, int y, int dx, int dy, int limit)
    {
        // Tested before each p.At in the loops below, so the walk stops at the picture's border
        // instead of reading past it.
        bool Inside(int s) => x + dx * s >= 0 && x + dx * s < p.Width && y + dy * s >= 0 && y + dy * s < p.Height;
        int step = 0;
        while (step < limit && Inside(step) && !IsOutline(p.At(x + dx * step, y + dy * step))) step++;
        // The walk ended without meeting the outline colour. A start of 0 is different: the first
        // pixel was already outline coloured. With the outline from step 40 to step 47 the result
        // is (40, 8).
        if (step >= limit || !Inside(step)) return (-1, 0);
        int start = step;
        while (step < limit && Inside(step) && IsOutline(p.At(x + dx * step, y + dy * step))) step++;
        return (start, Inside(step) ? step - start : -1);
    }

    /// <summary>
    /// Takes a picture without and one with the outline, then checks three things: the ring round
    /// each chosen cube, the pixels away from them, and the centres of the other objects. The scene
    /// must otherwise look the same in both shots, or the comparison fails.
    /// </summary>
    void CheckFrame(Run run, EasyOutlineSystem outline, string when)
    {
        outline.enabled = false;
        var plain = run.Shot(when + "-plain");
        outline.enabled = true;
        var lined = run.Shot(when + "-outlined");
        Assert.Equal((run.App.screenWidth, run.App.screenHeight), (lined.Width, lined.Height));

        var renderers = run.World.FindObjectsOfType<MeshRenderer>();
        var chosen = renderers.Where(r => Chosen.Contains(r.gameObject.name)).ToList();
        Assert.Equal(2, chosen.Count);
        // Grown by 16 pixels so that the ring, which lies outside the cube's own bounds, is not
        // counted as a change to the rest of the picture.
        var boxes = chosen.Select(r => ScreenBox(run.Camera, r, 16)).ToList();

        foreach (var r in chosen)
        {
            var c = run.Camera.WorldToScreenPoint(r.bounds.center);
            int cx = (int)c.X, cy = (int)c.Y;
            // Each walk starts at the projected centre of the cube and goes outwards for at most
            // 200 pixels, so it crosses the cube before it reaches the ring.
            var (rightStart, right) = Ring(lined, cx, cy, 1, 0, 200);
            var (leftStart, left) = Ring(lined, cx, cy, -1, 0, 200);
            var (upStart, up) = Ring(lined, cx, cy, 0, 1, 200);
            Assert.True(rightStart > 0 && leftStart > 0 && upStart > 0, $"{when}: {r.gameObject.name} has no outline on every side");
            // The object itself is not outline coloured, and it was not before.
            Assert.False(IsOutline(plain.At(cx + rightStart, cy)), $"{when}: outline colour without the outline");
            // Round sampling: the ring is as thick across as it is up, whatever the window's shape.
            Assert.True(up > 0, $"{when}: {r.gameObject.name} ring runs off the top");
            // A negative width means that side of the ring leaves the picture, which is accepted
            // for one side but not for both. With up = 9, a measured width of 6 to 12 passes and
            // 13 fails.
            Assert.True((right < 0 || Math.Abs(right - up) <= 3) && (left < 0 || Math.Abs(left - up) <= 3) && (left > 0 || right > 0),
                $"{when}: {r.gameObject.name} ring is {left}/{right} px wide across but {up} px up");
            Assert.InRange(up, 4, 20);
        }

        int changed = 0, outside = 0;
        for (int y = 0; y < lined.Height; y++)
            for (int x = 0; x < lined.Width; x++)
            {
                if (boxes.Any(b => x >= b.X0 && x <= b.X1 && y >= b.Y0 && y <= b.Y1)) continue;
                outside++;
                var a = plain.At(x, y);
                var b2 = lined.At(x, y);
                if (Math.Abs(a.R - b2.R) > 2 || Math.Abs(a.G - b2.G) > 2 || Math.Abs(a.B - b2.B) > 2) changed++;
            }
        // Guards the next check, which would pass trivially if the boxes left few pixels to
        // compare. At 640x360 more than 115200 of the 230400 pixels must lie outside them.
        Assert.True(outside > lined.Width * lined.Height / 2, $"{when}: the chosen objects cover most of the picture");
        Assert.True(changed == 0, $"{when}: {changed} pixels away from the chosen objects changed");

        foreach (var r in renderers.Where(r => r.gameObject.name is not ("Ground" or "Red Cube" or "Blue Cube")))
        {
            var c = run.Camera.WorldToScreenPoint(r.bounds.center);
            // A centre off the screen has no pixel to read. Those that remain must match exactly,
            // without the tolerance of 2 used above.
            if (c.X < 0 || c.Y < 0 || c.X >= lined.Width || c.Y >= lined.Height) continue;
            // An object just behind a chosen one may lie under its outline.
            if (boxes.Any(b => c.X >= b.X0 && c.X <= b.X1 && c.Y >= b.Y0 && c.Y <= b.Y1)) continue;
            Assert.Equal(plain.At((int)c.X, (int)c.Y), lined.At((int)c.X, (int)c.Y));
        }
    }

    [Fact]
    public void TwoOutlinedObjects_CarryTheOutlineAtTheirEdges_AndTheRestIsUnchanged_BeforeAndAfterAResize()
    {
        using var run = new Run(_scratch.Path);
        var outline = run.Camera.gameObject.AddComponent<EasyOutlineSystem>();
        outline.outlineColor = new Color(1, 0, 1, 1);
        outline.fillColor = new Color(1, 1, 1, 0.3f);
        outline.outlineThickness = 8;
        outline.blurSize = 2;
        outline.AddRenderers(run.World.FindObjectsOfType<MeshRenderer>().Where(r => Chosen.Contains(r.gameObject.name)));

        // The same settings are checked in a wide and then a square window, so a ring stretched by
        // the aspect ratio, or textures kept at the old size, would show up.
        CheckFrame(run, outline, "640x360");
        run.Resize(480, 480);
        CheckFrame(run, outline, "480x480");
        Assert.Equal((480, 480), outline.Resolution);
        // The isolated texture is half the resolution on each axis, and must have followed the
        // resize: 480 / 2 = 240.
        Assert.Equal((240, 240), (outline.IsolatedTexture!.width, outline.IsolatedTexture.height));
    }

    /// <summary>
    /// Allows two levels of difference per channel, as CheckFrame does: 100 against 102 is the
    /// same, 100 against 103 differs.
    /// </summary>
    static bool Differs((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) > 2 || Math.Abs(a.G - b.G) > 2 || Math.Abs(a.B - b.B) > 2;

    [Fact]
    public void AnOutlinedObjectHalfBehindAnother_IsOutlinedAndFilledOnlyWhereItIsSeen()
    {
        using var run = new Run(_scratch.Path);
        var renderers = run.World.FindObjectsOfType<MeshRenderer>();
        var chosen = renderers.Single(r => r.gameObject.name == "Blue Cube");
        // The red cube, moved between the camera and the blue one, covers the blue cube's left half.
        var front = renderers.Single(r => r.gameObject.name == "Red Cube").transform;
        var eye = run.Camera.transform;
        var centre = chosen.bounds.center;
        float near = 0.6f, size = 1.4f * near * 1.5f;
        // Sits 0.6 of the way from the eye to the blue centre, moved left by half its width of
        // 1.26. Its right side therefore falls about on the line of sight to that centre, and
        // being nearer it looks 1 / 0.6 times as large.
        front.position = eye.position + (centre - eye.position) * near - eye.right * (size * 0.5f);
        front.rotation = eye.rotation;
        front.localScale = new Vector3(size, size * 2f, size);

        var outline = run.Camera.gameObject.AddComponent<EasyOutlineSystem>();
        outline.outlineColor = new Color(1, 0, 1, 1);
        outline.fillColor = new Color(1, 1, 1, 0.3f);
        outline.outlineThickness = 8;
        outline.blurSize = 2;
        outline.AddRenderer(chosen);

        // Four shots, with the front cube and the outline each off and on. Bare against plain
        // shows where the front cube is drawn, bare against open where the outline and fill would
        // go if nothing hid them, and plain against lined what the outline really changed.
        outline.enabled = false;
        front.gameObject.SetActive(false);
        var bare = run.Shot("behind-bare");
        front.gameObject.SetActive(true);
        var plain = run.Shot("behind-plain");
        outline.enabled = true;
        var lined = run.Shot("behind-outlined");
        front.gameObject.SetActive(false);
        var open = run.Shot("behind-open");
        front.gameObject.SetActive(true);

        // The front cube's pixels, drawn where it covers the chosen one, kept clear of its edges by more than the ring.
        var box = ScreenBox(run.Camera, chosen, 0);
        const int margin = 14;
        bool FrontAt(int x, int y) => Differs(bare.At(x, y), plain.At(x, y));
        bool DeepInFront(int x, int y)
        {
            // Looks along a cross of 14 pixels each way, in steps of 2. A pixel near the front
            // cube's edge is rejected, because the ring round the visible half may reach there.
            for (int d = -margin; d <= margin; d += 2)
                if (!FrontAt(x + d, y) || !FrontAt(x, y + d)) return false;
            return true;
        }
        int covered = 0, changed = 0;
        for (int y = box.Y0; y <= box.Y1; y++)
            for (int x = box.X0; x <= box.X1; x++)
            {
                if (!DeepInFront(x, y)) continue;
                // Only pixels the outline changes when nothing hides the chosen cube: its silhouette there.
                if (!Differs(bare.At(x, y), open.At(x, y))) continue;
                covered++;
                if (Differs(plain.At(x, y), lined.At(x, y))) changed++;
            }
        // Without enough covered pixels, the zero changes asked for below would prove nothing.
        Assert.True(covered > 100, $"the front cube hides only {covered} pixels of the chosen one");
        Assert.True(changed == 0, $"{changed} of the {covered} pixels of the front cube over the chosen one carry the outline's fill or ring");

        // The shown half keeps its fill and the ring round its own edge.
        var c = run.Camera.WorldToScreenPoint(centre);
        // Halfway between the blue centre and the right edge of its box: a centre at 300 and an
        // edge at 360 give 330, well inside the visible half.
        int cx = (int)c.X + (box.X1 - (int)c.X) / 2, cy = (int)c.Y;
        Assert.True(FrontAt(cx, cy) == false, "the front cube covers the chosen cube's right half too");
        Assert.True(Differs(plain.At(cx, cy), lined.At(cx, cy)), "the shown half carries no fill");
        Assert.True(Ring(lined, cx, cy, 1, 0, 200).Start > 0, "the shown half has no outline on its right");
        Assert.True(Ring(lined, cx, cy, 0, 1, 200).Start > 0, "the shown half has no outline at its top");
        // The whole picture is also held against a stored reference, so a deliberate change to the
        // scene's look, the colours or the placement above affects this check too.
        ImageAssert.MatchesReference(lined.Rgba, lined.Width, lined.Height, "outline-behind", tolerance: 24, allowedShare: 0.005);
    }
}
