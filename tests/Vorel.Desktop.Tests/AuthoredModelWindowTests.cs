using System.Numerics;
using Newtonsoft.Json.Linq;
using Vorel.ContentTool;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>Models written by the content tool, drawn by the real program with their own materials.</summary>
[Collection("Window")]
public sealed class AuthoredModelWindowTests : IClassFixture<ScratchFolder>
{
    const int Red = 0, Green = 1, Bright = 3, Dark = 4;
    readonly ScratchFolder _scratch;
    readonly string _bundle;

    public AuthoredModelWindowTests(ScratchFolder scratch)
    {
        _scratch = scratch;
        _bundle = Path.Combine(scratch.Path, "content", "models.bundle");
        if (File.Exists(_bundle)) return;
        // A renderer with no materials: the model's own look is drawn.
        JObject Model(string name, string mesh) => new()
        {
            ["name"] = name,
            ["components"] = new JArray(new JObject { ["type"] = "MeshFilter", ["mesh"] = mesh }, new JObject { ["type"] = "MeshRenderer" }),
        };
        var green = new byte[4 * 4 * 4];
        for (int i = 0; i < green.Length; i += 4) { green[i + 1] = 220; green[i + 3] = 255; }
        var parts = GlbModelWriter.Write("pair", new[]
        {
            new GlbPart(Shifted(MeshGenerator.Cube("left"), new Vector3(-1, 0, 0)), new Vector4(0.9f, 0.1f, 0.1f, 1), MaterialName: "Left"),
            new GlbPart(Shifted(MeshGenerator.Cube("right"), new Vector3(1, 0, 0)), Vector4.One, PngWriter.Write(4, 4, green), "Right"),
        }, new Vector3(0, 0.5f, 0), Quaternion.Identity);
        // Left half of the texture see-through, right half red: the alpha test keeps only the right half.
        var halves = new byte[4 * 4 * 4];
        for (int i = 0; i < halves.Length; i += 4) { bool right = (i / 4) % 4 >= 2; halves[i] = 230; halves[i + 1] = right ? (byte)20 : (byte)230; halves[i + 2] = right ? (byte)20 : (byte)230; halves[i + 3] = right ? (byte)255 : (byte)0; }
        var masked = GlbModelWriter.Write("masked", new[] { new GlbPart(MeshGenerator.Cube("masked"), Vector4.One, PngWriter.Write(4, 4, halves)) { Alpha = SharpGLTF.Schema2.AlphaMode.MASK } },
            Vector3.Zero, Quaternion.Identity);
        TestBundle.Write(_bundle, new Dictionary<string, byte[]>
        {
            ["manifest.json"] = TestBundle.Manifest("Scenes/Duskvale_Front.json", "Scenes/Duskvale_Back.json", "Scenes/Duskvale_Pair.json", "Scenes/Duskvale_Mask.json"),
            ["Meshes/masked.glb"] = masked,
            ["Scenes/Duskvale_Mask.json"] = TestBundle.Scene(TestBundle.CameraObject(new Vector3(0, 0, -3), Vector3.Zero, background: new[] { 0f, 0f, 0f, 1f }),
                TestBundle.LightObject(new Vector3(10, 10, 0), 1f), Model("Masked", "Meshes/masked.glb")),
            ["Meshes/letter_f.glb"] = TestModels.LetterF(),
            ["Meshes/pair.glb"] = parts,
            ["Scenes/Duskvale_Front.json"] = TestBundle.Scene(TestBundle.CameraObject(new Vector3(0.5f, 0.75f, -3), Vector3.Zero, background: new[] { 0f, 0f, 0f, 1f }),
                TestBundle.LightObject(new Vector3(10, 10, 0), 1f), Model("F", "Meshes/letter_f.glb")),
            ["Scenes/Duskvale_Back.json"] = TestBundle.Scene(TestBundle.CameraObject(new Vector3(0.5f, 0.75f, 3), new Vector3(0, 180, 0), background: new[] { 0f, 0f, 0f, 1f }),
                TestBundle.LightObject(new Vector3(10, 190, 0), 1f), Model("F", "Meshes/letter_f.glb")),
            ["Scenes/Duskvale_Pair.json"] = TestBundle.Scene(TestBundle.CameraObject(new Vector3(0, 0.5f, -5), Vector3.Zero, background: new[] { 0f, 0f, 0f, 1f }),
                TestBundle.LightObject(new Vector3(20, 10, 0), 1f), Model("Pair", "Meshes/pair.glb")),
        });
    }

