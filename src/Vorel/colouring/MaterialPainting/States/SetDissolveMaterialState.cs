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
    public static float FarthestVertexDistance(Transform transform, Mesh mesh, Vector3 origin)
    {
        float best = 0f;
        foreach (var p in transform.CalculateMeshVerticesWorldPos(mesh))
        {
            float d = Vector3.DistanceSquared(origin, p);
            if (d > best) best = d;
        }
        return MathF.Sqrt(best);
    }
}
