using System.Numerics;
using SharpGLTF.Schema2;

namespace Vorel.Engine;

/// <summary>Reads the meshes of a binary glTF file into CPU mesh data; each primitive becomes a sub-mesh.</summary>
public static class GltfMeshReader
{
    public static Mesh Read(byte[] glb, string name)
    {
        var model = ModelRoot.ParseGLB(new ArraySegment<byte>(glb), new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip });
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var subMeshes = new List<int[]>();
        foreach (var gltfMesh in model.LogicalMeshes)
            foreach (var prim in gltfMesh.Primitives)
            {
                int baseIndex = positions.Count;
                var pos = prim.GetVertexAccessor("POSITION")?.AsVector3Array() ?? throw new InvalidDataException("A primitive has no positions.");
                var nrm = prim.GetVertexAccessor("NORMAL")?.AsVector3Array();
                var uv = prim.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
                var col = prim.GetVertexAccessor("COLOR_0")?.AsVector4Array();
                for (int i = 0; i < pos.Count; i++)
                {
                    positions.Add(pos[i]);
                    normals.Add(nrm != null ? nrm[i] : Vector3.UnitY);
                    uvs.Add(uv != null ? uv[i] : Vector2.Zero);
                    colors.Add(col != null ? Color.FromVector4(col[i]) : Color.White);
                }
                var indices = prim.GetIndices();
                var tri = new int[indices.Count];
                for (int i = 0; i < tri.Length; i++) tri[i] = baseIndex + (int)indices[i];
                subMeshes.Add(tri);
            }
        var mesh = new Mesh
        {
            name = name,
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            uv = uvs.ToArray(),
            colors = colors.ToArray(),
        };
        mesh.subMeshCount = Math.Max(1, subMeshes.Count);
        for (int i = 0; i < subMeshes.Count; i++) mesh.SetTriangles(subMeshes[i], i);
        mesh.RecalculateBounds();
        return mesh;
    }
}
