/*
 * Checks how GltfMeshReader turns the bytes of a binary glTF file into an engine mesh with
 * sub-meshes and authored materials. Most models are written in memory by the tool's own writers
 * and read straight back, so the expected values are those that went in. Where the writers cannot
 * make a case, the test alters the SharpGLTF model or puts the binary file together by hand. Input
 * that cannot be read must come out as InvalidDataException with a message that says what is
 * wrong. The last test goes through ContentLoader, to show when a scene draws with the model's own
 * materials.
 */
using System.Numerics;
using Vorel.ContentTool;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Content;

public class GltfModelTests
{
    static byte[] RedTopRowPng()
    {
        // 2x2: top row red, bottom row blue, as an image file stores them (top row first).
        var img = new byte[] { 255, 0, 0, 255, 255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255 };
        // Each pixel takes four bytes, red, green, blue and alpha, so two rows of two pixels fill
        // the 16 bytes.
        return PngWriter.Write(2, 2, img);
    }

    [Fact]
    public void EveryPart_IsASubMeshWithItsOwnMaterial_PlacedByItsNode_AndImageRowsAgreeWithTexCoords()
    {
        // The two parts differ in what they carry: the first has an image and the second only a
        // colour, so a material that took over its neighbour's texture would be noticed.
        var glb = GlbModelWriter.Write("Toy", new[]
        {
            new GlbPart(MeshGenerator.Cube("body"), new Vector4(1, 0.5f, 0, 1), RedTopRowPng(), "Body"),
            new GlbPart(MeshGenerator.Plane("base", 1), new Vector4(0, 0, 1, 1), MaterialName: "Base"),
        }, new Vector3(1, 2, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));

        var mesh = GltfMeshReader.Read(glb, "Meshes/toy.glb");

        Assert.Equal(2, mesh.subMeshCount);
        Assert.Equal(new[] { "Body", "Base" }, mesh.AuthoredMaterials.Select(m => m.name));
        Assert.Equal(new Color(1, 0.5f, 0, 1), mesh.AuthoredMaterials[0].color);
        Assert.Equal(new Color(0, 0, 1, 1), mesh.AuthoredMaterials[1].color);
        // The node's engine-frame transform: turned 90 degrees about Y, then moved to (1, 2, 3).
        var expected = Vector3.Transform(new Vector3(0.5f, 0.5f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)) + new Vector3(1, 2, 3);
        // Worked through, the corner (0.5, 0.5, 0.5) turns to (0.5, 0.5, -0.5) and moves to (1.5,
        // 2.5, 2.5). The tolerance covers the rounding of the quaternion.
        Assert.Contains(mesh.vertices, v => Vector3.Distance(v, expected) < 1e-4f);
        var texture = Assert.IsType<Texture2D>(mesh.AuthoredMaterials[0].mainTexture);
        // A texture coordinate at V = 1 (the top in the engine) reads the image's top row.
        Assert.Equal(1f, texture.GetPixel(0, texture.height - 1).r);
        // GetPixel counts rows from the bottom: row 0 is the image's last row, which is blue, and
        // row height - 1 is its first, which is red.
        Assert.Equal(1f, texture.GetPixel(0, 0).b);
        Assert.Null(mesh.AuthoredMaterials[1].mainTexture);
    }