    static MeshData Shifted(MeshData source, Vector3 by)
    {
        var m = new MeshData { Name = source.Name };
        for (int i = 0; i < source.Positions.Count; i++) m.AddVertex(source.Positions[i] + by, source.Normals[i], source.Uvs[i]);
        m.Indices.AddRange(source.Indices);
        return m;
    }

    DesktopProcess.Picture Shot(string scene)
    {
        var shot = Path.Combine(_scratch.Path, scene + ".png");
        var run = DesktopProcess.Run("--content", Path.GetDirectoryName(_bundle)!, "--bundle", "models.bundle", "--scene", scene,
            "--screenshot", shot, "--frames", "60", "--data-dir", _scratch.Path);
        Assert.True(run.ExitCode == 0, run.StdErr);
        Assert.DoesNotContain("refused", run.StdErr);
        return DesktopProcess.Load(shot);
    }

    static int Kind((byte R, byte G, byte B) c)
    {
        if (c.R + c.G + c.B < 40) return Dark;
        return DesktopProcess.Dominant(c) switch { 0 => Red, 1 => Green, _ => c.R + c.G + c.B > 240 ? Bright : -1 };
    }

    /// <summary>
    /// Points of the F's face towards the camera and what each must show there: the marked corner at the letter's top
    /// left as the viewer sees it, the stem's foot lit, the empty place right of it dark. A mirrored model or an
    /// upside-down texture moves the mark or the stem.
    /// </summary>
    public static TheoryData<string, float, (float X, float Y, int Kind)[]> LetterViews => new()
    {
        { "Duskvale_Front", -TestModels.Depth / 2, new[] { (0.08f, 1.42f, Red), (0.15f, 0.3f, Bright), (0.9f, 0.3f, Dark), (0.9f, 1.35f, Bright) } },
        { "Duskvale_Back", TestModels.Depth / 2, new[] { (0.92f, 1.42f, Green), (0.15f, 0.3f, Bright), (0.9f, 0.3f, Dark), (0.08f, 1.42f, Bright) } },
    };

    [Theory, MemberData(nameof(LetterViews))]
    public void LetterF_ReadsTheRightWayFromItsSide(string scene, float z, (float X, float Y, int Kind)[] points)
    {
        var picture = Shot(scene);
        var camera = SceneShot.LoadCamera(_bundle, scene, picture.Width, picture.Height);
        foreach (var (x, y, kind) in points)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, y, z));
            var seen = picture.At((int)p.X, (int)p.Y);
            Assert.True(Kind(seen) == kind, $"{scene}: at ({x}, {y}) expected kind {kind}, saw {seen}");
        }
    }

    [Fact]
    public void MultiPartModel_DrawsEveryPartInItsOwnMaterial()
    {
        var picture = Shot("Duskvale_Pair");
        var camera = SceneShot.LoadCamera(_bundle, "Duskvale_Pair", picture.Width, picture.Height);
        foreach (var (x, kind) in new[] { (-1f, Red), (1f, Green) })
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, 0.5f, -0.5f));
            Assert.True(Kind(picture.At((int)p.X, (int)p.Y)) == kind, $"part at x {x}: expected kind {kind}, saw {picture.At((int)p.X, (int)p.Y)}");
        }
    }

    /// <summary>A part whose material cuts out by alpha shows what lies behind where its texture is see-through.</summary>
    [Fact]
    public void AlphaMaskedPart_IsCutOutWhereItsTextureIsClear()
    {
        var picture = Shot("Duskvale_Mask");
        var camera = SceneShot.LoadCamera(_bundle, "Duskvale_Mask", picture.Width, picture.Height);
        // The cube's face towards the camera runs its texture's U up the face: the clear half is the lower one.
        foreach (var (y, kind) in new[] { (-0.3f, Dark), (0.25f, Red) })
        {
            var p = camera.WorldToScreenPoint(new Vector3(0, y, -0.5f));
            Assert.True(Kind(picture.At((int)p.X, (int)p.Y)) == kind, $"at y {y} ({p.X}, {p.Y}): expected kind {kind}, saw {picture.At((int)p.X, (int)p.Y)}");
        }
    }
}
