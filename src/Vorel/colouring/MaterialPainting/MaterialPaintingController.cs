/*
 * Holds the list of live colour machines and everything that reads or feeds it. EnabledHandler
 * fills the list, DisabledHandler empties it, and the tick, the request handler, the event
 * handlers and the state queries all search that one list. A request only lands in the FsmData of
 * each object it names; the machine can act on it when it is next ticked. State starts and ends
 * come back through two shared handlers, which find the object behind the machine and raise the
 * matching event. An object without a machine reads as Default in the queries that take an object.
 */
using Project.Core;
using Project.EffectsSystem;
using Project.Fsm;
using Project.ScenePresetSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.MaterialPaintingSystem;

/// <summary>
/// Owns one colour-state machine per paintable object of the loaded scene: builds them when it comes up,
/// ticks them every frame, hands them the requests of the request adapter, and turns their state entries
/// and exits into the six object events. States change only inside the tick.
/// </summary>
public sealed class MaterialPaintingController : ProjectContextController, IMaterialPaintingController, IMaterialPaintingSimulation, ITickable
{
    readonly List<MaterialPaintingObjectInfo> _paintingObjectInfos = new();
    /// <summary>
    /// Kept in fields so that one delegate instance serves all machines and the same instance is
    /// removed again in DisabledHandler.
    /// </summary>
    readonly Action<State<MaterialStateType>, FsmController<MaterialStateType>> _startedHandler;
    readonly Action<State<MaterialStateType>, FsmController<MaterialStateType>> _finishedHandler;

    public MaterialPaintingController()
    {
        _startedHandler = StartedHandler;
        _finishedHandler = FinishedHandler;
    }

    public event Action<ObjectData>? ObjectEnteredGrayStateEvent;
    public event Action<ObjectData>? ObjectExitedGrayStateEvent;
    public event Action<ObjectData>? ObjectEnteredEdgeStateEvent;
    public event Action<ObjectData>? ObjectEnteredEmissionStateEvent;
    public event Action<ObjectData>? ObjectEnteredDefaultStateEvent;
    public event Action<ObjectData>? ObjectExitedDefaultStateEvent;

    [Inject] public IAnimatorEffectController? AnimatorEffectController { get; set; }
    [Inject] public IScenePresetController? ScenePresetController { get; set; }
    [Inject] public IMaterialPaintingRequestAdapter? MaterialPaintingRequestAdapter { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }
    [Inject] public World? World { get; set; }
    [Inject] public FrameClock? Time { get; set; }

    public IReadOnlyList<MaterialPaintingObjectInfo> PaintingObjectInfos => _paintingObjectInfos;
    public MaterialPaintingSettings? Settings { get; private set; }

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        new List<IProjectContextController> { AnimatorEffectController!, UserProgressController! };

    public override void Initialize()
    {
        // The subscription lasts from Initialize to Dispose, not just while enabled. A request
        // that arrives while the list is empty finds no machine and has no effect.
        if (MaterialPaintingRequestAdapter != null) MaterialPaintingRequestAdapter.RequestEvent += RequestHandler;
        base.Initialize();
    }

    public override void Dispose()
    {
        base.Dispose();
        if (MaterialPaintingRequestAdapter != null) MaterialPaintingRequestAdapter.RequestEvent -= RequestHandler;
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        var container = World?.FindObjectOfType<MaterialPaintingSettingsContainer>();
        // Every Duskvale scene should carry a settings container; without one the app-wide default is used.
        Settings = container != null ? container.Settings : MaterialPaintingSettingsContainer.DefaultSettings;
        // A completed level gets no machines; its objects then read as Default through the
        // fallback in GetCurrentFsmStateName.
        if (UserProgressController?.IsCurrentLevelComplete == true) return;
        var objects = ScenePresetController?.AllPaintableObjects;
        if (objects == null) return;
        foreach (var objectData in objects)
        {
            var info = TryCreate(objectData, Settings);
            if (info == null) continue;
            // Attached after the factory has returned, so a state started during the build raises
            // no object event.
            info.FsmController.StartedEvent += _startedHandler;
            info.FsmController.FinishedEvent += _finishedHandler;
            _paintingObjectInfos.Add(info);
        }
    }

