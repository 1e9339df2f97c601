/*
 * Draws one quad with a given material in a real window, saves a frame and compares a few pixels
 * of its middle row. Row builds a new world, window and backend for each call, so nothing carries
 * over between materials. The tests then compare pixels along the row, or the same pixel under
 * different shader settings.
 */
using System.Numerics;
using Vorel.Engine;
using Vorel.Engine.Raylib;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The gray and dissolve shader families as the backend draws them.</summary>
[Collection("Window")]
public sealed class ColourWaveShaderTests
{
    /// <summary>
    /// Four units wide and two high, centred on its own origin and facing -Z, towards the camera.
    /// </summary>
    static Mesh WideQuad()
    {
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(-2, -1, 0), new Vector3(2, -1, 0), new Vector3(2, 1, 0), new Vector3(-2, 1, 0) },
            normals = Enumerable.Repeat(-Vector3.UnitZ, 4).ToArray(),
            uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
        };
        // This winding gives both triangles a geometric normal along -Z, in agreement with the
        // vertex normals; reversing it would turn the faces away.
        mesh.triangles = new[] { 0, 2, 1, 0, 3, 2 };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Only the amount, edge and emission vary; amount is a fraction of _Distance, so 1 puts the
    /// front 4.47 from the wave's origin, past the middle of the quad.
    /// </summary>
    static Material Dissolve(float amount, float edge, float emission)
    {
        var m = new Material("Custom/DissolveWaveMatcapLit") { color = new Color(0.9f, 0.1f, 0.1f, 1f) };
        m.SetColor("_UnfilledColor", new Color(0.4f, 0.4f, 0.4f, 1f));
        m.SetColor("_EdgeColor", new Color(0.8f, 0.7f, 0.28f, 1f));
        m.SetFloat("_EdgeColorMix", 0.5f);
        m.SetFloat("_EdgeEmission", 1f);
        m.SetFloat("_MatcapWeight", 0.25f);
        // Wave from the quad's left edge; the farthest vertex is 4.47 away.
        m.SetFloat("_PositionX", -2f);
        m.SetFloat("_PositionY", 0f);
        // World space: it must equal the depth at which Row places the quad.
        m.SetFloat("_PositionZ", 2f);
        m.SetFloat("_Distance", 4.47f);
        m.SetFloat("_DissolveAmount", amount);
        m.SetFloat("_EdgeThickness", edge);
        m.SetFloat("_EmissionWeight", emission);
        return m;
    }

    static (byte R, byte G, byte B)[] Row(Material material, params int[] xs) => Row(material, false, xs);

    /// <param name="frontLight">A directional light shining from the camera's side, straight at the quad.</param>
    static (byte R, byte G, byte B)[] Row(Material material, bool frontLight, params int[] xs)
    {
        var app = new Application(Path.GetTempPath()) { targetFrameRate = 0, vSyncCount = 0 };
        using var window = new RaylibWindow(app, 320, 240);
        // Declared after the window, so it is disposed first, while the window is still open.
        using var backend = new RaylibRenderBackend();
        var world = new World(app);
        // With black behind it, a quad that fails to draw gives neither gray nor red by the checks
        // below.
        new GameObject(world, "Camera").AddComponent<Camera>().backgroundColor = Color.Black;
        var go = new GameObject(world, "Quad");
        go.transform.position = new Vector3(0, 0, 2f);
        go.AddComponent<MeshFilter>().mesh = WideQuad();
        go.AddComponent<MeshRenderer>().materials.Add(material);
        if (frontLight) new GameObject(world, "Light").AddComponent<Light>().intensity = 0.5f;
        var shot = Path.Combine(Path.GetTempPath(), $"vorel-wave-{Guid.NewGuid():N}.png");
        try
        {
            // Only the third frame is saved; the earlier ones pass no path.
            for (int frame = 0; frame < 3; frame++)
            {
                window.BeginFrame();
                backend.Render(world);
                window.EndFrame(null, frame == 2 ? shot : null);
            }
            var picture = DesktopProcess.Load(shot);
            // Row 120 is the middle of the 240 pixel height. ToArray reads the pixels here rather
            // than leaving a lazy query to the caller.
            return xs.Select(x => picture.At(x, 120)).ToArray();
        }
        finally { File.Delete(shot); }
    }

    /// <summary>
    /// Near-equal channels alone would accept black, hence the lower bound on red.
    /// </summary>
    static bool IsGray((byte R, byte G, byte B) c) => Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - c.B) < 12 && c.R > 30;
    static bool IsRed((byte R, byte G, byte B) c) => c.R > 120 && c.G < 60 && c.B < 60;

    [Fact]
    public void GrayShader_DrawsTheUnfilledColour_NotTheAuthoredOne()
    {
        var gray = new Material("Custom/GrayMatcapLit") { color = new Color(0.4f, 0.4f, 0.4f, 1f) };
        Assert.All(Row(gray, 60, 160, 260), c => Assert.True(IsGray(c), $"{c}"));
    }

    [Fact]
    public void DissolveShader_ColoursInsideTheFront_EdgeBandAtIt_GrayBeyond()
    {
        // Front at 0.5 × 4.47 ≈ 2.2 from the left edge (pixel 184 of 320), band 0.4 wide (to pixel 226).
        var c = Row(Dissolve(0.5f, 0.1f, 0f), 40, 195, 300);
        Assert.True(IsRed(c[0]), $"inside the front: {c[0]}");
        Assert.True(c[1].R > c[1].B + 40 && c[1].G > c[1].B + 20, $"edge band, warm: {c[1]}");
        Assert.True(IsGray(c[2]), $"beyond the front: {c[2]}");
    }

    [Fact]
    public void DissolveShader_GlowsMidEmission_AndMatchesTheAuthoredLookAtItsEnd()
    {
        // The front has passed pixel 160 in both, so only the emission weight differs. Green shows
        // the glow best, as the base colour has just 0.1 of it and the edge colour 0.7.
        var mid = Row(Dissolve(1f, 0.1f, 0.5f), 160)[0];
        var end = Row(Dissolve(1f, 0.1f, 1f), 160)[0];
        var authored = Row(new Material("Custom/Lit") { color = new Color(0.9f, 0.1f, 0.1f, 1f) }, 160)[0];
        Assert.True(mid.G > end.G + 40, $"glow {mid} over {end}");
        // Six levels out of 255 allow for small differences between the two shaders.
        Assert.InRange(end.R, authored.R - 6, authored.R + 6);
        Assert.InRange(end.G, authored.G - 6, authored.G + 6);
    }

    [Fact]
    public void GrayShader_AddsItsHighlight_OnlyWithGloss()
    {
        Material Gray(float gloss)
        {
            var m = new Material("Custom/GrayMatcapLit") { color = new Color(0.4f, 0.4f, 0.4f, 1f) };
            m.SetFloat("_GrayGlossiness", gloss);
            return m;
        }
        // The light looks along the camera, so the half-way vector meets the quad's normal at its middle.
        var matte = Row(Gray(0f), true, 160)[0];
        var glossy = Row(Gray(0.5f), true, 160)[0];
        Assert.True(IsGray(matte) && matte.R < 200, $"matte {matte}");
        // The highlight must brighten all channels alike, so the glossy pixel has to stay gray as
        // well as gain over 60 levels.
        Assert.True(glossy.R > matte.R + 60 && IsGray(glossy), $"glossy {glossy} over matte {matte}");
    }
}
