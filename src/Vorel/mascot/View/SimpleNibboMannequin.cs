using Vorel.Engine;

namespace NibboLife;

public interface INibboMannequin
{
    Mesh? OriginalMesh { get; }
    Transform[] OriginalBones { get; }
    Material[] OriginalMaterials { get; }
    int GetBoneIndex(string name);
    void UpdateMesh(Mesh? mesh, Transform[] bones, Material[] materials);
}

/// <summary>The creature's skinned renderer as it was made: mesh, bones and materials, and the bones by name.</summary>
public sealed class SimpleNibboMannequin : Component, INibboMannequin
{
    public SkinnedMeshRenderer? renderer;
    Mesh? _originalMesh;
    Material[] _originalMaterials = Array.Empty<Material>();
    Transform[] _originalBones = Array.Empty<Transform>();
    Dictionary<string, int> _boneIndices = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        if (renderer == null) return;
        _originalMesh = renderer.sharedMesh;
        _originalMaterials = renderer.sharedMaterials;
        _originalBones = renderer.bones.ToArray();
        if (_originalMesh == null && _originalBones.Length > 0) _originalMesh = BoundToBones(renderer, _originalBones);
        _boneIndices = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < _originalBones.Length; i++)
            if (_originalBones[i] != null) _boneIndices.TryAdd(_originalBones[i].name, i);
    }

    /// <summary>
    /// A creature made of rigid parts has no mesh of its own: its original is an empty mesh bound to the
    /// bones as they stand, so that a skinned piece merged into it is weighted to them at their rest pose.
    /// </summary>
    static Mesh BoundToBones(SkinnedMeshRenderer renderer, Transform[] bones)
    {
        var poses = new System.Numerics.Matrix4x4[bones.Length];
        var toWorld = renderer.transform.localToWorldMatrix;
        for (int i = 0; i < bones.Length; i++)
        {
            System.Numerics.Matrix4x4.Invert(bones[i].localToWorldMatrix, out var fromBone);
            poses[i] = toWorld * fromBone;
        }
        return new Mesh { name = renderer.gameObject.name, bindposes = poses };
    }

    /// <summary>A new copy of the recorded mesh on every read.</summary>
    public Mesh? OriginalMesh => _originalMesh == null ? null : Copy(_originalMesh);
    public Transform[] OriginalBones => _originalBones;

    static Mesh Copy(Mesh source)
    {
        var copy = new Mesh
        {
            name = source.name,
            vertices = (System.Numerics.Vector3[])source.vertices.Clone(),
            normals = (System.Numerics.Vector3[])source.normals.Clone(),
            uv = (System.Numerics.Vector2[])source.uv.Clone(),
            colors = (Color[])source.colors.Clone(),
            tangents = (System.Numerics.Vector4[])source.tangents.Clone(),
            boneWeights = (BoneWeight[])source.boneWeights.Clone(),
            bindposes = (System.Numerics.Matrix4x4[])source.bindposes.Clone(),
        };
        for (int i = 0; i < source.subMeshCount; i++) copy.SetTriangles((int[])source.GetTriangles(i).Clone(), i);
        var uvs = new List<System.Numerics.Vector4>();
        for (int channel = 1; channel < Mesh.MaxUvChannels; channel++)
        {
            source.GetUVs(channel, uvs);
            if (uvs.Count > 0) copy.SetUVs(channel, uvs);
        }
        copy.bounds = source.bounds;
        return copy;
    }
    public Material[] OriginalMaterials => _originalMaterials;

    public int GetBoneIndex(string name) => _boneIndices.TryGetValue(name, out var i) ? i : -1;

    /// <summary>
    /// Sets the look. A copy made for an earlier look is destroyed when replaced, so its device buffers go
    /// with it; the recorded original is never destroyed.
    /// </summary>
    public void UpdateMesh(Mesh? mesh, Transform[] bones, Material[] materials)
    {
        if (renderer == null) return;
        var previous = renderer.sharedMesh;
        if (previous != null && previous != mesh && previous != _originalMesh) World.Destroy(previous);
        renderer.sharedMesh = mesh;
        renderer.bones = bones.ToList();
        renderer.sharedMaterials = materials;
    }
}
