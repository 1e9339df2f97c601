using Project.Core;

namespace Project.ScratchingSystem;

/// <summary>Scratch mode as colouring sees it: a picture was rubbed free.</summary>
public interface IPaintObjectsController
{
    event Action<ObjectData>? SuccessfulPaintingCompletionEvent;
}
