/*
 * Merges one mesh into another as an extra sub-mesh, with or without skinning. Both public
 * overloads lead to Append, which first gathers the joined data in local lists and then assigns it
 * to the target. Vertices, normals, tangents, UVs and weights are joined in the same order, the
 * target's first, so that one index means the same vertex in each.
 */
using System.Numerics;
using Vorel.Engine;

namespace Project.Core;

public static class MeshExtensions
{
    /// <summary>Appends mesh b to mesh a as a new last sub-mesh of a.</summary>
    public static void AddSubmesh(this Mesh a, Mesh b, int uvsCount) => Append(a, b, null, null, uvsCount);

    /// <summary>
    /// Appends a skinned mesh b to a: b's bone indices go through bonesMapping (b's index to a's), and the
    /// bind poses of addedBones (b's bone indices that a lacked, in the order they were appended to a's bones)
    /// follow a's bind poses.
    /// </summary>
    public static void AddSubmesh(this Mesh a, Mesh b, IReadOnlyDictionary<int, int> bonesMapping, IReadOnlyList<int> addedBones, int uvsCount) =>
        Append(a, b, bonesMapping, addedBones, uvsCount);

    static void Append(Mesh a, Mesh b, IReadOnlyDictionary<int, int>? bonesMapping, IReadOnlyList<int>? addedBones, int uvsCount)
    {
        // Taken before a grows: with 4 vertices in a, index 0 of b becomes 4.
        int offset = a.vertexCount;
        var vertices = new List<Vector3>(a.vertices);
        var normals = new List<Vector3>(a.normals);
        var tangents = new List<Vector4>(a.tangents);

        var bTriangles = b.triangles;
        for (int i = 0; i < bTriangles.Length; i++) bTriangles[i] += offset;

        vertices.AddRange(b.vertices);
        normals.AddRange(b.normals);
        tangents.AddRange(b.tangents);

        var uvChannels = new List<List<Vector4>>();
        for (int channel = 0; channel < uvsCount; channel++)
        {
            var uvs = new List<Vector4>();
            a.GetUVs(channel, uvs);
            var other = new List<Vector4>();
            b.GetUVs(channel, other);
            uvs.AddRange(other);
            uvChannels.Add(uvs);
        }

        BoneWeight[]? weights = null;
        Matrix4x4[]? bindposes = null;
        // Skinning is touched only when both arguments are given.
        if (bonesMapping != null && addedBones != null)
        {
            var w = new List<BoneWeight>(a.boneWeights);
            foreach (var bw in b.boneWeights)
            {
                var mapped = bw;
                mapped.boneIndex0 = Map(bonesMapping, bw.boneIndex0);
                mapped.boneIndex1 = Map(bonesMapping, bw.boneIndex1);
                mapped.boneIndex2 = Map(bonesMapping, bw.boneIndex2);
                mapped.boneIndex3 = Map(bonesMapping, bw.boneIndex3);
                w.Add(mapped);
            }
            weights = w.ToArray();
            var poses = new List<Matrix4x4>(a.bindposes);
            // Order matters: if a has 10 bind poses, the first added bone gets index 10, and
            // bonesMapping must say the same.
            foreach (var bone in addedBones) poses.Add(b.bindposes[bone]);
            bindposes = poses.ToArray();
        }

        a.vertices = vertices.ToArray();
        // The old count is the new sub-mesh's index: with 2 sub-meshes, b becomes number 2 of 3.
        int sub = a.subMeshCount;
        a.subMeshCount = sub + 1;
        a.SetTriangles(bTriangles, sub);
        a.tangents = tangents.ToArray();
        a.normals = normals.ToArray();
        if (weights != null) a.boneWeights = weights;
        if (bindposes != null) a.bindposes = bindposes;
        for (int channel = 0; channel < uvChannels.Count; channel++) a.SetUVs(channel, uvChannels[channel]);
        a.MarkChanged();
    }

    /// <summary>
    /// A bone missing from the mapping keeps its index, so leave out only bones numbered alike in
    /// both meshes.
    /// </summary>
    static int Map(IReadOnlyDictionary<int, int> mapping, int index) => mapping.TryGetValue(index, out var mapped) ? mapped : index;
}
