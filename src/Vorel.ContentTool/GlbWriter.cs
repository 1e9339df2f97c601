/*
 * Turns generated meshes into binary glTF in memory. GlbWriter.Write makes a model with a single
 * bare primitive, while GlbModelWriter.Write makes one primitive with its own material per GlbPart
 * and places the node. Both send their meshes through GlbWriter.Fill, which converts the vertex
 * streams and triangles with GltfSpace, packs them as bytes and attaches them as accessors of the
 * same model. The node's translation and rotation go through GltfSpace too, so placement and
 * vertices end in one frame.
 */
using System.Buffers.Binary;
using System.Numerics;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using Vorel.Engine;

namespace Vorel.ContentTool;

/// <summary>
/// Writes a generated mesh, made in the engine's frame, as binary glTF with POSITION, NORMAL, TEXCOORD_0 and 32-bit
/// indices, converted into glTF's frame so that any glTF reader sees the shape as the engine draws it.
/// </summary>
public static class GlbWriter
{
    public static byte[] Write(MeshData data)
    {
        var model = ModelRoot.CreateModel();
        var mesh = model.CreateMesh(data.Name);
        Fill(model, mesh.CreatePrimitive(), data);
        model.UseScene("Scene").CreateNode(data.Name).Mesh = mesh;
        return model.WriteGLB().ToArray();
    }

    /// <summary>Gives a primitive the mesh's vertex streams and triangles, converted into glTF's frame.</summary>
    public static void Fill(ModelRoot model, MeshPrimitive prim, MeshData data)
    {
        // The three streams are matched by index and glTF wants them equally long;
        // MeshData.AddVertex keeps them so by appending to all three at once.
        prim.DrawPrimitiveType = PrimitiveType.TRIANGLES;
        prim.SetVertexAccessor("POSITION", Vertices(model, Floats(data.Positions.Select(GltfSpace.Position).SelectMany(v => new[] { v.X, v.Y, v.Z })), data.Positions.Count, DimensionType.VEC3));
        prim.SetVertexAccessor("NORMAL", Vertices(model, Floats(data.Normals.Select(GltfSpace.Direction).SelectMany(v => new[] { v.X, v.Y, v.Z })), data.Normals.Count, DimensionType.VEC3));
        prim.SetVertexAccessor("TEXCOORD_0", Vertices(model, Floats(data.Uvs.Select(GltfSpace.TexCoord).SelectMany(v => new[] { v.X, v.Y })), data.Uvs.Count, DimensionType.VEC2));
        var triangles = GltfSpace.Triangles(data.Indices);
        var indexBytes = new byte[triangles.Length * 4];
        for (int i = 0; i < triangles.Length; i++) BinaryPrimitives.WriteUInt32LittleEndian(indexBytes.AsSpan(i * 4), (uint)triangles[i]);
        var indexView = model.UseBufferView(indexBytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var indices = model.CreateAccessor();
        // The count comes from data.Indices but the bytes from the converted list, so the
        // conversion has to keep the length: a cube's 36 indices make 144 bytes.
        indices.SetIndexData(indexView, 0, data.Indices.Count, IndexEncodingType.UNSIGNED_INT);
        prim.SetIndexAccessor(indices);
    }

    /// <summary>
    /// Packs four bytes per float, little-endian on any machine because glTF fixes that order; four
    /// positions give 12 floats and 48 bytes.
    /// </summary>
    static byte[] Floats(IEnumerable<float> values)
    {
        var list = values.ToArray();
        var bytes = new byte[list.Length * 4];
        for (int i = 0; i < list.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), list[i]);
        return bytes;
    }

    /// <summary>
    /// The count is in vertices, not floats or bytes; the dimension tells how many floats belong to
    /// each, and the zero stride means they are tightly packed.
    /// </summary>
    static Accessor Vertices(ModelRoot model, byte[] bytes, int count, DimensionType dimension)
    {
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, count, new AttributeFormat(dimension));
        return accessor;
    }
}

/// <summary>One part of a written model: its shape, its base colour and, optionally, a PNG texture.</summary>
public sealed record GlbPart(MeshData Mesh, Vector4 BaseColor, byte[]? Png = null, string? MaterialName = null)
{
    public AlphaMode Alpha { get; init; } = AlphaMode.OPAQUE;
    public float AlphaCutoff { get; init; } = 0.5f;
    public Vector3 Emissive { get; init; }
}

/// <summary>Writes a model of several parts: one mesh whose primitives each have their own material, under a placed node.</summary>
public static class GlbModelWriter
{
    public static byte[] Write(string name, IReadOnlyList<GlbPart> parts, Vector3 translation, Quaternion rotation)
    {
        var model = ModelRoot.CreateModel();
        var mesh = model.CreateMesh(name);
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var prim = mesh.CreatePrimitive();
            GlbWriter.Fill(model, prim, part.Mesh);
            var material = model.CreateMaterial(part.MaterialName ?? $"{name}_{i}");
            // Has to run before the "BaseColor" lookup below, since that channel belongs to the
            // metallic-roughness set created here.
            material.InitializePBRMetallicRoughness();
            var baseColor = material.FindChannel("BaseColor")!.Value;
            baseColor.Color = part.BaseColor;
            if (part.Png != null)
            {
                var image = model.CreateImage($"{name}_{i}");
                image.Content = new SharpGLTF.Memory.MemoryImage(part.Png);
                baseColor.SetTexture(0, image);
            }
            material.Alpha = part.Alpha;
            // glTF gives the cutoff a meaning in MASK mode only, so a value set on other parts is
            // not written.
            if (part.Alpha == AlphaMode.MASK) material.AlphaCutoff = part.AlphaCutoff;
            // Black is glTF's default emission, so a zero colour needs no entry.
            if (part.Emissive != Vector3.Zero)
            {
                var emissive = material.FindChannel("Emissive")!.Value;
                emissive.Color = new Vector4(part.Emissive, 1);
            }
            prim.Material = material;
        }
        var node = model.UseScene("Scene").CreateNode(name);
        node.Mesh = mesh;
        node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(Vector3.One, GltfSpace.Rotation(rotation), GltfSpace.Position(translation));
        return model.WriteGLB().ToArray();
    }
}
