using Project.Core;

namespace Project.EffectsSystem;

/// <summary>A tap listener that, on a parent, receives the taps of every object below it.</summary>
public sealed class TapAnyObjectListener : TapListener, ITapAnyObjectListener
{
    public override bool ChangeStateOnRestart => true;

    public override void Tap(EffectHit hit)
    {
        if (hit.ObjectData != null) base.Tap(hit);
    }
}