    /// <summary>An object that cannot carry a machine is reported and left out; the others still get theirs.</summary>
    static MaterialPaintingObjectInfo? TryCreate(ObjectData objectData, MaterialPaintingSettings settings)
    {
        // A dead object is skipped without a log line, unlike the problems checked below.
        if (!EngineObject.IsAlive(objectData)) return null;
        var renderer = objectData.GetComponent<Renderer>();
        // The first problem found wins, and the renderer test must come first because the next one
        // reads its materials. An object with a renderer, no materials and no mesh is logged as
        // having no materials.
        string problem =
            renderer == null ? "has no renderer" :
            renderer.materials.Count == 0 || renderer.materials.Any(m => m == null || m.IsDestroyed) ? "has no materials" :
            objectData.Mesh == null ? "has no mesh" : string.Empty;
        if (problem.Length > 0)
        {
            EngineLog.Error("[Vorel.Materials] Paintable object " + problem + " and is not coloured; item name = '" + objectData.gameObject.name
                            + "'; id = '" + objectData.Id + "';");
            return null;
        }
        return FsmFactory.Create(objectData, settings);
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        foreach (var info in _paintingObjectInfos)
        {
            // Detached before the list is cleared, because afterwards there is no way from here
            // back to the machines.
            info.FsmController.StartedEvent -= _startedHandler;
            info.FsmController.FinishedEvent -= _finishedHandler;
        }
        _paintingObjectInfos.Clear();
    }

    /// <summary>
    /// Without a clock the machines still tick, with a step of 0.
    /// </summary>
    public void Tick() => Tick(Time?.deltaTime ?? 0f);

    /// <summary>Runs every machine, in build order, for one frame's scaled time step.</summary>
    public void Tick(float dt)
    {
        // Listeners to the object events run inside this loop. If one of them leads to the list
        // being cleared, the index loop simply ends, where a foreach would throw.
        for (int i = 0; i < _paintingObjectInfos.Count; i++) _paintingObjectInfos[i].FsmController.Tick(dt);
    }

    void RequestHandler(MaterialPaintingRequest request)
    {
        // A list is walked by index: a request for one object, asked again in every frame, allocates nothing.
        if (request.ObjectsGroup is IReadOnlyList<ObjectData> list)
        {
            // All objects of the group receive the same request instance; those without a machine
            // are passed over.
            for (int i = 0; i < list.Count; i++) FindInfo(list[i])?.FsmData.SetNextRequest(request);
            return;
        }
        foreach (var objectData in request.ObjectsGroup) FindInfo(objectData)?.FsmData.SetNextRequest(request);
    }

    /// <summary>
    /// A linear search, run once per requested object. A request for all of 50 objects with
    /// machines costs 1 + 2 + ... + 50 = 1275 comparisons.
    /// </summary>
    MaterialPaintingObjectInfo? FindInfo(ObjectData objectData)
    {
        for (int i = 0; i < _paintingObjectInfos.Count; i++)
            if (_paintingObjectInfos[i].ObjectData == objectData) return _paintingObjectInfos[i];
        return null;
    }

    /// <summary>
    /// The reverse lookup: a machine reports only itself, while the events need its object.
    /// </summary>
    ObjectData? FindObject(FsmController<MaterialStateType> fsm)
    {
        for (int i = 0; i < _paintingObjectInfos.Count; i++)
            if (_paintingObjectInfos[i].FsmController == fsm) return _paintingObjectInfos[i].ObjectData;
        return null;
    }

    void StartedHandler(State<MaterialStateType> state, FsmController<MaterialStateType> fsm)
    {
        // The chosen event is null when it has no listeners, and the search for the object is then
        // skipped.
        var handler = state.StateType switch
        {
            MaterialStateType.Default => ObjectEnteredDefaultStateEvent,
            MaterialStateType.Gray => ObjectEnteredGrayStateEvent,
            MaterialStateType.Edge => ObjectEnteredEdgeStateEvent,
            MaterialStateType.Emission => ObjectEnteredEmissionStateEvent,
            _ => null,
        };
        if (handler != null && FindObject(fsm) is { } objectData) handler(objectData);
    }

    void FinishedHandler(State<MaterialStateType> state, FsmController<MaterialStateType> fsm)
    {
        // Only Default and Gray have an exit event; leaving Edge or Emission raises nothing here.
        var handler = state.StateType switch
        {
            MaterialStateType.Default => ObjectExitedDefaultStateEvent,
            MaterialStateType.Gray => ObjectExitedGrayStateEvent,
            _ => null,
        };
        if (handler != null && FindObject(fsm) is { } objectData) handler(objectData);
    }

