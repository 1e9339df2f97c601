using Project.Core;
using Project.MaterialPaintingSystem;

namespace Project.EffectsSystem;

/// <summary>A tap listener that takes only taps on coloured objects (or objects that are never coloured).</summary>
public sealed class TapDefaultMaterialListener : TapListener
{
    public override bool ChangeStateOnRestart => true;

    public override void Tap(EffectHit hit)
    {
        if (hit.ObjectData == null) return;
        if (MaterialPaintingController == null || MaterialPaintingController.GetCurrentFsmStateName(hit.ObjectData) == MaterialStateType.Default) base.Tap(hit);
    }
}
