using Project.Core;

namespace Project.PaintObjectsSystem;

/// <summary>Scratch mode as the quality policy, the narration, the HUD and colouring see it.</summary>
public interface IPaintObjectsController
{
    event Action? ScratchingOpeningEvent;
    event Action? ScratchingHidingEvent;
    /// <summary>The view has closed (also after a forced reset), so whatever the opening locked is free again.</summary>
    event Action? ScratchingHidedEvent { add { } remove { } }
    /// <summary>A scratch picture was rubbed free; its object is coloured at once.</summary>
    event Action<ObjectData>? SuccessfulPaintingCompletionEvent;
    /// <summary>Scratch mode's state; Off while no scratch mode runs.</summary>
    PaintObjectsState State => PaintObjectsState.Off;
    /// <summary>Raised after the state changed, with the new state.</summary>
    event Action<PaintObjectsState>? StateChangedEvent { add { } remove { } }
    /// <summary>The handler whose view is open, or none.</summary>
    PaintObjectHandler? ActivatedScratching => null;
    /// <summary>Forgets the open handler once its view has closed.</summary>
    void HackResetActivatedScratching() { }
}

public enum PaintObjectsState { Off = 0, Enable = 1, On = 2, Disable = 3 }