    [Fact]
    public void AlphaModesAndEmission_BecomeTheLook()
    {
        var glb = GlbModelWriter.Write("looks", new[]
        {
            new GlbPart(MeshGenerator.Cube("a"), Vector4.One) { Alpha = SharpGLTF.Schema2.AlphaMode.BLEND },
            new GlbPart(MeshGenerator.Cube("b"), Vector4.One) { Alpha = SharpGLTF.Schema2.AlphaMode.MASK, AlphaCutoff = 0.3f },
            new GlbPart(MeshGenerator.Cube("c"), Vector4.One) { Emissive = new Vector3(0.25f, 0.5f, 0.75f) },
        }, Vector3.Zero, Quaternion.Identity);

        // Materials come in the order of the parts, so the indices 0, 1 and 2 below are the cubes
        // a, b and c.
        var m = GltfMeshReader.Read(glb, "Meshes/looks.glb").AuthoredMaterials;

        // Blending moves a material to queue 3000, masking to 2450 with its keyword and cutoff,
        // and an opaque one stays at 2000. The emission has no alpha in the model and reads back
        // with alpha 1.
        Assert.Equal((3000, "Transparent"), (m[0].renderQueue, m[0].GetTag("RenderType", false)));
        Assert.Equal((2450, true, 0.3f), (m[1].renderQueue, m[1].IsKeywordEnabled("_ALPHATEST_ON"), m[1].GetFloat("_Cutoff")));
        Assert.Equal((2000, new Color(0.25f, 0.5f, 0.75f, 1)), (m[2].renderQueue, m[2].GetColor("_EmissionColor")));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, "not a model")]
    [InlineData(new byte[0], "not a model")]
    public void UnreadableModel_IsAContentErrorNotACrash(byte[] bytes, string says)
    {
        // Assert.Throws takes only the exact type, so an exception of the glTF library that got
        // through the reader unwrapped would fail the test, for stray bytes as well as for an
        // empty file.
        var e = Assert.Throws<InvalidDataException>(() => GltfMeshReader.Read(bytes, "Meshes/bad.glb"));
        Assert.Contains(says, e.Message);
    }

    /// <summary>An image the model names by file is taken from beside it in the bundle; one that is not there, or climbs out, is a fault.</summary>
    [Fact]
    public void ExternalImage_IsReadFromBesideTheModel()
    {
        // The writer embeds its images, so a model with an external one is made in steps: write
        // it, parse it, save it as text glTF with a separate buffer, then change the JSON in
        // Binary.
        var embedded = SharpGLTF.Schema2.ModelRoot.ParseGLB(GlbModelWriter.Write("toy", new[] { new GlbPart(MeshGenerator.Cube("c"), Vector4.One, RedTopRowPng()) }, Vector3.Zero, Quaternion.Identity));
        var written = new Dictionary<string, ArraySegment<byte>>();
        SharpGLTF.Schema2.WriteContext.CreateFromDictionary(written).WriteTextSchema2("toy", embedded);
        // The space is deliberate: the URI in the model holds "toy%20letters.png", and the reader
        // has to unescape it before it asks for the file.
        const string image = "toy letters.png";
        var glb = Binary(written["toy.gltf"].ToArray(), written["toy.bin"].ToArray(), Uri.EscapeDataString(image));

        // The lookup answers for one path only, so the reader must join the model's folder and the
        // unescaped name to "Meshes/toy letters.png". Any other request gets null and would raise
        // the fault tested below.
        var mesh = GltfMeshReader.Read(glb, "Meshes/toy.glb", p => p == "Meshes/" + image ? RedTopRowPng() : null);
        // The image is two rows high, so row 1 is its top row, the red one.
        Assert.Equal(1f, ((Texture2D)mesh.AuthoredMaterials[0].mainTexture!).GetPixel(0, 1).r);

        var e = Assert.Throws<InvalidDataException>(() => GltfMeshReader.Read(glb, "Meshes/toy.glb", _ => null));
        Assert.Contains($"image '{image}' is not in the bundle beside the model", e.Message);
    }

    /// <summary>A text glTF and its buffer as one binary file whose first image is the file named by <paramref name="imageUri"/>.</summary>
    static byte[] Binary(byte[] gltf, byte[] bin, string imageUri)
    {
        // In a binary glTF file the first buffer has no "uri" when its data is the binary chunk,
        // so the reference to toy.bin must go.
        var json = Newtonsoft.Json.Linq.JObject.Parse(System.Text.Encoding.UTF8.GetString(gltf));
        ((Newtonsoft.Json.Linq.JObject)json["buffers"]![0]!).Remove("uri");
        // Replacing the whole entry also drops the link to the embedded image data; an image has
        // either a URI or a buffer view, not both.
        json["images"]![0] = new Newtonsoft.Json.Linq.JObject { ["uri"] = imageUri };
        var jsonBytes = System.Text.Encoding.UTF8.GetBytes(json.ToString(Newtonsoft.Json.Formatting.None));
        // Chunks must end on a multiple of four bytes; JSON is filled up with spaces and binary
        // data with zeros. The outer % 4 keeps an aligned length unpadded: 10 bytes get 2 more, 12
        // get (4 - 0) % 4 = 0.
        var jsonChunk = jsonBytes.Concat(Enumerable.Repeat((byte)' ', (4 - jsonBytes.Length % 4) % 4)).ToArray();
        var binChunk = bin.Concat(new byte[(4 - bin.Length % 4) % 4]).ToArray();
        var glb = new MemoryStream();
        var w = new BinaryWriter(glb);
        // The header is 12 bytes and ends with the length of the whole file, which counts the 8
        // bytes before each chunk and the padded chunk lengths. BinaryWriter writes little-endian,
        // as the format requires.
        w.Write(0x46546C67u); w.Write(2u); w.Write((uint)(12 + 8 + jsonChunk.Length + 8 + binChunk.Length));
        w.Write((uint)jsonChunk.Length); w.Write(0x4E4F534Au); w.Write(jsonChunk);
        w.Write((uint)binChunk.Length); w.Write(0x004E4942u); w.Write(binChunk);
        return glb.ToArray();
    }

    /// <summary>A model using what the reader does not support, or pointing past its own data, names the part.</summary>
    [Theory]
    [InlineData("lines", "node 'odd' primitive 0: draws LINES; only triangle lists are supported")]
    [InlineData("index", "node 'odd' primitive 0: index 99 is past its 24 vertices")]
    public void UnsupportedOrBrokenPart_IsNamed(string fault, string says)
    {
        var model = SharpGLTF.Schema2.ModelRoot.CreateModel();
        var mesh = model.CreateMesh("odd");
        var cube = MeshGenerator.Cube("odd");
        // The index is changed before Fill copies the cube into the model. The cube has 24
        // vertices, so 23 is the highest valid index.
        if (fault == "index") cube.Indices[5] = 99;
        var prim = mesh.CreatePrimitive();
        GlbWriter.Fill(model, prim, cube);
        // Only the drawing mode changes; the vertices and indices remain those of a sound cube, so
        // the mode is the single thing to complain about.
        if (fault == "lines") prim.DrawPrimitiveType = SharpGLTF.Schema2.PrimitiveType.LINES;
        model.UseScene("Scene").CreateNode("odd").Mesh = mesh;
        // Validation is skipped so that the library does not examine the broken model on writing;
        // it is the reader that has to find the fault.
        var glb = model.WriteGLB(new SharpGLTF.Schema2.WriteSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip }).ToArray();

        var e = Assert.Throws<InvalidDataException>(() => GltfMeshReader.Read(glb, "Meshes/odd.glb"));
        Assert.Contains(says, e.Message);
    }

    [Fact]
    public void SceneWithoutMaterials_DrawsTheModelsOwn_AndAPngAskedForAsAModelSaysSo()
    {
        var glb = GlbModelWriter.Write("Toy", new[]
        {
            new GlbPart(MeshGenerator.Cube("a"), new Vector4(1, 0, 0, 1)),
            new GlbPart(MeshGenerator.Cube("b"), new Vector4(0, 1, 0, 1)),
        }, Vector3.Zero, Quaternion.Identity);
        // The renderer is pasted in as raw JSON, so each scene can differ in whether its
        // MeshRenderer lists materials.
        string Scene(string mesh, string renderer) => "{\"objects\":[{\"name\":\"Toy\",\"components\":[{\"type\":\"MeshFilter\",\"mesh\":\"" + mesh + "\"}," + renderer + "]}]}";
        var bundle = ContentBundle.FromFiles("t", new Dictionary<string, byte[]>
        {
            ["manifest.json"] = "{\"scenes\":[\"Scenes/Own.json\",\"Scenes/Over.json\",\"Scenes/Png.json\"]}"u8.ToArray(),
            ["Meshes/toy.glb"] = glb,
            ["Images/toy.png"] = RedTopRowPng(),
            ["Scenes/Own.json"] = System.Text.Encoding.UTF8.GetBytes(Scene("Meshes/toy.glb", "{\"type\":\"MeshRenderer\"}")),
            ["Scenes/Over.json"] = System.Text.Encoding.UTF8.GetBytes(Scene("Meshes/toy.glb", "{\"type\":\"MeshRenderer\",\"materials\":[{\"shader\":\"Custom/Lit\",\"color\":[1,1,1,1]}]}")),
            ["Scenes/Png.json"] = System.Text.Encoding.UTF8.GetBytes(Scene("Images/toy.png", "{\"type\":\"MeshRenderer\"}")),
        });
        var loader = new ContentLoader(new World(), ContentRegistry.Create());

        var own = loader.LoadSceneNow(bundle, "Own").GetRootGameObjects()[0].GetComponent<MeshRenderer>()!;
        // The renderer names no materials, so it takes the model's, one for each sub-mesh and in
        // the same order.
        Assert.Equal(new[] { new Color(1, 0, 0, 1), new Color(0, 1, 0, 1) }, own.materials.Select(m => m.color));
        var over = loader.LoadSceneNow(bundle, "Over").GetRootGameObjects()[0].GetComponent<MeshRenderer>()!;
        // A list in the scene replaces the model's materials as a whole: one entry gives one
        // material, though the mesh has two sub-meshes.
        Assert.Equal(Color.White, Assert.Single(over.materials).color);
        // This scene sits in the same bundle as the two that loaded, so the wrong file type is
        // reported when its own scene is built. The message tells it apart from a missing file.
        var e = Assert.Throws<BundleException>(() => loader.LoadSceneNow(bundle, "Png"));
        Assert.Contains("file 'Images/toy.png' exists but is not a model", e.Message);
    }
}