    /// <summary>Re-applies the settings to every object's clones; nothing calls it.</summary>
    public void SettingsChangedHandler()
    {
        // Settings is null until the first enabling. It is kept after disabling, but the list is
        // empty by then and the loop does nothing.
        if (Settings == null) return;
        foreach (var info in _paintingObjectInfos) MaterialsFactory.UpdateMaterials(info, Settings);
    }

    /// <summary>
    /// Objects without a machine count as Default. With 3 gray objects and 2 marked to be skipped,
    /// asking for Gray gives 3 and asking for Default gives 2. A null entry throws in
    /// GetFsmController.
    /// </summary>
    public int GetObjectsCountInState(IEnumerable<ObjectData> objects, MaterialStateType type)
    {
        int count = 0;
        // A list is walked by index: counting allocates nothing.
        if (objects is IReadOnlyList<ObjectData> list)
        {
            for (int i = 0; i < list.Count; i++)
                if (GetCurrentFsmStateName(list[i]) == type) count++;
            return count;
        }
        foreach (var o in objects)
            if (GetCurrentFsmStateName(o) == type) count++;
        return count;
    }

    /// <summary>
    /// Returns a new list in the order of the input, empty when nothing matches, so the caller may
    /// change it.
    /// </summary>
    public List<ObjectData> GetObjectsInState(IEnumerable<ObjectData> objects, MaterialStateType type)
    {
        var result = new List<ObjectData>();
        foreach (var o in objects)
            if (GetCurrentFsmStateName(o) == type) result.Add(o);
        return result;
    }

    /// <summary>
    /// The order of the input decides which match is returned, and the search stops there.
    /// </summary>
    public ObjectData? GetFirstObjectInState(IEnumerable<ObjectData> objects, MaterialStateType type)
    {
        if (objects is IReadOnlyList<ObjectData> list)
        {
            for (int i = 0; i < list.Count; i++)
                if (GetCurrentFsmStateName(list[i]) == type) return list[i];
            return null;
        }
        foreach (var o in objects)
            if (GetCurrentFsmStateName(o) == type) return o;
        return null;
    }

    /// <summary>
    /// Reads the machines directly, without the checks of GetFsmController. Unlike the overload
    /// above, an object without a machine is not found here as Default, and an inactive object with
    /// a machine can still be returned.
    /// </summary>
    public ObjectData? GetFirstObjectInState(MaterialStateType type)
    {
        foreach (var info in _paintingObjectInfos)
            if (info.FsmController.CurrentState?.StateType == type) return info.ObjectData;
        return null;
    }

    /// <summary>
    /// Default covers two further cases: no machine for the object, and a machine with no current
    /// state.
    /// </summary>
    public MaterialStateType GetCurrentFsmStateName(ObjectData objectData) =>
        GetFsmController(objectData)?.CurrentState?.StateType ?? MaterialStateType.Default;

    /// <summary>
    /// The order of the checks decides what gets logged: objects that are expected to lack a
    /// machine leave early, and only an unexplained gap reaches the last error.
    /// </summary>
    public FsmController<MaterialStateType>? GetFsmController(ObjectData objectData)
    {
        if (objectData is null)
            throw new ArgumentNullException(nameof(objectData), "[Vorel.Exception] MaterialPaintingController doesn't cant work with NullRef;");
        if (objectData.SkipType != SkipObjectType.DontSkip) return null;
        // Tested before the search, so an object that has a machine also yields null while it is
        // inactive. The log line appears only in the editor.
        if (!objectData.gameObject.activeInHierarchy)
        {
            if (World?.Application.isEditor == true)
                EngineLog.Error("[Vorel.Error] Not critical, but better to fix! Object have wrong settings;item name = '" + objectData.gameObject.name
                                + "'; id = '" + objectData.Id + "'; scene name = '" + SceneName(objectData) + "';");
            return null;
        }
        var info = FindInfo(objectData);
        if (info != null) return info.FsmController;
        // No machines are built for a completed level, so a missing one is expected and not
        // reported.
        if (UserProgressController?.IsCurrentLevelComplete == true) return null;
        EngineLog.Error("[Vorel.Error] ObjectData don't have 'MaterialPaintingObjectInfo'; item name = '" + objectData.gameObject.name
                        + "'; id = '" + objectData.Id + "'; scene name = '" + SceneName(objectData) + "';");
        return null;
    }

    static string SceneName(ObjectData o) => o.gameObject.transform.root.gameObject.scene?.name ?? string.Empty;
}
