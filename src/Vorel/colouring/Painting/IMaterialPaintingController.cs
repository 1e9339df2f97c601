using Project.Core;

namespace Project.MaterialPaintingSystem;

/// <summary>What the host bridge needs of the painting controller.</summary>
public interface IMaterialPaintingController
{
    /// <summary>An object reached its coloured state.</summary>
    event Action<ObjectData>? ObjectEnteredDefaultStateEvent;
    /// <summary>The number of per-object records of the loaded scene.</summary>
    int PaintingObjectInfosCount { get; }
}
