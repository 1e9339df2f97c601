/*
 * Builds a small lit scene of nine coloured cubes, runs the desktop program on it, and checks the
 * picture it leaves. Each cube's position and colour go into both the bundle and an expectation
 * file, so the two agree by construction. The picture is then checked twice, first object by
 * object through SceneShot, then as a whole against a reference image.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection("Window")]
public sealed class SceneShotTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public SceneShotTests(ScratchFolder scratch) => _scratch = scratch;

    /// <summary>
    /// An entry's index decides its place in the grid. Components stay at or below 1, since
    /// SampleExpectation would read a larger one as a sign of byte values and divide the colour by
    /// 255.
    /// </summary>
    static readonly (string Name, float[] Colour)[] Palette =
    {
        ("Red", new[] { 0.85f, 0.12f, 0.1f }), ("Orange", new[] { 0.95f, 0.5f, 0.1f }), ("Yellow", new[] { 0.9f, 0.85f, 0.15f }),
        ("Green", new[] { 0.2f, 0.75f, 0.2f }), ("Cyan", new[] { 0.15f, 0.8f, 0.85f }), ("Blue", new[] { 0.15f, 0.25f, 0.9f }),
        ("Purple", new[] { 0.5f, 0.2f, 0.85f }), ("Magenta", new[] { 0.9f, 0.2f, 0.7f }), ("White", new[] { 0.95f, 0.95f, 0.95f }),
    };

    [Fact]
    public void LitSceneFromATurnedCamera_ShowsEveryObjectInItsOwnColourAtItsProjectedPlace()
    {
        var root = Path.Combine(_scratch.Path, "content");
        var objects = new List<JObject>
        {
            TestBundle.CameraObject(new Vector3(1, 4, -7), new Vector3(25, -8, 0), background: new[] { 0.05f, 0.05f, 0.07f, 1f }),
            TestBundle.LightObject(new Vector3(45, -30, 0), 0.9f),
        };
        var expect = new JArray();
        for (int i = 0; i < Palette.Length; i++)
        {
            // Three columns by three rows, each row higher and further along z: index 5 (Blue) has
            // column 2 and row 1, which gives (3, 0.5, 4.5).
            var pos = new Vector3(-3f + 3f * (i % 3), 0.5f * (i / 3), 1f + 3.5f * (i / 3));
            objects.Add(TestBundle.MeshObject(Palette[i].Name, pos, Palette[i].Colour.Append(1f).ToArray(), scale: 1.2f));
            expect.Add(new JObject { ["name"] = Palette[i].Name, ["position"] = new JArray(pos.X, pos.Y, pos.Z), ["color"] = new JArray(Palette[i].Colour) });
        }
        var bundle = Path.Combine(root, "grid.bundle");
        TestBundle.Write(bundle, new Dictionary<string, byte[]>
        {
            ["manifest.json"] = TestBundle.Manifest("Scenes/Duskvale_Grid.json"),
            ["Meshes/cube.glb"] = TestBundle.CubeGlb(),
            ["Scenes/Duskvale_Grid.json"] = TestBundle.Scene(objects.ToArray()),
        });
        var expectPath = Path.Combine(_scratch.Path, "grid.expect.json");
        File.WriteAllText(expectPath, new JObject { ["scene"] = "Duskvale_Grid", ["objects"] = expect }.ToString());
        var shot = Path.Combine(_scratch.Path, "grid.png");

        var run = DesktopProcess.Run("--content", root, "--screenshot", shot, "--frames", "20", "--data-dir", _scratch.Path);

        Assert.True(run.ExitCode == 0, run.StdErr);
        var picture = DesktopProcess.Load(shot);
        // Loaded from the same bundle the program showed, so the projection uses the turned camera
        // written above.
        var camera = SceneShot.LoadCamera(bundle, "Duskvale_Grid", picture.Width, picture.Height);
        var expected = SampleExpectation.Read(expectPath);
        // Must follow the length of Palette; it also shows that no entry was lost between writing
        // and reading the file.
        Assert.Equal(9, expected.Objects.Count);
        Assert.Empty(SceneShot.Misses(picture, camera, expected));
        // The whole picture against the committed one: lighting, shading and background, not only the objects' places.
        ImageAssert.MatchesReference(picture.Rgba, picture.Width, picture.Height, "lit-grid", tolerance: 8);
    }
}
