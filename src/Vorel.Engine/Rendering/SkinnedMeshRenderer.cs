using System.Numerics;

namespace Vorel.Engine;

/// <summary>
/// Skinning of a renderer's mesh by its bones: each vertex moves with up to four bones, weighted. The skin
/// matrix of bone i takes a mesh vertex into the renderer's space: the bind pose (mesh space to the bone's
/// space at binding), then the bone's pose now, then back out of the renderer's transform. The backend
/// skins on the device with these matrices; <see cref="BakeMesh"/> does the same on the CPU.
/// </summary>
public sealed partial class SkinnedMeshRenderer
{
    /// <summary>The most bones a device program takes; a mesh with more is drawn unskinned, with a warning.</summary>
    public const int MaxGpuBones = 64;

    Matrix4x4[] _skin = Array.Empty<Matrix4x4>();
    Mesh? _pose;
    int _poseFrame = -1;
    bool _warned;

    /// <summary>True when the mesh has weights for every vertex and a bone for every bind pose.</summary>
    public bool IsSkinned =>
        sharedMesh is { } m && m.boneWeights.Length == m.vertices.Length && m.bindposes.Length > 0 && bones.Count >= m.bindposes.Length;

    protected internal override void Awake()
    {
        if (bones.Count == 0) ResolveBones();
    }

    /// <summary>Finds the mesh's named bones below <see cref="rootBone"/> (or this object); a bone not found stays this object's transform, with a warning.</summary>
    public void ResolveBones()
    {
        if (sharedMesh is not { } mesh || mesh.bonePaths.Length == 0) return;
        var root = rootBone ?? transform;
        bones.Clear();
        foreach (var path in mesh.bonePaths)
        {
            var bone = root.Find(path);
            if (bone == null) EngineLog.Warning("Skinned mesh " + gameObject.name + " has no bone '" + path + "' below " + root.gameObject.name + ".");
            bones.Add(bone ?? transform);
        }
    }

    /// <summary>The skin matrices of this frame's pose, one per bind pose (row vectors: vertex × matrix).</summary>
    public ReadOnlySpan<Matrix4x4> ComputeSkinMatrices()
    {
        if (sharedMesh is not { } mesh || !IsSkinned) return ReadOnlySpan<Matrix4x4>.Empty;
        int n = mesh.bindposes.Length;
        if (_skin.Length != n) _skin = new Matrix4x4[n];
        var toLocal = transform.worldToLocalMatrix;
        for (int i = 0; i < n; i++) _skin[i] = mesh.bindposes[i] * bones[i].localToWorldMatrix * toLocal;
        return _skin;
    }

    /// <summary>Whether the device can skin this renderer; warns once when its mesh has too many bones.</summary>
    public bool CanSkinOnDevice()
    {
        if (!IsSkinned) return false;
        if (sharedMesh!.bindposes.Length <= MaxGpuBones) return true;
        if (!_warned) EngineLog.Warning("Skinned mesh " + gameObject.name + " has " + sharedMesh.bindposes.Length + " bones; at most " + MaxGpuBones + " are skinned on the device.");
        _warned = true;
        return false;
    }

    /// <summary>Writes the skinned vertices and normals of the current pose into <paramref name="into"/>, in the renderer's space.</summary>
    public void BakeMesh(Mesh into)
    {
        if (sharedMesh is not { } mesh) return;
        int n = mesh.vertices.Length;
        if (into.vertices.Length != n) into.vertices = new Vector3[n];
        bool normals = mesh.normals.Length == n;
        if (normals && into.normals.Length != n) into.normals = new Vector3[n];
        if (!IsSkinned)
        {
            Array.Copy(mesh.vertices, into.vertices, n);
            if (normals) Array.Copy(mesh.normals, into.normals, n);
        }
        else
        {
            var skin = ComputeSkinMatrices();
            var w = mesh.boneWeights;
            for (int i = 0; i < n; i++)
            {
                var m = Blend(skin, w[i]);
                into.vertices[i] = Vector3.Transform(mesh.vertices[i], m);
                if (normals)
                {
                    var nrm = Vector3.TransformNormal(mesh.normals[i], m);
                    into.normals[i] = nrm.LengthSquared() > 0 ? Vector3.Normalize(nrm) : mesh.normals[i];
                }
            }
        }
        if (!ReferenceEquals(into.uv, mesh.uv) && into.uv.Length != mesh.uv.Length) into.uv = mesh.uv;
        if (into.subMeshCount != mesh.subMeshCount || into.GetTriangles(0) != mesh.GetTriangles(0))
        {
            into.subMeshCount = mesh.subMeshCount;
            for (int s = 0; s < mesh.subMeshCount; s++) into.SetTriangles(mesh.GetTriangles(s), s);
        }
        into.RecalculateBounds();
        into.MarkChanged();
    }

    /// <summary>The mesh as skinned this frame (baked once a frame), for code that reads skinned vertices.</summary>
    public Mesh CurrentPose()
    {
        _pose ??= new Mesh { name = (sharedMesh?.name ?? "Skinned") + " (pose)" };
        int frame = gameObject.World.Time.frameCount;
        if (_poseFrame != frame || frame == 0)
        {
            BakeMesh(_pose);
            _poseFrame = frame;
        }
        return _pose;
    }

    static Matrix4x4 Blend(ReadOnlySpan<Matrix4x4> skin, BoneWeight w)
    {
        var m = Scaled(skin, w.boneIndex0, w.weight0);
        if (w.weight1 != 0) m += Scaled(skin, w.boneIndex1, w.weight1);
        if (w.weight2 != 0) m += Scaled(skin, w.boneIndex2, w.weight2);
        if (w.weight3 != 0) m += Scaled(skin, w.boneIndex3, w.weight3);
        // Weights that do not add up to one would shrink or swell the vertex.
        float sum = w.weight0 + w.weight1 + w.weight2 + w.weight3;
        return sum > 1e-6f && MathF.Abs(sum - 1f) > 1e-4f ? m * (1f / sum) : m;
    }

    static Matrix4x4 Scaled(ReadOnlySpan<Matrix4x4> skin, int index, float weight) =>
        (uint)index < (uint)skin.Length ? skin[index] * weight : Matrix4x4.Identity * weight;
}
