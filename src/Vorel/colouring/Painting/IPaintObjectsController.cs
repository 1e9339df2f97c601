using Project.Core;

namespace Project.PaintObjectsSystem;

/// <summary>Scratch mode as the quality policy and colouring see it.</summary>
public interface IPaintObjectsController
{
    event Action? ScratchingOpeningEvent;
    event Action? ScratchingHidingEvent;
    /// <summary>A scratch picture was rubbed free; its object is coloured at once.</summary>
    event Action<ObjectData>? SuccessfulPaintingCompletionEvent;
    /// <summary>Scratch mode's state; Off while no scratch mode runs.</summary>
    PaintObjectsState State => PaintObjectsState.Off;
    /// <summary>Raised after the state changed, with the new state.</summary>
    event Action<PaintObjectsState>? StateChangedEvent { add { } remove { } }
}

public enum PaintObjectsState { Off = 0, Enable = 1, On = 2, Disable = 3 }
