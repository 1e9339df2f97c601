/*
 * Checks how effects that follow a listener are brought up and how they react to it. The
 * controller collects the handlers below the preset's containers, waits until the colour machines
 * have left their first state, and then initialises the handlers one by one. Small fakes stand in
 * for the painting, preset and listener controllers, so a test decides when a machine changes
 * state. The remaining tests initialise a single effect by hand, with its listener set up first,
 * because the effect reads the listener's state while it initialises.
 */
using System.Numerics;
using Project.Core;
using Project.EffectsSystem;
using Project.Fsm;
using Project.MaterialPaintingSystem;
using Project.ScenePresetSystem;
using Vorel.Engine;
using Vorel.Tests.SceneModel;
using Xunit;

namespace Vorel.Tests.Effects;

/// <summary>The handler controller's wait for the colour machines and its switch-on; the simple and skip-type effects.</summary>
public sealed class HandlerTests
{
    readonly World _world = new();

    sealed class Step(MaterialStateType type) : State<MaterialStateType>(type, false, true, 0);

    /// <summary>
    /// A condition that does not hold keeps the machines from moving by themselves, so a state
    /// changes only when a test starts it.
    /// </summary>
    sealed class Never : Condition
    {
        public override bool Check() => false;
    }

    /// <summary>One state object per colour state, each in the machine's table so that it may be entered.</summary>
    static readonly Dictionary<MaterialStateType, Step> Steps = Enum.GetValues<MaterialStateType>().ToDictionary(t => t, t => new Step(t));

    /// <summary>
    /// Holds the machines that the handler controller waits for. Only the entered-Gray and
    /// entered-Default events are real; the others drop their subscribers. The query methods answer
    /// as if no object were in the state asked for.
    /// </summary>
    sealed class Painting : IMaterialPaintingController
    {
        public readonly List<MaterialPaintingObjectInfo> Infos = new();
        public event Action? ChangedEvent { add { } remove { } }
        public bool IsFullEnabled => true;
        public event Action<ObjectData>? ObjectEnteredGrayStateEvent;
        public event Action<ObjectData>? ObjectExitedGrayStateEvent { add { } remove { } }
        public event Action<ObjectData>? ObjectEnteredEdgeStateEvent { add { } remove { } }
        public event Action<ObjectData>? ObjectEnteredEmissionStateEvent { add { } remove { } }
        public event Action<ObjectData>? ObjectEnteredDefaultStateEvent;
        public event Action<ObjectData>? ObjectExitedDefaultStateEvent { add { } remove { } }
        public IReadOnlyList<MaterialPaintingObjectInfo> PaintingObjectInfos => Infos;
        public int GetObjectsCountInState(IEnumerable<ObjectData> objects, MaterialStateType type) => 0;
        public List<ObjectData> GetObjectsInState(IEnumerable<ObjectData> objects, MaterialStateType type) => new();
        public ObjectData? GetFirstObjectInState(IEnumerable<ObjectData> objects, MaterialStateType type) => null;
        public ObjectData? GetFirstObjectInState(MaterialStateType type) => null;
        /// <summary>
        /// An object without a machine counts as being in Default.
        /// </summary>
        public MaterialStateType GetCurrentFsmStateName(ObjectData objectData) => GetFsmController(objectData)?.CurrentState?.StateType ?? MaterialStateType.Default;
        public FsmController<MaterialStateType>? GetFsmController(ObjectData objectData) => Infos.FirstOrDefault(i => i.ObjectData == objectData)?.FsmController;

        /// <summary>
        /// Builds a machine, starts it in the given state and lists it in Infos, where the
        /// controller finds it. Call it before the controller initialises if the controller is to
        /// wait for this machine.
        /// </summary>
        public FsmController<MaterialStateType> Add(ObjectData record, MaterialStateType start)
        {
            var states = Steps.Values.ToArray();
            // The transitions form a ring: each state leads to the next, and the modulo joins the
            // last to the first. That puts each state into the machine's table, so Start may enter
            // any of them.
            var machine = new FsmController<MaterialStateType>(Steps[MaterialStateType.Unknown], "test",
                states.Select((st, i) => new Transition<MaterialStateType>(st, states[(i + 1) % states.Length], new Never())).ToArray());
            machine.Start(Steps[start]);
            Infos.Add(new MaterialPaintingObjectInfo(record, machine, new FsmData(), [], [], []));
            return machine;
        }

        /// <summary>
        /// The machine must have been registered with Add, since the lookup result is used without
        /// a null check.
        /// </summary>
        public void Enter(ObjectData record, MaterialStateType state)
        {
            // The state changes before the event is raised, so a subscriber that reads the machine
            // back already sees the new state.
            GetFsmController(record)!.Start(Steps[state]);
            if (state == MaterialStateType.Gray) ObjectEnteredGrayStateEvent?.Invoke(record);
            if (state == MaterialStateType.Default) ObjectEnteredDefaultStateEvent?.Invoke(record);
        }
    }

