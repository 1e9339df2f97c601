namespace Project.Core;

/// <summary>What tap selection reads of the colour-state machines.</summary>
public interface IMaterialPaintingController : IProjectContextController
{
    /// <summary>The type of the object's current state; an object without a machine reads Default.</summary>
    MaterialStateType GetCurrentFsmStateName(ObjectData objectData);
}
