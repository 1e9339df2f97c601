namespace Project.PaintObjectsSystem;

/// <summary>What the quality policy needs of scratch mode.</summary>
public interface IPaintObjectsController
{
    event Action? ScratchingOpeningEvent;
    event Action? ScratchingHidingEvent;
}
