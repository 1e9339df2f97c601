using Project.Core;

namespace Project.PixelSelectionSystem;

/// <summary>Tap selection's answers: every successful tap, then exactly one of scratch object, group or single object.</summary>
public interface IPixelSelectionController : IProjectContextController
{
    event Action<EffectHit>? SuccessTapEvent;
    event Action<PaintObjectHandler>? ScratchingObjectSelectedEvent;
    event Action<IReadOnlyList<ObjectData>, EffectHit>? GroupSelectedEvent;
    event Action<EffectHit>? SingleObjectSelectedEvent;
}
