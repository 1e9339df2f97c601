/*
 * Builds content bundles in memory and writes them as zip archives, so a test needs no prepared
 * assets. The object builders return JSON that Scene gathers into one scene file, Manifest names
 * the scene files, and the mesh methods give binary glTF. Write then stores the resulting byte
 * arrays under the names the caller chose. Nothing checks that these names agree: a scene listed
 * in the manifest or a mesh named by an object must be added under the same path.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Vorel.Desktop.Tests;

/// <summary>Writes small content bundles for the tests: a manifest, scene JSON and generated .glb meshes.</summary>
static class TestBundle
{
    /// <summary>
    /// An existing file at the path is replaced. The path needs a folder part, since
    /// CreateDirectory throws on an empty name. On leaving, the zip is disposed before the stream,
    /// which lets it write its directory at the end.
    /// </summary>
    public static void Write(string path, IReadOnlyDictionary<string, byte[]> files)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var stream = File.Create(path);
        using var zip = new ZipArchive(stream, ZipArchiveMode.Create);
        foreach (var (name, bytes) in files)
        {
            // Closed at the end of each pass, because an archive in Create mode allows only one
            // open entry at a time.
            using var s = zip.CreateEntry(name).Open();
            s.Write(bytes);
        }
    }

    public static byte[] Manifest(params string[] scenes) =>
        Encoding.UTF8.GetBytes(new JObject { ["scenes"] = new JArray(scenes) }.ToString());

    public static byte[] Json(JToken token) => Encoding.UTF8.GetBytes(token.ToString());

    /// <summary>A camera object; the engine's camera looks along +Z.</summary>
    public static JObject CameraObject(Vector3 position, Vector3 euler, float fov = 60f, float[]? background = null) => new()
    {
        ["name"] = "Main Camera",
        ["position"] = new JArray(position.X, position.Y, position.Z),
        ["rotation"] = new JArray(euler.X, euler.Y, euler.Z),
        ["components"] = new JArray(new JObject
        {
            ["type"] = "Camera",
            ["fieldOfView"] = fov,
            ["backgroundColor"] = new JArray(background ?? new[] { 0.08f, 0.08f, 0.1f, 1f }),
        }),
    };

    public static JObject LightObject(Vector3 euler, float intensity = 0.8f) => new()
    {
        ["name"] = "Sun",
        ["rotation"] = new JArray(euler.X, euler.Y, euler.Z),
        ["components"] = new JArray(new JObject { ["type"] = "Light", ["intensity"] = intensity }),
    };

    /// <summary>
    /// The default mesh is only a path; the caller must put a mesh, such as CubeGlb's, into the
    /// bundle under it.
    /// </summary>
    public static JObject MeshObject(string name, Vector3 position, float[] color, string mesh = "Meshes/cube.glb", float scale = 1f) => new()
    {
        ["name"] = name,
        ["position"] = new JArray(position.X, position.Y, position.Z),
        ["scale"] = new JArray(scale, scale, scale),
        ["components"] = new JArray(
            new JObject { ["type"] = "MeshFilter", ["mesh"] = mesh },
            new JObject { ["type"] = "MeshRenderer", ["materials"] = new JArray(new JObject { ["shader"] = "Custom/Lit", ["color"] = new JArray(color) }) }),
    };

    public static byte[] Scene(params JObject[] objects) => Json(new JObject { ["objects"] = new JArray(objects) });

    /// <summary>A unit cube (side 1, centred) as binary glTF with positions, normals and 32-bit indices.</summary>
    public static byte[] CubeGlb()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<uint>();
        var faces = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in faces)
        {
            // Any axis at right angles to the normal will do: X for the top and bottom faces, Y
            // for the others. With v = n × u, u × v gives n again, so the corners below run
            // counter-clockwise seen from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            // Index of the face's first corner. Corners are not shared between faces, as their
            // normals differ, which makes 24 vertices and 36 indices; the second face starts at 4
            // and adds 4, 5, 6 and 4, 6, 7.
            uint b = (uint)positions.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // The sum has coordinates of ±1 and is halved to ±0.5: the +X face's first corner
                // is (0.5, -0.5, -0.5).
                positions.Add((n + u * su + v * sv) * 0.5f);
                normals.Add(n);
            }
            indices.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        return Glb(positions, normals, indices);
    }

    /// <summary>
    /// Positions must not be empty, or Aggregate throws, and normals must match them one to one.
    /// </summary>
    public static byte[] Glb(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> normals, IReadOnlyList<uint> indices)
    {
        var bin = new MemoryStream();
        var w = new BinaryWriter(bin);
        foreach (var p in positions) { w.Write(p.X); w.Write(p.Y); w.Write(p.Z); }
        // The three blocks lie back to back and each offset is the length so far. For the cube,
        // normals start at 24 × 12 = 288, indices at 576, and the whole is 720 bytes.
        int normalsOffset = (int)bin.Length;
        foreach (var n in normals) { w.Write(n.X); w.Write(n.Y); w.Write(n.Z); }
        int indicesOffset = (int)bin.Length;
        foreach (var i in indices) w.Write(i);
        int binLength = (int)bin.Length;
        // Bounds by component, which glTF requires on the position accessor.
        var min = positions.Aggregate(Vector3.Min);
        var max = positions.Aggregate(Vector3.Max);
        var json = new JObject
        {
            ["asset"] = new JObject { ["version"] = "2.0" },
            ["buffers"] = new JArray(new JObject { ["byteLength"] = binLength }),
            ["bufferViews"] = new JArray(
                new JObject { ["buffer"] = 0, ["byteOffset"] = 0, ["byteLength"] = normalsOffset, ["target"] = 34962 },
                new JObject { ["buffer"] = 0, ["byteOffset"] = normalsOffset, ["byteLength"] = indicesOffset - normalsOffset, ["target"] = 34962 },
                new JObject { ["buffer"] = 0, ["byteOffset"] = indicesOffset, ["byteLength"] = binLength - indicesOffset, ["target"] = 34963 }),
            ["accessors"] = new JArray(
                new JObject { ["bufferView"] = 0, ["componentType"] = 5126, ["count"] = positions.Count, ["type"] = "VEC3", ["min"] = new JArray(min.X, min.Y, min.Z), ["max"] = new JArray(max.X, max.Y, max.Z) },
                new JObject { ["bufferView"] = 1, ["componentType"] = 5126, ["count"] = normals.Count, ["type"] = "VEC3" },
                new JObject { ["bufferView"] = 2, ["componentType"] = 5125, ["count"] = indices.Count, ["type"] = "SCALAR" }),
            ["meshes"] = new JArray(new JObject
            {
                ["primitives"] = new JArray(new JObject
                {
                    ["attributes"] = new JObject { ["POSITION"] = 0, ["NORMAL"] = 1 },
                    ["indices"] = 2,
                }),
            }),
            ["nodes"] = new JArray(new JObject { ["mesh"] = 0 }),
            ["scenes"] = new JArray(new JObject { ["nodes"] = new JArray(0) }),
            ["scene"] = 0,
        };
        var jsonBytes = Encoding.UTF8.GetBytes(json.ToString(Newtonsoft.Json.Formatting.None));
        // Chunk lengths must be multiples of four, so both are rounded up: 301 becomes 304, while
        // 304 stays.
        int jsonPadded = (jsonBytes.Length + 3) & ~3;
        int binPadded = (binLength + 3) & ~3;
        var glb = new MemoryStream();
        var g = new BinaryWriter(glb);
        g.Write(0x46546C67u);
        g.Write(2u);
        // Total length: the 12-byte file header, then an 8-byte header and the padded data for
        // each of the two chunks.
        g.Write((uint)(12 + 8 + jsonPadded + 8 + binPadded));
        g.Write((uint)jsonPadded);
        g.Write(0x4E4F534Au);
        g.Write(jsonBytes);
        // Spaces keep the padded chunk valid JSON; the binary chunk is filled with zeros instead.
        for (int i = jsonBytes.Length; i < jsonPadded; i++) g.Write((byte)' ');
        g.Write((uint)binPadded);
        g.Write(0x004E4942u);
        g.Write(bin.ToArray());
        for (int i = binLength; i < binPadded; i++) g.Write((byte)0);
        return glb.ToArray();
    }
}
