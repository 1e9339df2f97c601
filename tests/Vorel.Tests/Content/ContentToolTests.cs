using System.IO.Compression;
using System.Text;
using Vorel.ContentTool;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Content;

public class ContentToolTests
{
    static string RepoContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vorel.sln"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("repository root");
    }

    static ContentBundle SampleBundle() => ContentBundle.FromZipBytes(BundleBuilder.Zip(BundleBuilder.CollectFiles(RepoContent())), "sample");

    [Fact]
    public void SampleBundle_PassesCheckAndLoadsEveryScene()
    {
        var bundle = SampleBundle();
        Assert.Empty(BundleChecker.Check(bundle, ContentRegistry.Create()));
        Assert.Contains("Scene_UI", bundle.ScenePaths.Select(ContentBundle.SceneNameOf));
        Assert.Contains("Scene Nibbo", bundle.ScenePaths.Select(ContentBundle.SceneNameOf));
        var world = new World();
        var loader = new ContentLoader(world, ContentRegistry.Create());
        foreach (var path in bundle.ScenePaths) loader.LoadSceneNow(bundle, path);
        var meadow = world.GetSceneByName("Duskvale_Meadow")!;
        var renderers = meadow.Roots.SelectMany(r => r.GetComponentsInChildren<MeshRenderer>()).ToList();
        Assert.True(renderers.Count >= 10, $"{renderers.Count} renderers");
        Assert.True(renderers.Select(r => r.sharedMaterial!.color).Distinct().Count() >= 10);
        Assert.Single(meadow.Roots.SelectMany(r => r.GetComponentsInChildren<Camera>()));
    }

    [Fact]
    public void Bundle_IsDeterministic()
    {
        var a = BundleBuilder.Zip(BundleBuilder.CollectFiles(RepoContent()));
        var b = BundleBuilder.Zip(BundleBuilder.CollectFiles(RepoContent()));
        Assert.Equal(a, b);
    }

    [Theory]
    [InlineData("cube")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    [InlineData("torus")]
    [InlineData("plane")]
    public void GeneratedMesh_RoundTripsThroughGlb(string shape)
    {
        var mesh = MeshShapes.All[shape]();
        var back = GltfMeshReader.Read(GlbWriter.Write(mesh), shape);
        Assert.Equal(mesh.vertices.Length, back.vertices.Length);
        Assert.Equal(mesh.triangles, back.triangles);
        Assert.Equal(mesh.bounds.min, back.bounds.min);
        Assert.Equal(mesh.bounds.max, back.bounds.max);
        // Outward normals: every vertex normal points away from the shape's centre (the plane points up).
        var centre = mesh.bounds.center;
        for (int i = 0; i < back.vertices.Length; i++)
            if (shape != "plane" && System.Numerics.Vector3.Distance(back.vertices[i], centre) > 0.05f)
                Assert.True(System.Numerics.Vector3.Dot(back.normals[i], back.vertices[i] - centre) > -1e-3f || shape == "torus");
    }

    static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
            foreach (var (name, text) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        return ms.ToArray();
    }

    const string Manifest = "{\"scenes\":[\"Scenes/S.json\"]}";

    public static TheoryData<string, (string, string)[], string, string, string> Faults => new()
    {
        {
            "unknown component type",
            new[] { ("manifest.json", Manifest), ("Scenes/S.json", "{\"objects\":[{\"name\":\"a\",\"components\":[{\"type\":\"Rocket\"}]}]}") },
            "Scenes/S.json", "objects[0].components[0].type", "unknown component type 'Rocket'"
        },
        {
            "missing asset",
            new[] { ("manifest.json", Manifest), ("Scenes/S.json", "{\"objects\":[{\"name\":\"a\",\"children\":[{\"name\":\"b\",\"components\":[{\"type\":\"MeshFilter\",\"mesh\":\"Meshes/none.glb\"}]}]}]}") },
            "Scenes/S.json", "objects[0].children[0].components[0].mesh", "missing asset 'Meshes/none.glb'"
        },
        {
            "duplicate settings asset",
            new[] { ("manifest.json", Manifest), ("Scenes/S.json", "{\"objects\":[]}"), ("Settings/PixelSelectionStorage.json", "{}"), ("Settings/PixelSelectionStorage.json", "{}") },
            "Settings/PixelSelectionStorage.json", "", "duplicate settings asset"
        },
        {
            "bad JSON",
            new[] { ("manifest.json", Manifest), ("Scenes/S.json", "{\"objects\":[{\"name\": }") },
            "Scenes/S.json", "", "bad JSON"
        },
        {
            "duplicate id",
            new[] { ("manifest.json", Manifest), ("Scenes/S.json", "{\"objects\":[{\"id\":\"x\"},{\"id\":\"x\"}]}") },
            "Scenes/S.json", "objects[1].id", "duplicate id 'x'"
        },
        {
            "missing scene file",
            new[] { ("manifest.json", Manifest) },
            "manifest.json", "scenes[0]", "missing scene file 'Scenes/S.json'"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Check_ReportsFaultWithFileAndPath(string what, (string, string)[] entries, string file, string path, string message)
    {
        var bundle = ContentBundle.FromZipBytes(Zip(entries), what);
        var faults = BundleChecker.Check(bundle, ContentRegistry.Create());
        Assert.Contains(faults, f => f.File == file && f.Path == path && f.Message.StartsWith(message));
    }

    [Fact]
    public void CheckCommand_ExitsNonZeroAndPrintsFaults()
    {
        var dir = Directory.CreateTempSubdirectory("vorel-check-");
        try
        {
            var path = Path.Combine(dir.FullName, "bad.vbundle");
            File.WriteAllBytes(path, Zip(("manifest.json", Manifest), ("Scenes/S.json", "{\"objects\":[{\"components\":[{\"type\":\"Rocket\"}]}]}")));
            var output = new StringWriter();
            Assert.Equal(1, Vorel.ContentTool.Program.Check(path, output));
            Assert.Contains("Scenes/S.json at objects[0].components[0].type: unknown component type 'Rocket'", output.ToString());
            File.WriteAllText(path, "not a zip");
            Assert.Equal(1, Vorel.ContentTool.Program.Check(path, new StringWriter()));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Build_SkipsWhenInputsAreUnchanged()
    {
        var dir = Directory.CreateTempSubdirectory("vorel-build-");
        try
        {
            var first = new StringWriter();
            Assert.Equal(0, Vorel.ContentTool.Program.Build(RepoContent(), dir.FullName, false, first));
            Assert.StartsWith("built:", first.ToString());
            var second = new StringWriter();
            Assert.Equal(0, Vorel.ContentTool.Program.Build(RepoContent(), dir.FullName, false, second));
            Assert.StartsWith("up to date:", second.ToString());
        }
        finally { dir.Delete(true); }
    }
}