    /// <summary>
    /// Offers a single container, below which the controller looks for handlers. The list of
    /// paintable objects is empty, so the machines to wait for come from the painting fake alone.
    /// </summary>
    sealed class Preset(Transform container) : IScenePresetController
    {
        public IReadOnlyList<ObjectData> AllPaintableObjects => Array.Empty<ObjectData>();
        public IReadOnlyList<Transform> SceneObjectsContainers => [container];
        public GameManager? GameManager => null;
        public event Action? ChangedEvent { add { } remove { } }
        public bool IsFullEnabled => true;
        public event Action? ScenePresetFinishedEvent { add { } remove { } }
        public event Action? ScenePresetClearedEvent { add { } remove { } }
    }

    /// <summary>
    /// Reports itself fully enabled from the start with nothing to list, which leaves the colour
    /// machines as the only thing the controller can wait for.
    /// </summary>
    sealed class NoListeners : IListenersController
    {
        public event Action? ChangedEvent { add { } remove { } }
        public bool IsFullEnabled => true;
        public event Action? ListenersInitializedEvent { add { } remove { } }
        public IReadOnlyList<BaseListener> Listeners => Array.Empty<BaseListener>();
    }

    /// <summary>A simple effect that writes down which of its four steps ran.</summary>
    sealed class Effect : SimpleEffect
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Opens the inherited flag to the tests. It must be set before Initialize, which reads it
        /// to choose the first step.
        /// </summary>
        public bool CheckState { set => checkListenerStateOnInitialize = value; }
        public override void EnableState() => Calls.Add("enable");
        public override void EnabledState() => Calls.Add("enabled");
        public override void DisableState() => Calls.Add("disable");
        public override void DisabledState() => Calls.Add("disabled");
    }

    /// <summary>
    /// Fails while being initialised, to show that one bad handler does not stop those after it.
    /// </summary>
    sealed class Throwing : ListenerHandler<BaseListener>
    {
        public override void InitializeByListener() => throw new InvalidOperationException("no listener for this animator");
    }

    /// <summary>
    /// The listener is initialised here, before any effect is added, so a test can set its state
    /// before the effect first looks at it.
    /// </summary>
    TapAnyObjectListener Toggle(GameObject go)
    {
        var listener = go.AddComponent<TapAnyObjectListener>();
        listener.Configure(ListenerStateSwitcherType.Toggle);
        listener.Initialize();
        return listener;
    }

    [Fact]
    public void Handlers_WaitForEveryMachine_ThenComeUpInFoundOrder_AThrowingOneLoggedAndSkipped()
    {
        var container = new GameObject(_world, "HandlerScene");
        var record = SceneFixture.Paintable(_world, "HandlerPaintable", Vector3.Zero, container.transform).GetComponent<ObjectData>()!;
        var first = new GameObject(_world, "First", container.transform).AddComponent<Effect>();
        var throwing = new GameObject(_world, "Broken", container.transform).AddComponent<Throwing>();
        var last = new GameObject(_world, "Last", container.transform).AddComponent<Effect>();
        var painting = new Painting();
        // A machine in FirstDefault still counts as not ready, so this one entry holds back all
        // the handlers.
        painting.Add(record, MaterialStateType.FirstDefault);
        var controller = new ListenerHandlerController { ListenersController = new NoListeners(), MaterialPaintingController = painting, ScenePresetController = new Preset(container.transform) };
        using var log = new Vorel.Tests.Core.LogCapture();

        controller.Initialize();
        Assert.Empty(log.Errors);
        Assert.True(controller.IsFullEnabled);
        // Being fully enabled and being switched on are separate: the controller has finished its
        // own start, but its handlers are still waiting.
        Assert.False(controller.IsSwitchedOn);
        Assert.False(first.IsInitialized);

        // Leaving FirstDefault for Gray frees the last waiting machine, and all handlers come up
        // within this call.
        painting.Enter(record, MaterialStateType.Gray);
        Assert.True(controller.IsSwitchedOn);
        // The broken handler counts as initialised too, and the one after it was still reached.
        Assert.True(first.IsInitialized && throwing.IsInitialized && last.IsInitialized);
        Assert.Equal(["enabled"], last.Calls); // no listener: shown on
        // The log line carries both the object's name and the exception's text, so the faulty
        // scene object can be found.
        Assert.Single(log.Errors, e => e.Contains("'Broken'", StringComparison.Ordinal) && e.Contains("no listener for this animator", StringComparison.Ordinal));

        // A handler can be initialised only once; the controller has already done it, so a second
        // call throws.
        var again = Assert.Throws<Exception>(first.Initialize);
        Assert.Equal("[Vorel.Effects] Method 'Initialize' called two times in a row without call method '[NO DEINITILAZER]';", again.Message);
        _world.DestroyImmediate(container);
    }

    [Fact]
    public void AStaleHandlerList_IsReportedWithItsCount()
    {
        var container = new GameObject(_world, "StaleScene");
        new GameObject(_world, "One", container.transform).AddComponent<Effect>();
        var painting = new Painting();
        var preset = new Preset(container.transform);
        var controller = new ListenerHandlerController { ListenersController = new NoListeners(), MaterialPaintingController = painting, ScenePresetController = preset };
        controller.Initialize();
        Assert.True(controller.IsSwitchedOn); // no machines: on in the enable step itself
        // Opened only after the normal start, so the log holds just what the repeated step writes.
        using var log = new Vorel.Tests.Core.LogCapture();
        // Runs the private switch-on step a second time through reflection, while the list still
        // holds the handler from the first run.
        typeof(ListenerHandlerController).GetMethod("EnabledHandler", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(controller, null);
        Assert.Contains("[Vorel.ListenerHandlerEffect] Wrong allListenerHandlers count = 1;", log.Errors);
        // The list must still have one entry: the second run may not add the same handler again.
        Assert.Single(controller.Handlers);
        _world.DestroyImmediate(container);
    }

    /// <summary>
    /// Each word is one call. The first is the starting step, "enabled" only if the check is on and
    /// the listener is on, otherwise "disabled". The next words follow the three SetState calls,
    /// and the last "disable" comes from the restart, which is passed on although the listener is
    /// already off.
    /// </summary>
    [Theory]
    [InlineData(true, true, "enabled disable enable disable disable")]
    [InlineData(false, true, "disabled disable enable disable disable")]
    [InlineData(true, false, "disabled enable disable disable")]
    public void SimpleEffect_StartsAsItsListener_FollowsIt_AndGoesOffOnRestart(bool check, bool listenerOn, string expected)
    {
        var go = new GameObject(_world, "SimpleFx");
        var listener = Toggle(go);
        if (listenerOn) listener.SetState(true);
        var effect = go.AddComponent<Effect>();
        effect.CheckState = check;
        effect.Initialize();
        Assert.Same(listener, effect.Listener); // found on its own object
        // If the listener is already off this is no change and raises nothing, which is why the
        // third case has one "disable" fewer.
        listener.SetState(false);
        listener.SetState(true);
        listener.SetState(false);
        listener.ForceRestart();
        Assert.Equal(expected, string.Join(" ", effect.Calls));
        _world.DestroyImmediate(go);
    }

    /// <summary>
    /// DontSkip at the start needs both the check and a listener that is on. If either is missing,
    /// the object starts with the type for the off state.
    /// </summary>
    [Theory]
    [InlineData(true, true, SkipObjectType.DontSkip)]
    [InlineData(false, true, SkipObjectType.FullIgnored)]
    [InlineData(true, false, SkipObjectType.FullIgnored)]
    public void SkipTypeHandler_SetsItsObjectsSkipTypeWithTheListener(bool check, bool listenerOn, SkipObjectType atStart)
    {
        var record = SceneFixture.Paintable(_world, "SkipFx" + check + listenerOn, Vector3.Zero).GetComponent<ObjectData>()!;
        var listener = Toggle(record.gameObject);
        if (listenerOn) listener.SetState(true);
        var handler = record.gameObject.AddComponent<ChangeSkipTypeListenerHandler>();
        // The first type belongs to the listener being on and the second to it being off.
        handler.Configure(SkipObjectType.DontSkip, SkipObjectType.FullIgnored, check);
        handler.Initialize();
        Assert.Equal(atStart, record.SkipType);

        // Switching off first makes the next call a real change in all three cases, so the handler
        // is told even if the listener was on from the start.
        listener.SetState(false);
        listener.SetState(true);
        Assert.Equal(SkipObjectType.DontSkip, record.SkipType);
        // A forced restart puts the listener off, and the handler goes back to the off type with
        // it.
        listener.ForceRestart();
        Assert.Equal(SkipObjectType.FullIgnored, record.SkipType);
        _world.DestroyImmediate(record.gameObject);
    }

    [Fact]
    public void SkipTypeHandler_WithoutListenerOrRecord_Warns_AndAnIgnoredAuthoringIsAContentWarning()
    {
        using var log = new Vorel.Tests.Core.LogCapture();
        var bare = new GameObject(_world, "SkipBare").AddComponent<ChangeSkipTypeListenerHandler>();
        // With no listener on the object, Initialize must return with a warning and not throw.
        bare.Initialize();
        Assert.Contains("ChangeSkipTypeListenerHandler 'SkipBare' without listener.", log.Warnings);

        var ignored = SceneFixture.Paintable(_world, "SkipIgnored", Vector3.Zero).GetComponent<ObjectData>()!;
        // The object is already ignored before the handler is set up, and that is what the content
        // check reports.
        ignored.SetSkipType(SkipObjectType.FullIgnored);
        var handler = ignored.gameObject.AddComponent<ChangeSkipTypeListenerHandler>();
        handler.Configure(SkipObjectType.DontSkip, SkipObjectType.FullIgnored);
        Assert.All(handler.CheckContent(), f => Assert.True(f.IsWarning));
        // Needed beside the check above, since Assert.All also passes on an empty sequence.
        Assert.Single(handler.CheckContent());
        _world.DestroyImmediate(bare.gameObject);
        _world.DestroyImmediate(ignored.gameObject);
    }
}
