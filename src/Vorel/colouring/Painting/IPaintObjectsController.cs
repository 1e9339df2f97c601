using Project.Core;

namespace Project.PaintObjectsSystem;

/// <summary>Scratch mode as the quality policy and colouring see it.</summary>
public interface IPaintObjectsController
{
    event Action? ScratchingOpeningEvent;
    event Action? ScratchingHidingEvent;
    /// <summary>A scratch picture was rubbed free; its object is coloured at once.</summary>
    event Action<ObjectData>? SuccessfulPaintingCompletionEvent;
}
