using System.Buffers.Binary;
using System.Numerics;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace Vorel.ContentTool;

/// <summary>Writes a generated mesh as binary glTF with POSITION, NORMAL, TEXCOORD_0 and 32-bit indices.</summary>
public static class GlbWriter
{
    public static byte[] Write(MeshData data)
    {
        var model = ModelRoot.CreateModel();
        var mesh = model.CreateMesh(data.Name);
        var prim = mesh.CreatePrimitive();
        prim.DrawPrimitiveType = PrimitiveType.TRIANGLES;
        prim.SetVertexAccessor("POSITION", Vertices(model, Floats(data.Positions.SelectMany(v => new[] { v.X, v.Y, v.Z })), data.Positions.Count, DimensionType.VEC3));
        prim.SetVertexAccessor("NORMAL", Vertices(model, Floats(data.Normals.SelectMany(v => new[] { v.X, v.Y, v.Z })), data.Normals.Count, DimensionType.VEC3));
        prim.SetVertexAccessor("TEXCOORD_0", Vertices(model, Floats(data.Uvs.SelectMany(v => new[] { v.X, v.Y })), data.Uvs.Count, DimensionType.VEC2));
        var indexBytes = new byte[data.Indices.Count * 4];
        for (int i = 0; i < data.Indices.Count; i++) BinaryPrimitives.WriteUInt32LittleEndian(indexBytes.AsSpan(i * 4), (uint)data.Indices[i]);
        var indexView = model.UseBufferView(indexBytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var indices = model.CreateAccessor();
        indices.SetIndexData(indexView, 0, data.Indices.Count, IndexEncodingType.UNSIGNED_INT);
        prim.SetIndexAccessor(indices);
        model.UseScene("Scene").CreateNode(data.Name).Mesh = mesh;
        return model.WriteGLB().ToArray();
    }

    static byte[] Floats(IEnumerable<float> values)
    {
        var list = values.ToArray();
        var bytes = new byte[list.Length * 4];
        for (int i = 0; i < list.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), list[i]);
        return bytes;
    }

    static Accessor Vertices(ModelRoot model, byte[] bytes, int count, DimensionType dimension)
    {
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, count, new AttributeFormat(dimension));
        return accessor;
    }
}
