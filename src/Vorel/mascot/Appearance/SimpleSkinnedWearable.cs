/*
 * PutOn gives each bone of the piece an index in the mannequin's bone array, hands that mapping to
 * the mesh merge, and then passes mesh, bones and materials together to UpdateMesh.
 * GenerateIndices supplies the lookup by name that the mapping rests on. The wearable's own object
 * only carries the data, so it is destroyed once merged, or at once when it has no mesh.
 */
using Project.Core;
using Vorel.Engine;

namespace NibboLife;

/// <summary>
/// A skinned piece merged into the mannequin's mesh as a new sub-mesh: its bones map by name onto the
/// mannequin's; a bone the mannequin lacks is appended (under the mannequin's bone named like its parent).
/// </summary>
public sealed class SimpleSkinnedWearable : BaseNibboWearable
{
    public SkinnedMeshRenderer? renderer;

    public override void PutOn(INibboMannequin mannequin, Action<Transform> onTransformAdded)
    {
        if (renderer?.sharedMesh == null)
        {
            EngineLog.Warning("[Vorel.Nibbo] The wearable '" + wearableName + "' has no skinned mesh.");
            World.Destroy(gameObject);
            return;
        }
        var mesh = mannequin.OriginalMesh ?? new Mesh { name = "Nibbo" };
        var bones = mannequin.OriginalBones;
        var indices = GenerateIndices(bones);
        var newBones = new List<Transform>(bones);
        var addedBones = new List<int>();
        var mapping = new Dictionary<int, int>();
        var pieceBones = renderer.bones;
        for (int k = 0; k < pieceBones.Count; k++)
        {
            var bone = pieceBones[k];
            if (indices.TryGetValue(bone.name, out var existing))
            {
                mapping[k] = existing;
                continue;
            }
            // The count before the Add below is the index this bone will get: with 20 mannequin
            // bones, the first missing one maps to 20 and the next to 21.
            mapping[k] = newBones.Count;
            if (bone.parent != null && indices.TryGetValue(bone.parent.name, out var parentIndex))
            {
                // Moving the bone under the mannequin keeps it out of the destruction of this
                // object below; recording it lets the next dressing clear it.
                bone.SetParent(bones[parentIndex], worldPositionStays: false);
                onTransformAdded(bone);
            }
            newBones.Add(bone);
            addedBones.Add(k);
        }
        mesh.AddSubmesh(renderer.sharedMesh, mapping, addedBones, 1);
        var pieceMaterials = renderer.sharedMaterials;
        var original = mannequin.OriginalMaterials;
        // Piece materials follow the originals, in step with the sub-mesh being appended: after
        // two originals, the piece's first material lands in slot 2.
        var materials = new Material[original.Length + pieceMaterials.Length];
        original.CopyTo(materials, 0);
        pieceMaterials.CopyTo(materials, original.Length);
        mannequin.UpdateMesh(mesh, newBones.ToArray(), materials);
        World.Destroy(gameObject);
    }

    /// <summary>
    /// Duplicate names throw, because a piece's bone could not be matched by name to just one
    /// index.
    /// </summary>
    static Dictionary<string, int> GenerateIndices(Transform[] bones)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < bones.Length; i++)
            if (!map.TryAdd(bones[i].name, i))
                throw new ArgumentException("[Vorel.Nibbo] The creature has two bones named '" + bones[i].name + "'.");
        return map;
    }
}
