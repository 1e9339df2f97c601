/*
 * Renders small scenes inside the test process with RaylibWindow and RaylibRenderBackend, saves
 * frames as pictures and compares them pixel by pixel. Pass and Feature choose the path: with no
 * pass, or one that leaves the camera's target alone, the camera can draw straight into the
 * window, while a pass that uses the target sends it through the colour texture. The first test
 * changes only the feature's pass between shots of one scene. The second keeps the frames in which
 * the backend's TwinsRehearsed count grew and requires them to equal a later frame exactly.
 */
using System.Numerics;
using Vorel.Engine;
using Vorel.Engine.Raylib;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>
/// A screen camera draws straight into the window when no pass uses its target, and through the camera colour
/// texture when one does: both give one picture, whatever programs its materials pick.
/// </summary>
[Collection("Window")]
public sealed class ScreenPathWindowTests
{
    /// <summary>
    /// Carries one command buffer and declares whether it touches the camera's target; that
    /// declaration, not the buffer's content, is what the test varies to pick the drawing path.
    /// </summary>
    sealed class Pass(bool usesCameraTarget, CommandBuffer cb) : ScriptableRenderPass
    {
        public override bool UsesCameraTarget => usesCameraTarget;
        public override void Execute(ScriptableRenderContext context, RenderingData renderingData) => context.ExecuteCommandBuffer(cb);
    }

    sealed class Feature : ScriptableRendererFeature
    {
        /// <summary>
        /// Read anew whenever passes are added, so a test can swap it between frames; null enqueues
        /// nothing and leaves the pipeline without an extra pass.
        /// </summary>
        public Pass? Pass;
        public override void Create() { }
        public override void AddRenderPasses(ScriptableRenderer renderer, RenderingData renderingData)
        {
            if (Pass != null) renderer.EnqueuePass(Pass);
        }
    }

    /// <summary>
    /// Sets one property list for both gray shaders, so that only the shader name and the dissolve
    /// amount tell the balls apart: 0 for the plain gray one, 0.5 for one caught halfway.
    /// </summary>
    static Material Gray(string shader, float amount)
    {
        var m = new Material(shader) { color = new Color(0.9f, 0.2f, 0.1f, 1f) };
        m.SetColor("_UnfilledColor", new Color(0.45f, 0.45f, 0.45f, 1f));
        m.SetFloat("_MatcapWeight", 0.4f);
        m.SetFloat("_GrayGlossiness", 0.3f);
        m.SetFloat("_EdgeThickness", 0.1f);
        m.SetFloat("_EdgeEmission", 1f);
        m.SetFloat("_Distance", 2f);
        m.SetFloat("_DissolveAmount", amount);
        return m;
    }

    [Fact]
    public void StraightIntoTheWindow_DrawsThePictureOfTheCameraColourTexture()
    {
        var app = new Application(Path.GetTempPath()) { targetFrameRate = 0, vSyncCount = 0 };
        using var window = new RaylibWindow(app, 320, 240);
        // Declared after the window so that it is disposed before it, while the graphics context
        // still exists.
        using var backend = new RaylibRenderBackend();
        var world = new World(app);
        var feature = new Feature();
        world.RenderPipeline.AddFeature(feature);
        new GameObject(world, "Camera").AddComponent<Camera>().backgroundColor = new Color(0.2f, 0.3f, 0.5f);
        var sun = new GameObject(world, "Sun").AddComponent<Light>();
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.7f, 0f);
        var lamp = new GameObject(world, "Lamp").AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.range = 4f;
        lamp.color = new Color(1f, 0.8f, 0.4f);
        lamp.transform.position = new Vector3(1f, 1f, 2f);
        var texture = new Texture2D(2, 2);
        texture.SetPixels(new[] { new Color(1f, 1f, 0.2f), new Color(0.2f, 1f, 1f), new Color(1f, 0.3f, 1f), new Color(1f, 1f, 1f) });
        texture.Apply();
        // The alpha of 0.4 lies under the 0.5 cutoff set below, so the alpha test has pixels to
        // reject on this ball.
        var cut = new Material("Custom/Lit") { color = new Color(0.3f, 0.9f, 0.3f, 0.4f) };
        cut.EnableKeyword("_ALPHATEST_ON");
        cut.SetFloat("_Cutoff", 0.5f);
        // Queue 3000 is the transparent range, so this ball blends over what is already drawn and
        // its result depends on the picture beneath it.
        var see = new Material("Custom/Lit") { color = new Color(1f, 1f, 1f, 0.5f), renderQueue = 3000 };
        var materials = new[]
        {
            new Material("Custom/Lit") { color = new Color(1f, 0.5f, 1f), mainTexture = texture },
            new Material("Custom/Lit") { color = new Color(0.6f, 0.7f, 0.9f) },
            new Material("Unlit/Color") { color = new Color(0.9f, 0.6f, 0.2f) },
            Gray("Custom/GrayMatcapLit", 0f),
            Gray("Custom/DissolveWaveMatcapLit", 0.5f),
            cut,
            see,
        };
        var sphere = Sphere(12, 16);
        for (int i = 0; i < materials.Length; i++)
        {
            var go = new GameObject(world, "Ball " + i);
            // Seven balls run from x = -1.8 to 1.8 in steps of 0.6 while each is 0.8 wide, so
            // neighbours overlap across the view; the staggered height and depth make depth
            // testing and blending matter too. Ball 4, for instance, lands at (0.6, -0.25, 2.7).
            go.transform.position = new Vector3(-1.8f + i * 0.6f, (i % 2) * 0.5f - 0.25f, 3f - (i % 3) * 0.3f);
            go.transform.localScale = Vector3.One * 0.8f;
            go.AddComponent<MeshFilter>().mesh = sphere;
            go.AddComponent<MeshRenderer>().materials.Add(materials[i]);
        }

