using Project.Core;
using Project.Fsm;

namespace Project.MaterialPaintingSystem;

/// <summary>The colour states of the loaded scene's objects, their six events and the state queries.</summary>
public interface IMaterialPaintingController : IProjectContextController
{
    event Action<ObjectData>? ObjectEnteredGrayStateEvent;
    event Action<ObjectData>? ObjectExitedGrayStateEvent;
    event Action<ObjectData>? ObjectEnteredEdgeStateEvent;
    event Action<ObjectData>? ObjectEnteredEmissionStateEvent;
    event Action<ObjectData>? ObjectEnteredDefaultStateEvent;
    event Action<ObjectData>? ObjectExitedDefaultStateEvent;

    IReadOnlyList<MaterialPaintingObjectInfo> PaintingObjectInfos { get; }

    int GetObjectsCountInState(IEnumerable<ObjectData> objects, MaterialStateType type);
    List<ObjectData> GetObjectsInState(IEnumerable<ObjectData> objects, MaterialStateType type);
    ObjectData? GetFirstObjectInState(IEnumerable<ObjectData> objects, MaterialStateType type);
    ObjectData? GetFirstObjectInState(MaterialStateType type);
    MaterialStateType GetCurrentFsmStateName(ObjectData objectData);
    FsmController<MaterialStateType>? GetFsmController(ObjectData objectData);
}

/// <summary>The painting side as the session replay asks for it.</summary>
public interface IMaterialPaintingSimulation
{
}
