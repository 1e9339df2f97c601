using Project.Core;

namespace Project.EffectsSystem;

/// <summary>Queued synthetic taps that reach the listeners and the tap sounds like real ones.</summary>
public interface IFakeTapController : IProjectContextController
{
    event Action<EffectHit>? FakeTapEvent;

    /// <summary>Queues one synthetic tap on the object; an absent object is ignored.</summary>
    void FakeTapObject(ObjectData objectData);
}
