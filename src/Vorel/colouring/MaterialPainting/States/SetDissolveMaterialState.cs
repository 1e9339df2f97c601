using System.Numerics;
using Project.Core;
using Vorel.Engine;
using F = Project.MaterialPaintingSystem.DissolveShaderFieldIds;

namespace Project.MaterialPaintingSystem;

/// <summary>Puts the dissolve clones on and writes the wave origin and reach into them.</summary>
public sealed class SetDissolveMaterialState : SetMaterialState
{
    readonly FsmData _fsmData;
    readonly Mesh _itemMesh;

    public SetDissolveMaterialState(int maxStateLifetime, Renderer itemRenderer, Material[] materials, FsmData fsmData, Mesh? itemMesh)
        : base(MaterialStateType.SetDissolveMaterials, canBeInfinite: false, maxStateLifetime, itemRenderer, materials)
    {
        _fsmData = fsmData ?? throw new ArgumentNullException(nameof(fsmData), NullMessage);
        _itemMesh = itemMesh ?? throw new ArgumentNullException("_itemMesh", NullMessage);
    }

    public override void Enter()
    {
        base.Enter();
        var origin = _fsmData.CurrentRequest?.HitPosition ?? Vector3.Zero;
        float distance = FarthestVertexDistance(ItemRenderer.transform, _itemMesh, origin);
        foreach (var material in Materials)
        {
            material.SetFloat(F.PositionX, origin.X);
            material.SetFloat(F.PositionY, origin.Y);
            material.SetFloat(F.PositionZ, origin.Z);
            material.SetFloat(F.Distance, distance);
            material.SetFloat(F.EdgeThickness, 0f);
            material.SetFloat(F.DissolveAmount, 0f);
            material.SetFloat(F.EmissionWeight, 0f);
        }
        // The engine has no per-renderer property blocks, so no per-renderer value can mask the wave.
    }

    /// <summary>World distance from the origin to the object's farthest vertex; 0 for a mesh without vertices.</summary>
    /// <remarks>
    /// The same points as <see cref="TransformExtensions.CalculateMeshVerticesWorldPos"/>, walked without an
    /// enumerator: a wave's first frame allocates nothing.
    /// </remarks>
    public static float FarthestVertexDistance(Transform transform, Mesh mesh, Vector3 origin)
    {
        float best = 0f;
        var skinned = transform.gameObject.GetComponent<SkinnedMeshRenderer>();
        if (skinned != null)
        {
            var root = skinned.rootBone ?? skinned.transform;
            var min = skinned.localBounds.min;
            var max = skinned.localBounds.max;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) != 0 ? max.X : min.X, (corner & 2) != 0 ? max.Y : min.Y, (corner & 4) != 0 ? max.Z : min.Z);
                best = MathF.Max(best, Vector3.DistanceSquared(origin, root.CalculateMeshVertexWorldPos(local)));
            }
            return MathF.Sqrt(best);
        }
        var m = transform.localToWorldMatrix;
        var vertices = mesh.vertices;
        for (int i = 0; i < vertices.Length; i++)
        {
            float d = Vector3.DistanceSquared(origin, Vector3.Transform(vertices[i], m));
            if (d > best) best = d;
        }
        return MathF.Sqrt(best);
    }
}
