using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;
using Vorel.Engine;
using Mesh = Vorel.Engine.Mesh;

namespace Vorel.ContentTool;

/// <summary>Writes CPU mesh data as binary glTF: positions, normals, first UV set and 32-bit indices, one primitive per sub-mesh.</summary>
public static class GlbWriter
{
    public static byte[] Write(Mesh mesh)
    {
        var model = ModelRoot.CreateModel();
        var gltfMesh = model.CreateMesh(mesh.name);
        var positions = Accessor(model, MemoryMarshal.AsBytes<Vector3>(mesh.vertices).ToArray(), mesh.vertices.Length, DimensionType.VEC3, true);
        var normals = Accessor(model, MemoryMarshal.AsBytes<Vector3>(mesh.normals).ToArray(), mesh.normals.Length, DimensionType.VEC3, true);
        var uvs = mesh.uv.Length == mesh.vertices.Length
            ? Accessor(model, MemoryMarshal.AsBytes<Vector2>(mesh.uv).ToArray(), mesh.uv.Length, DimensionType.VEC2, true)
            : null;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var prim = gltfMesh.CreatePrimitive();
            prim.SetVertexAccessor("POSITION", positions);
            prim.SetVertexAccessor("NORMAL", normals);
            if (uvs != null) prim.SetVertexAccessor("TEXCOORD_0", uvs);
            var indices = mesh.GetTriangles(s);
            var view = model.UseBufferView(MemoryMarshal.AsBytes<int>(indices).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
            var acc = model.CreateAccessor();
            acc.SetIndexData(view, 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
            prim.SetIndexAccessor(acc);
        }
        model.UseScene("default").CreateNode(mesh.name).Mesh = gltfMesh;
        using var ms = new MemoryStream();
        model.WriteGLB(ms);
        return ms.ToArray();
    }

    static Accessor Accessor(ModelRoot model, byte[] bytes, int count, DimensionType dims, bool vertex)
    {
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var acc = model.CreateAccessor();
        acc.SetVertexData(view, 0, count, new SharpGLTF.Memory.AttributeFormat(dims, EncodingType.FLOAT, false));
        return acc;
    }
}
