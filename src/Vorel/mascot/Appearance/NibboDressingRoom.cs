/*
 * Funnels the DressUp overloads into the one taking descriptors, which rebuilds the whole look on
 * each call. It clears the transforms recorded by the previous dressing, lets the mannequin's
 * description take on the new pieces, restores the original mesh, then puts on a fresh instance of
 * everything the description says is worn. Each piece reports the transforms it adds back to the
 * description, which is how the next call can clear them.
 */
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>Rebuilds the creature's look from its mannequin's originals and what it wears.</summary>
public sealed class NibboDressingRoom
{
    [Inject] public NibboWearablesContainer WearablesContainer { get; set; } = null!;
    [Inject] public MannequinDescriptionsContainer Mannequins { get; set; } = null!;

    public void DressUp(INibboView view, INibboWearable wearable) => DressUp(view, new[] { NibboWearableDscr.FromWearable(wearable) });

    public void DressUp(INibboView view, INibboWearable[] wearables)
    {
        var dscrs = new NibboWearableDscr[wearables.Length];
        for (int i = 0; i < wearables.Length; i++) dscrs[i] = NibboWearableDscr.FromWearable(wearables[i]);
        DressUp(view, dscrs);
    }

    public void DressUp(INibboView view, NibboWearableDscr[] dscrs)
    {
        var mannequin = view.Mannequin ?? throw new InvalidOperationException("[Vorel.Nibbo] The creature has no mannequin to dress.");
        var description = Mannequins[mannequin];
        description.CleanWearableTransforms();
        foreach (var dscr in dscrs) description.TakeOn(dscr);
        // Must come before the loop: a piece's PutOn may install a merged mesh, and restoring the
        // originals afterwards would undo it.
        mannequin.UpdateMesh(mannequin.OriginalMesh, mannequin.OriginalBones, mannequin.OriginalMaterials);
        foreach (var worn in description.Wearables)
        {
            var instance = WearablesContainer.GetWearable(worn, view.Transform);
            if (instance == null)
            {
                EngineLog.Error("[Vorel.Nibbo] There is no wearable named '" + worn.Name + "'.");
                // An unknown name costs only that piece; the others still go on.
                continue;
            }
            instance.PutOn(mannequin, description.AddWearableTransform);
        }
    }
}
