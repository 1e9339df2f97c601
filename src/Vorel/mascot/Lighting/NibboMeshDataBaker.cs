using System.Numerics;
using Vorel.Engine;

namespace NibboLife;

/// <summary>
/// Copies a mesh's rest-pose positions, normals and tangents into uv channels 1, 2 and 3, in place, so that
/// shaders can read them while the mesh is skinned or animated.
/// </summary>
public sealed class NibboMeshDataBaker : Behaviour
{
    public SkinnedMeshRenderer? meshRenderer;
    public MeshFilter? filter;

    protected override void Start() => Bake();

    public void Bake()
    {
        var mesh = meshRenderer != null ? meshRenderer.sharedMesh : filter != null ? filter.sharedMesh : null;
        if (mesh != null) BakeMesh(mesh);
    }

    public static void BakeMesh(Mesh mesh)
    {
        int n = mesh.vertexCount;
        if (mesh.normals.Length != n)
        {
            EngineLog.Error("[Vorel.Nibbo] The mesh '" + mesh.name + "' has " + mesh.normals.Length + " normals for " + n + " vertices; its rest pose is not baked.");
            return;
        }
        var positions = new List<Vector4>(n);
        var normals = new List<Vector4>(n);
        var tangents = new List<Vector4>(n);
        for (int i = 0; i < n; i++)
        {
            positions.Add(new Vector4(mesh.vertices[i], 0));
            normals.Add(new Vector4(mesh.normals[i], 0));
            tangents.Add(i < mesh.tangents.Length ? mesh.tangents[i] : Vector4.Zero);
        }
        mesh.SetUVs(1, positions);
        mesh.SetUVs(2, normals);
        mesh.SetUVs(3, tangents);
    }
}
