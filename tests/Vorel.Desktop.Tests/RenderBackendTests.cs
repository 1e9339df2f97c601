/*
 * Each test builds a small world of cameras, quads and materials, draws it with a real
 * RaylibRenderBackend into a 320 by 240 RaylibWindow, and then checks the backend's counters or
 * the pixels of a saved picture. A frame is always BeginFrame, then Render, then EndFrame, and a
 * path given to EndFrame yields the picture that DesktopProcess.Load reads back. Expected colours
 * are picked so that a skipped step would show as a different channel or as the black background.
 * The "Window" collection keeps these tests from running in parallel with the others that open a
 * window.
 */
using System.Numerics;
using Vorel.Engine;
using Vorel.Engine.Raylib;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The render backend in this process, in a real window.</summary>
[Collection("Window")]
public sealed class RenderBackendTests
{
    /// <summary>
    /// A 2 by 2 quad in the XY plane that faces -Z, towards a camera left at the origin when the
    /// quad is moved along +Z. Its uv runs from (0, 0) at the bottom left to (1, 1) at the top
    /// right, which the texture tests rely on.
    /// </summary>
    static Mesh Quad()
    {
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
            normals = Enumerable.Repeat(-Vector3.UnitZ, 4).ToArray(),
            uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
        };
        // Both triangles run clockwise as seen from -Z, the side the normals point to: bottom
        // left, top right, bottom right for the first.
        mesh.triangles = new[] { 0, 2, 1, 0, 3, 2 };
        return mesh;
    }

    /// <summary>
    /// Tells the two kinds of counter apart: MeshUploads adds up over the backend's life, while
    /// DrawCalls and CamerasDrawn hold the last Render only.
    /// </summary>
    [Fact]
    public void Meshes_AreUploadedOncePerVersion_AndEverySubMeshDrawsWithItsMaterial()
    {
        var app = new Application(Path.GetTempPath()) { targetFrameRate = 0, vSyncCount = 0 };
        using var window = new RaylibWindow(app, 320, 240);
        // Declared after the window, so it is disposed before it, while the window's context still
        // exists.
        using var backend = new RaylibRenderBackend();
        var world = new World(app);
        var cam = new GameObject(world, "Camera").AddComponent<Camera>();
        var mesh = Quad();
        // Adds sub-mesh 1 over vertices the quad already has, so one mesh needs two draws, one for
        // each entry in the renderer's materials.
        mesh.SetTriangles(new[] { 0, 1, 2 }, 1);
        var go = new GameObject(world, "Quad");
        go.transform.position = new Vector3(0, 0, 5);
        go.AddComponent<MeshFilter>().mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.materials.Add(new Material("Custom/Lit") { color = new Color(1, 0, 0) });
        renderer.materials.Add(new Material("Some/UnknownShader") { color = new Color(0, 1, 0) });
        void Frame()
        {
            window.BeginFrame();
            backend.Render(world);
            window.EndFrame(null);
        }

        Frame();
        Frame();
        // After two frames of two draws each, DrawCalls is 2 and not 4, and the mesh went up once
        // although it has two sub-meshes. The unknown shader name still gets its draw.
        Assert.Equal((1, 2), (backend.MeshUploads, backend.DrawCalls));

        mesh.vertices[0] = new Vector3(-2, -1, 0);
        // Writing one array element does not pass through the vertices setter, so the change has
        // to be announced. The two frames that follow add one upload between them, from 1 to 2.
        mesh.MarkChanged();
        Frame();
        Frame();
        Assert.Equal(2, backend.MeshUploads);

        // An empty mask matches no layer: the camera is still counted as drawn, but it issues no
        // draws.
        cam.cullingMask = 0;
        Frame();
        Assert.Equal((1, 0), (backend.CamerasDrawn, backend.DrawCalls));
    }

    /// <summary>
    /// A 16-bit index reaches 65,536 vertices at most, so 160,000 vertices need 160,000 / 65,536 =
    /// 2.44, rounded up to 3 draws.
    /// </summary>
    [Fact]
    public void LargeMeshes_AreSplitForSixteenBitIndices_AndDrawWhole()
    {
        var app = new Application(Path.GetTempPath()) { targetFrameRate = 0, vSyncCount = 0 };
        using var window = new RaylibWindow(app, 320, 240);
        using var backend = new RaylibRenderBackend();
        var world = new World(app);
        var camGo = new GameObject(world, "Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Color.Black;
        // 200 x 200 cells, each its own 4 vertices: 160 000 vertices in one sub-mesh, a plane filling the view.
        int n = 200;
        var verts = new List<Vector3>();
        var tris = new List<int>();
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Must be read before the cell's vertices are added, as it is the index of the
                // first of them. The second cell has b = 4 and the triangles 4, 6, 5 and 4, 7, 6.
                int b = verts.Count;
                // Cells are 0.1 wide, from -10 to 10. A cell's far edge comes from the same
                // expression as its neighbour's near edge, so the two match exactly and leave no
                // gap.
                float x0 = -10 + 20f * x / n, x1 = -10 + 20f * (x + 1) / n, y0 = -10 + 20f * y / n, y1 = -10 + 20f * (y + 1) / n;
                verts.AddRange(new[] { new Vector3(x0, y0, 0), new Vector3(x1, y0, 0), new Vector3(x1, y1, 0), new Vector3(x0, y1, 0) });
                tris.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
            }
        var mesh = new Mesh { vertices = verts.ToArray() };
        mesh.triangles = tris.ToArray();
        var go = new GameObject(world, "Plane");
        go.transform.position = new Vector3(0, 0, 5);
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().materials.Add(new Material("Unlit/Color") { color = new Color(0, 0, 1) });
        // The random name keeps runs that share the temp folder from overwriting each other's
        // picture.
        var shot = Path.Combine(Path.GetTempPath(), $"vorel-large-{Guid.NewGuid():N}.png");
        try
        {
            DrawFrames(window, backend, world, shot);

            Assert.Equal(3, backend.DrawCalls);
            var picture = DesktopProcess.Load(shot);
            // The centre and a point near each corner must be blue (channel 2); a part lost in the
            // split would leave the black background there.
            foreach (var (x, y) in new[] { (5, 5), (160, 120), (314, 234), (5, 234), (314, 5) })
                Assert.Equal(2, DesktopProcess.Dominant(picture.At(x, y)));
        }
        finally { File.Delete(shot); }
    }

    /// <summary>
    /// Red can reach the screen only by way of the texture, because the screen camera's mask leaves
    /// out the red quad's layer.
    /// </summary>
    [Fact]
    public void CameraWithTargetTexture_DrawsIntoIt_AndAMaterialShowsThatTextureOnScreen()
    {
        var app = new Application(Path.GetTempPath()) { targetFrameRate = 0, vSyncCount = 0 };
        using var window = new RaylibWindow(app, 320, 240);
        using var backend = new RaylibRenderBackend();
        var world = new World(app);
        var target = new RenderTexture(64, 64);
        // The offscreen camera sees only layer 3, where a red quad fills its view.
        var offscreen = new GameObject(world, "Offscreen").AddComponent<Camera>();
        offscreen.targetTexture = target;
        offscreen.cullingMask = 1 << 3;
        // Green, unlike anything expected on screen: if the red quad were not drawn into the
        // target, the centre of the picture would turn green.
        offscreen.backgroundColor = new Color(0, 1, 0);
        var screen = new GameObject(world, "Screen").AddComponent<Camera>();
        screen.depth = 1;
        // Bit 0 alone, so this camera sees layer 0, where the "Shown" quad is, and not layer 3.
        screen.cullingMask = 1;
        screen.backgroundColor = Color.Black;
        var red = new GameObject(world, "Red") { layer = 3 };
        red.transform.position = new Vector3(0, 0, 2);
        red.AddComponent<MeshFilter>().mesh = Quad();
        red.AddComponent<MeshRenderer>().materials.Add(new Material("Unlit/Color") { color = new Color(1, 0, 0) });
        var shown = new GameObject(world, "Shown");
        shown.transform.position = new Vector3(0, 0, 3);
        shown.AddComponent<MeshFilter>().mesh = Quad();
        shown.AddComponent<MeshRenderer>().materials.Add(new Material("Unlit/Texture") { mainTexture = target });
        var shot = Path.Combine(Path.GetTempPath(), $"vorel-target-{Guid.NewGuid():N}.png");
        try
        {
            for (int i = 0; i < 2; i++)
            {
                window.BeginFrame();
                backend.Render(world);
                window.EndFrame(null, i == 1 ? shot : null);
            }
            Assert.Equal(2, backend.CamerasDrawn);
            var picture = DesktopProcess.Load(shot);
            Assert.Equal(0, DesktopProcess.Dominant(picture.At(160, 120)));
            // No channel dominates in the black corner, so neither the offscreen camera's green
            // clear nor the texture spilled over the window.
            Assert.Equal(-1, DesktopProcess.Dominant(picture.At(5, 5)));
        }
        finally { File.Delete(shot); }
    }

    /// <summary>
    /// Each factor lowers a different channel, so leaving one out would put its channel near 255:
    /// vertex colour gives red 0.5 (about 128), material gives green 0.5 (about 128) and texture
    /// gives blue 0.2 (51). The ranges allow about 6 levels either way. The world has no Light, and
    /// the lit shader must then show the plain product.
    /// </summary>
    [Fact]
    public void SurfaceColour_IsMaterialColourTimesTextureTimesVertexColour()
    {
        var app = new Application(Path.GetTempPath()) { targetFrameRate = 0, vSyncCount = 0 };
        using var window = new RaylibWindow(app, 320, 240);
        using var backend = new RaylibRenderBackend();
        var world = new World(app);
        new GameObject(world, "Camera").AddComponent<Camera>().backgroundColor = Color.Black;
        var mesh = Quad();
        mesh.colors = Enumerable.Repeat(new Color(0.5f, 1f, 1f), 4).ToArray();
        mesh.MarkChanged();
        var texture = new Texture2D(2, 2);
        texture.SetPixels(Enumerable.Repeat(new Color(1f, 1f, 0.2f), 4).ToArray());
        texture.Apply();
        var go = new GameObject(world, "Quad");
        go.transform.position = new Vector3(0, 0, 1.5f);
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().materials.Add(new Material("Custom/Lit") { color = new Color(1f, 0.5f, 1f), mainTexture = texture });
        var shot = Path.Combine(Path.GetTempPath(), $"vorel-product-{Guid.NewGuid():N}.png");
        try
        {
            DrawFrames(window, backend, world, shot);
            var (r, g, b) = DesktopProcess.Load(shot).At(160, 120);
            Assert.InRange(r, 122, 134);
            Assert.InRange(g, 122, 134);
            Assert.InRange(b, 45, 57);
        }
        finally { File.Delete(shot); }
    }

    [Fact]
    public void Textures_KeepTheEngineRowOrder_BottomRowAtUvZero()
    {
        var app = new Application(Path.GetTempPath()) { targetFrameRate = 0, vSyncCount = 0 };
        using var window = new RaylibWindow(app, 320, 240);
        using var backend = new RaylibRenderBackend();
        var world = new World(app);
        new GameObject(world, "Camera").AddComponent<Camera>().backgroundColor = Color.Black;
        var texture = new Texture2D(1, 2);
        texture.SetPixel(0, 0, new Color(1, 0, 0));
        texture.SetPixel(0, 1, new Color(0, 0, 1));
        texture.Apply();
        var go = new GameObject(world, "Quad");
        go.transform.position = new Vector3(0, 0, 1.5f);
        go.AddComponent<MeshFilter>().mesh = Quad();
        go.AddComponent<MeshRenderer>().materials.Add(new Material("Unlit/Texture") { mainTexture = texture });
        var shot = Path.Combine(Path.GetTempPath(), $"vorel-rows-{Guid.NewGuid():N}.png");
        try
        {
            DrawFrames(window, backend, world, shot);
            var picture = DesktopProcess.Load(shot);
            // At counts rows upwards from the bottom, so y = 60 lies in the lower half and must
            // show texture row 0, the red one.
            Assert.Equal(0, DesktopProcess.Dominant(picture.At(160, 60)));
            Assert.Equal(2, DesktopProcess.Dominant(picture.At(160, 180)));
        }
        finally { File.Delete(shot); }
    }

    /// <summary>Draws a few frames and keeps the last: a new window's first frames may still be at its old size.</summary>
    /// <summary>A quad tilted in its own space (normal (0, 0.6, -0.8)), so that a non-uniform scale turns its normal.</summary>
    static Mesh TiltedQuad(bool nudged)
    {
        // Unit length (0.36 + 0.64 = 1) and square to the slope: along the edge (0, 2, 1.5) the
        // dot product is 1.2 - 1.2 = 0.
        var normal = new Vector3(0, 0.6f, -0.8f);
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(-1, -1, -0.75f), new Vector3(1, -1, -0.75f), new Vector3(1, 1, 0.75f), new Vector3(-1, 1, 0.75f) },
            normals = Enumerable.Repeat(normal, 4).ToArray(),
        };
        // One normal off by a hair: the mesh is no longer flat and is lit per fragment.
        if (nudged) mesh.normals[0] = Vector3.Normalize(normal + new Vector3(0.0005f, 0, 0));
        mesh.triangles = new[] { 0, 2, 1, 0, 3, 2 };
        return mesh;
    }

    /// <summary>
    /// Draws two quads alike but for one nudged normal, so that one is lit once for the draw and
    /// the other per fragment, and requires the same colour from both.
    /// </summary>
    [Fact]
    public void AFlatMesh_IsLitOnceADraw_AsItsFragmentsWouldLightIt()
    {
        var app = new Application(Path.GetTempPath()) { targetFrameRate = 0, vSyncCount = 0 };
        using var window = new RaylibWindow(app, 320, 240);
        using var backend = new RaylibRenderBackend();
        var world = new World(app);
        new GameObject(world, "Camera").AddComponent<Camera>().backgroundColor = Color.Black;
        var sun = new GameObject(world, "Sun");
        sun.transform.eulerAngles = new Vector3(40, -30, 0);
        var light = sun.AddComponent<Light>();
        light.intensity = 0.7f;
        light.color = new Color(1f, 0.9f, 0.8f);
        var second = new GameObject(world, "Fill");
        second.transform.eulerAngles = new Vector3(-20, 120, 0);
        second.AddComponent<Light>().intensity = 0.4f;
        var material = new Material("Custom/Lit") { color = new Color(0.9f, 0.7f, 0.5f) };
        foreach (var (x, nudged) in new[] { (-1.3f, false), (1.3f, true) })
        {
            var go = new GameObject(world, nudged ? "Per fragment" : "Flat");
            go.transform.position = new Vector3(x, 0, 6);
            go.transform.eulerAngles = new Vector3(15, 25, 10);
            // Uneven on purpose: a normal has to be divided by the scale, not multiplied. (0, 0.6,
            // -0.8) becomes (0, 0.24, -1) before normalising, whereas scaling it like a position
            // would give (0, 1.5, -0.64) and other lighting.
            go.transform.localScale = new Vector3(1f, 2.5f, 0.8f);
            go.AddComponent<MeshFilter>().mesh = TiltedQuad(nudged);
            go.AddComponent<MeshRenderer>().materials.Add(material);
        }
        var shot = Path.Combine(Path.GetTempPath(), $"vorel-flat-{Guid.NewGuid():N}.png");
        try
        {
            DrawFrames(window, backend, world, shot);
            // Only the quad without the nudge counts, once for its draw although two lights shine
            // on it, and for the last of the three frames only.
            Assert.Equal(1, backend.FlatLitDraws);
            var picture = DesktopProcess.Load(shot);
            // Columns 97 and 223 both lie 63 pixels from the centre column 160, one on each quad.
            var flat = picture.At(97, 120);
            var perFragment = picture.At(223, 120);
            // Guards the comparison below: two black or two saturated pixels would agree whatever
            // the lighting did.
            Assert.True(flat.R > 60 && flat.R < 250, $"lit, not saturated and not black: {flat}");
            Assert.InRange(flat.R, perFragment.R - 2, perFragment.R + 2);
            Assert.InRange(flat.G, perFragment.G - 2, perFragment.G + 2);
            Assert.InRange(flat.B, perFragment.B - 2, perFragment.B + 2);
        }
        finally { File.Delete(shot); }
    }

    /// <summary>
    /// Renders the frames in turn and hands the path to the last EndFrame alone. The backend's
    /// per-frame counters then describe the frame in the picture. With zero frames no picture would
    /// be written for the caller to load.
    /// </summary>
    static void DrawFrames(RaylibWindow window, RaylibRenderBackend backend, World world, string shot, int frames = 3)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            window.BeginFrame();
            backend.Render(world);
            window.EndFrame(null, frame == frames - 1 ? shot : null);
        }
    }
}
