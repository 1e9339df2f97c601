/*
 * Measures two separate paths of the listener system, each prepared by its own setup method
 * through the Target name. The routing case builds one chain of nested objects once and then sends
 * the same prepared hit through the router on each call. The switch-on case builds a new world of
 * listeners and handlers before each iteration, because initialising the controller changes the
 * state it measures. The nested stub classes stand in for the controller's three dependencies, so
 * that painting, presets and listener events add next to no work of their own.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Project.Core;
using Project.EffectsSystem;
using Project.Fsm;
using Project.MaterialPaintingSystem;
using Project.ScenePresetSystem;
using Vorel.Engine;

namespace Vorel.Benchmarks;

/// <summary>
/// The scene effects' two costs: switching on 1,000 skip-type handlers on 500 listeners (collect, wait test,
/// initialise each), and one tap routed through a routing set of 20 tap listeners (the goal: no allocation).
/// </summary>
[MemoryDiagnoser]
public class ListenerBenchmarks
{
    /// <summary>
    /// Either setup assigns the world, but the container and handler controller are set only by
    /// SetupHandlers, and the router and hit only by SetupRouting. A benchmark must therefore touch
    /// only the fields of its own setup.
    /// </summary>
    World _world = null!;
    GameObject _container = null!;
    ListenerHandlerController _handlers = null!;
    ListenersController _router = null!;
    EffectHit _hit = null!;

    /// <summary>
    /// The empty event accessors drop each subscriber, so nothing here can call back into the
    /// controller during a measurement.
    /// </summary>
    sealed class NoPainting : IMaterialPaintingController
    {
        public event Action? ChangedEvent { add { } remove { } }
        public bool IsFullEnabled => true;
        public event Action<ObjectData>? ObjectEnteredGrayStateEvent { add { } remove { } }
        public event Action<ObjectData>? ObjectExitedGrayStateEvent { add { } remove { } }
        public event Action<ObjectData>? ObjectEnteredEdgeStateEvent { add { } remove { } }
        public event Action<ObjectData>? ObjectEnteredEmissionStateEvent { add { } remove { } }
        public event Action<ObjectData>? ObjectEnteredDefaultStateEvent { add { } remove { } }
        public event Action<ObjectData>? ObjectExitedDefaultStateEvent { add { } remove { } }
        public IReadOnlyList<MaterialPaintingObjectInfo> PaintingObjectInfos => Array.Empty<MaterialPaintingObjectInfo>();
        public int GetObjectsCountInState(IEnumerable<ObjectData> objects, MaterialStateType type) => 0;
        /// <summary>
        /// Makes a new list per call, which the memory diagnoser would count if the measured path
        /// asked for it.
        /// </summary>
        public List<ObjectData> GetObjectsInState(IEnumerable<ObjectData> objects, MaterialStateType type) => new();
        public ObjectData? GetFirstObjectInState(IEnumerable<ObjectData> objects, MaterialStateType type) => null;
        public ObjectData? GetFirstObjectInState(MaterialStateType type) => null;
        public MaterialStateType GetCurrentFsmStateName(ObjectData objectData) => MaterialStateType.Default;
        public FsmController<MaterialStateType>? GetFsmController(ObjectData objectData) => null;
    }

    sealed class Preset(Transform container) : IScenePresetController
    {
        public IReadOnlyList<ObjectData> AllPaintableObjects => Array.Empty<ObjectData>();
        /// <summary>
        /// Hands over the one root that SetupHandlers puts all 500 listener objects under.
        /// </summary>
        public IReadOnlyList<Transform> SceneObjectsContainers => [container];
        public GameManager? GameManager => null;
        public event Action? ChangedEvent { add { } remove { } }
        public bool IsFullEnabled => true;
        public event Action? ScenePresetFinishedEvent { add { } remove { } }
        public event Action? ScenePresetClearedEvent { add { } remove { } }
    }

    sealed class Listeners : IListenersController
    {
        public event Action? ChangedEvent { add { } remove { } }
        public bool IsFullEnabled => true;
        public event Action? ListenersInitializedEvent { add { } remove { } }
        /// <summary>
        /// Implemented explicitly because a C# class cannot have a member with its own name.
        /// </summary>
        IReadOnlyList<BaseListener> IListenersController.Listeners => Array.Empty<BaseListener>();
    }

    /// <summary>
    /// Two triangles share the diagonal from corner 0 to corner 2. The bounds are computed last
    /// because they depend on the vertices.
    /// </summary>
    static Mesh Quad()
    {
        var quad = new Mesh { name = "BenchQuad" };
        quad.vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) };
        quad.triangles = new[] { 0, 2, 1, 0, 3, 2 };
        quad.RecalculateBounds();
        return quad;
    }

    [GlobalSetup(Target = nameof(RouteATapThroughTwentyListeners))]
    public void SetupRouting()
    {
        _world = new World();
        var parent = new GameObject(_world, "BenchTapRoot");
        // Each pass adds a listener and then steps down into a new child, so 19 passes leave the
        // deepest object without one.
        for (int i = 0; i < 19; i++)
        {
            parent.AddComponent<TapAnyObjectListener>().Configure(ListenerStateSwitcherType.Button);
            parent = new GameObject(_world, "BenchTapLevel" + i, parent.transform);
        }
        // The twentieth listener sits beside the record on the deepest object.
        parent.AddComponent<TapAnyObjectListener>().Configure(ListenerStateSwitcherType.Button);
        var record = new ObjectData();
        record.Configure(Quad());
        parent.AddComponent(record);
        // Stops the run if the record did not gather the whole chain, since the timing would then
        // describe a smaller set.
        if (record.TapListeners.Count != 20) throw new InvalidOperationException("the routing set holds " + record.TapListeners.Count);
        _hit = new EffectHit(Vector3.Zero, Vector3.UnitY, record);
        _router = new ListenersController();
    }

    [Benchmark]
    public void RouteATapThroughTwentyListeners() => _router.SuccessTapHandler(_hit);

    /// <summary>
    /// An iteration setup makes BenchmarkDotNet run one invocation per iteration by default, so
    /// each measurement starts with handlers not yet switched on.
    /// </summary>
    [IterationSetup(Target = nameof(SwitchOnAThousandHandlers))]
    public void SetupHandlers()
    {
        _world = new World();
        _container = new GameObject(_world, "BenchHandlers");
        var quad = Quad();
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject(_world, "BenchListener" + i, _container.transform);
            var record = new ObjectData();
            record.Configure(quad);
            go.AddComponent(record);
            var listener = go.AddComponent<TapAnyObjectListener>();
            listener.Configure(ListenerStateSwitcherType.Toggle);
            // Done here so that the listener's own initialisation stays outside the measured time.
            listener.Initialize();
            // Two handlers on each of 500 objects give the 1,000 in the benchmark's name.
            for (int h = 0; h < 2; h++)
                go.AddComponent<ChangeSkipTypeListenerHandler>().Configure(SkipObjectType.DontSkip, SkipObjectType.FullIgnored);
        }
        _handlers = new ListenerHandlerController
        {
            ListenersController = new Listeners(), MaterialPaintingController = new NoPainting(), ScenePresetController = new Preset(_container.transform),
        };
    }

    /// <summary>
    /// Returning the flag gives BenchmarkDotNet a result to consume; its value is not checked.
    /// </summary>
    [Benchmark]
    public bool SwitchOnAThousandHandlers()
    {
        _handlers.Initialize();
        return _handlers.IsSwitchedOn;
    }
}