        // A target apart from the camera's, cleared to red so that the read-back at the end can
        // show that its pass really ran.
        var own = new RenderTexture(16, 16);
        var ownBuffer = new CommandBuffer("own");
        ownBuffer.SetRenderTarget(own);
        ownBuffer.ClearRenderTarget(true, true, new Color(1f, 0f, 0f));
        var cameraBuffer = new CommandBuffer("camera");
        // Touches the camera's target without changing it.
        cameraBuffer.ClearRenderTarget(false, false, Color.Black);

        // The order matters: no pass is set yet, so this shot is the reference for the two that
        // follow on the same scene.
        var straight = Shot(window, backend, world);
        feature.Pass = new Pass(true, cameraBuffer);
        var throughTexture = Shot(window, backend, world);
        feature.Pass = new Pass(false, ownBuffer);
        var besideOwnTarget = Shot(window, backend, world);

        Assert.True(straight.Rgba.Length == throughTexture.Rgba.Length && straight.Width == 320);
        foreach (var (name, other) in new[] { ("through the camera colour texture", throughTexture), ("beside a pass on its own target", besideOwnTarget) })
        {
            // Channel differences up to 2 are let through, and at 320 by 240 at most 76 pixels may
            // exceed that, which leaves room for rounding between the two paths.
            var (bad, worst, _) = ImageAssert.Compare(other.Rgba, straight.Rgba, 2);
            Assert.True(bad <= straight.Width * straight.Height / 1000, $"{name}: {bad} pixels differ by more than 2 (at most {worst})");
        }
        // The colours are there: the picture is not one flat background.
        Assert.NotEqual(straight.At(10, 10), straight.At(160, 120));
        // Four bytes a pixel with red first, so the first byte is 255 only if the clear to red
        // reached this target.
        var readback = new byte[16 * 16 * 4];
        Assert.True(backend.ReadPixels(own, new Texture2D(16, 16), readback));
        Assert.Equal(255, readback[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TwinsDrawnAheadOnTheCamerasTarget_BeforeItsClear_LeaveThePictureAsItIs(bool throughTexture)
    {
        var app = new Application(Path.GetTempPath()) { targetFrameRate = 0, vSyncCount = 0 };
        using var window = new RaylibWindow(app, 320, 240);
        using var backend = new RaylibRenderBackend();
        var world = new World(app);
        var feature = new Feature();
        world.RenderPipeline.AddFeature(feature);
        // Runs the same scene on either path: without a pass the camera draws to the window, with
        // this one through its colour texture.
        if (throughTexture)
        {
            var cameraBuffer = new CommandBuffer("camera");
            cameraBuffer.ClearRenderTarget(false, false, Color.Black);
            feature.Pass = new Pass(true, cameraBuffer);
        }
        new GameObject(world, "Camera").AddComponent<Camera>().backgroundColor = new Color(0.1f, 0.2f, 0.6f);
        new GameObject(world, "Sun").AddComponent<Light>();
        // An opaque wall over the whole view, the corner pixel the twins are drawn on among it, a see-through ball
        // and a gray one, whose dissolve twins are drawn too.
        var wall = new GameObject(world, "Wall");
        // The ball is stretched to 12 by 12 and flattened to 1 deep, so it reaches past the view's
        // corners; the corner check further down relies on that.
        wall.transform.position = new Vector3(0, 0, 5);
        wall.transform.localScale = new Vector3(12, 12, 1);
        wall.AddComponent<MeshFilter>().mesh = Sphere(4, 6);
        wall.AddComponent<MeshRenderer>().materials.Add(new Material("Custom/Lit") { color = new Color(0.8f, 0.5f, 0.2f) });
        foreach (var (name, x, material) in new[]
        {
            ("Glass", -0.8f, new Material("Custom/Lit") { color = new Color(0.2f, 0.9f, 0.3f, 0.5f), renderQueue = 3000 }),
            ("Gray", 0.8f, Gray("Custom/GrayMatcapLit", 0f)),
        })
        {
            var go = new GameObject(world, name);
            go.transform.position = new Vector3(x, 0, 3);
            go.AddComponent<MeshFilter>().mesh = Sphere(12, 16);
            go.AddComponent<MeshRenderer>().materials.Add(material);
        }
        // The twins are built one a frame and drawn ahead at the start of the frame after: every frame that draws
        // some shows the picture of the frames after the last.
        var during = new List<DesktopProcess.Picture>();
        var shot = Path.Combine(Path.GetTempPath(), $"vorel-twins-{Guid.NewGuid():N}.png");
        try
        {
            for (int frame = 0; frame < 30; frame++)
            {
                // Read before rendering, so that a higher count afterwards marks exactly this
                // frame as one that drew twins. A picture is saved in every frame because that is
                // known only once the frame has been rendered.
                int before = backend.TwinsRehearsed;
                window.BeginFrame();
                backend.Render(world);
                window.EndFrame(null, shot);
                if (backend.TwinsRehearsed > before) during.Add(DesktopProcess.Load(shot));
            }
        }
        finally { File.Delete(shot); }
        // The wall's, the glass's and the gray ball's tap-impulse twins, the gray ball's two dissolve twins.
        Assert.Equal(5, backend.TwinsRehearsed);
        // Taken after the count has been checked, so the reference comes from frames after the
        // last expected twin.
        var after = Shot(window, backend, world);
        // The wall's red is 0.8 against the background's 0.1, so a bright value shows that the
        // wall covers the corner pixel and that the comparison would notice a twin left there.
        Assert.InRange(after.At(0, 0).R, 150, 255);
        foreach (var picture in during)
        {
            // No tolerance here: a single differing channel value counts as a visible trace of a
            // twin.
            var (bad, worst, _) = ImageAssert.Compare(picture.Rgba, after.Rgba, 0);
            Assert.True(bad == 0, $"{bad} pixels differ in a frame with twins drawn ahead (at most {worst})");
        }
    }

    /// <summary>A unit-diameter ball of latitude rings, with normals and texture coordinates.</summary>
    static Mesh Sphere(int rings, int segments)
    {
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        // Both loops include their end, so each ring repeats its first point with u = 1 and the
        // texture does not run backwards across the seam. With 12 rings and 16 segments that gives
        // 13 * 17 = 221 vertices.
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s <= segments; s++)
            {
                float lat = MathF.PI * r / rings, lon = 2f * MathF.PI * s / segments;
                vertices.Add(0.5f * new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon)));
                uv.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        var triangles = new List<int>();
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // A row holds segments + 1 vertices, so b lies directly below a. With 16 segments,
                // r = 1 and s = 2 give a = 19 and b = 36, hence the triangles 19, 20, 36 and 20,
                // 37, 36. At the poles one triangle of each pair has no area.
                int a = r * (segments + 1) + s, b = a + segments + 1;
                triangles.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        // The ball is centred on the origin, so a vertex's normalised position is also its outward
        // normal.
        var mesh = new Mesh
        {
            vertices = vertices.ToArray(),
            normals = vertices.Select(Vector3.Normalize).ToArray(),
            uv = uv.ToArray(),
        };
        mesh.triangles = triangles.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Draws three frames and saves only the third, so the picture never comes from the first frame
    /// after a change of pass. The file has a unique name and is deleted even when loading fails.
    /// </summary>
    static DesktopProcess.Picture Shot(RaylibWindow window, RaylibRenderBackend backend, World world)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"vorel-screen-path-{Guid.NewGuid():N}.png");
        try
        {
            for (int frame = 0; frame < 3; frame++)
            {
                window.BeginFrame();
                backend.Render(world);
                window.EndFrame(null, frame == 2 ? shot : null);
            }
            return DesktopProcess.Load(shot);
        }
        finally { File.Delete(shot); }
    }
}
