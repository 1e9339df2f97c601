using Vorel.Engine;

namespace NibboLife;

/// <summary>A rigid piece hung on one bone of the mannequin, keeping its own local placement.</summary>
public sealed class SimpleParentConstraintWearable : BaseNibboWearable
{
    public string boneName = string.Empty;

    public override void PutOn(INibboMannequin mannequin, Action<Transform> onTransformAdded)
    {
        int index = mannequin.GetBoneIndex(boneName);
        if (index < 0)
        {
            // Recorded all the same, so that the next dressing takes it away instead of adding another.
            EngineLog.Warning("[Vorel.Nibbo] The creature has no bone '" + boneName + "' for the wearable '" + wearableName + "'.");
            onTransformAdded(transform);
            return;
        }
        transform.SetParent(mannequin.OriginalBones[index], worldPositionStays: false);
        onTransformAdded(transform);
    }
}
