using Project.Core;

namespace Project.PixelSelectionSystem;

/// <summary>Tap selection as colouring sees it: a tap that picked one object, or a group around the tap.</summary>
public interface IPixelSelectionController
{
    event Action<EffectHit>? SingleObjectSelectedEvent;
    event Action<IReadOnlyList<ObjectData>, EffectHit>? GroupSelectedEvent;
}
