using System.Numerics;

namespace Vorel.Engine;

/// <summary>Up to four bone influences of one vertex.</summary>
public struct BoneWeight
{
    public int boneIndex0, boneIndex1, boneIndex2, boneIndex3;
    public float weight0, weight1, weight2, weight3;
}

/// <summary>Tangents, extra UV channels, skinning data, readability and per-sub-mesh bounds.</summary>
public sealed partial class Mesh
{
    public const int MaxUvChannels = 8;

    public Vector4[] tangents = Array.Empty<Vector4>();
    public BoneWeight[] boneWeights = Array.Empty<BoneWeight>();
    public Matrix4x4[] bindposes = Array.Empty<Matrix4x4>();
    /// <summary>For each bind pose, the path of its bone below the skinned renderer's root bone (names joined by '/'), when the mesh came with them.</summary>
    public string[] bonePaths = Array.Empty<string>();
    /// <summary>False for meshes whose data was handed to the device only; CPU queries then refuse them.</summary>
    public bool isReadable = true;

    readonly Vector4[]?[] _extraUvs = new Vector4[]?[MaxUvChannels];
    readonly Dictionary<int, Bounds> _subMeshBounds = new();

    public int vertexCount => vertices.Length;

    /// <summary>
    /// A mesh of its own with the same data: every array and sub-mesh copied, the authored materials copied (over
    /// the same textures), so that changing the copy leaves this one as it was.
    /// </summary>
    public Mesh Copy()
    {
        var copy = new Mesh
        {
            name = name,
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            uv = (Vector2[])uv.Clone(),
            colors = (Color[])colors.Clone(),
            tangents = (Vector4[])tangents.Clone(),
            boneWeights = (BoneWeight[])boneWeights.Clone(),
            bindposes = (Matrix4x4[])bindposes.Clone(),
            bonePaths = (string[])bonePaths.Clone(),
            isReadable = isReadable,
            bounds = bounds,
            SourcePath = SourcePath,
            DontUnload = DontUnload,
        };
        copy.subMeshCount = subMeshCount;
        for (int i = 0; i < subMeshCount; i++) copy.SetTriangles((int[])GetTriangles(i).Clone(), i);
        for (int i = 0; i < MaxUvChannels; i++) copy._extraUvs[i] = (Vector4[]?)_extraUvs[i]?.Clone();
        foreach (var (subMesh, b) in _subMeshBounds) copy._subMeshBounds[subMesh] = b;
        if (AuthoredMaterials.Count > 0) copy.AuthoredMaterials = AuthoredMaterials.Select(m => new Material(m)).ToList();
        return copy;
    }

    /// <summary>Fills uvs with a channel as 4-vectors; channel 0 is <see cref="uv"/>.</summary>
    public void GetUVs(int channel, List<Vector4> uvs)
    {
        CheckChannel(channel);
        uvs.Clear();
        if (channel == 0 && _extraUvs[0] == null)
        {
            foreach (var t in uv) uvs.Add(new Vector4(t, 0, 0));
            return;
        }
        if (_extraUvs[channel] is { } data) uvs.AddRange(data);
    }

    public void SetUVs(int channel, List<Vector4> uvs)
    {
        CheckChannel(channel);
        if (channel == 0)
        {
            uv = uvs.Select(u => new Vector2(u.X, u.Y)).ToArray();
            _extraUvs[0] = uvs.Any(u => u.Z != 0 || u.W != 0) ? uvs.ToArray() : null;
        }
        else _extraUvs[channel] = uvs.ToArray();
        MarkChanged();
    }

    static void CheckChannel(int channel)
    {
        if (channel < 0 || channel >= MaxUvChannels) throw new ArgumentOutOfRangeException(nameof(channel));
    }

    /// <summary>Bounds of one sub-mesh: as set, else those of its vertices.</summary>
    public Bounds GetSubMeshBounds(int subMesh)
    {
        if (_subMeshBounds.TryGetValue(subMesh, out var b)) return b;
        var tris = GetTriangles(subMesh);
        if (tris.Length == 0) return default;
        var min = vertices[tris[0]];
        var max = min;
        foreach (var i in tris) { min = Vector3.Min(min, vertices[i]); max = Vector3.Max(max, vertices[i]); }
        return Bounds.FromMinMax(min, max);
    }

    public void SetSubMeshBounds(int subMesh, Bounds bounds)
    {
        _subMeshBounds[subMesh] = bounds;
        MarkChanged();
    }
}

public abstract partial class Renderer
{
    /// <summary>Set when the renderer's mesh was merged into a static batch.</summary>
    public bool isPartOfStaticBatch;
    /// <summary>The first sub-mesh of the shared mesh this renderer draws (static batches).</summary>
    public int subMeshStartIndex;
}

public sealed partial class SkinnedMeshRenderer
{
    /// <summary>Bounds in the space of <see cref="rootBone"/>.</summary>
    public Bounds localBounds;
    public Transform? rootBone;
    public List<Transform> bones = new();
}
