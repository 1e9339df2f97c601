/*
 * Holds a scene's handlers back until the colour machines are ready for them. EnabledHandler
 * gathers the handlers, subscribes TrySwitchOn to two events of the painting controller and also
 * calls it once directly; each call retests AllMachinesSettled. The first passing test ends the
 * subscriptions, and SwitchOn initialises the handlers and fills the array that Tick walks.
 * DisabledHandler undoes all of this, so the next enabling starts from an empty list.
 */
using Project.Core;
using Project.MaterialPaintingSystem;
using Project.ScenePresetSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.EffectsSystem;

/// <summary>
/// Collects the loaded scene's handlers when it comes up, initialises them all once every colour machine is at
/// Default or later, and from then ticks the handlers that need a per-frame step.
/// </summary>
public sealed class ListenerHandlerController : ProjectContextController, IListenerHandlerController, ITickable
{
    readonly List<ListenerHandler> _allListenerHandlers = new();
    ITickedHandler[] _tickedHandlers = Array.Empty<ITickedHandler>();
    bool _hackSwitchOn;
    /// <summary>
    /// True while the two event subscriptions are held, so StopWaiting can be called from both
    /// TrySwitchOn and DisabledHandler and still unsubscribes once.
    /// </summary>
    bool _waiting;

    [Inject] public IListenersController? ListenersController { get; set; }
    [Inject] public IMaterialPaintingController? MaterialPaintingController { get; set; }
    [Inject] public IScenePresetController? ScenePresetController { get; set; }

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        new List<IProjectContextController> { ListenersController!, MaterialPaintingController!, ScenePresetController! };

    public bool IsSwitchedOn => _hackSwitchOn;
    public IReadOnlyList<ListenerHandler> Handlers => _allListenerHandlers;

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        // Handlers left from an earlier enabling would be initialised a second time, which throws,
        // so they are reported and dropped before collecting.
        if (_allListenerHandlers.Count > 0)
        {
            EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "[Vorel.ListenerHandlerEffect] Wrong allListenerHandlers count = {0};", _allListenerHandlers.Count));
            _allListenerHandlers.Clear();
        }
        var containers = ScenePresetController?.SceneObjectsContainers;
        if (containers != null)
            foreach (var container in containers)
                if (EngineObject.IsAlive(container)) _allListenerHandlers.AddRange(container.GetComponentsInChildren<ListenerHandler>());
        if (MaterialPaintingController != null)
        {
            MaterialPaintingController.ObjectEnteredDefaultStateEvent += TrySwitchOn;
            MaterialPaintingController.ObjectEnteredGrayStateEvent += TrySwitchOn;
            _waiting = true;
        }
        // The machines may have settled already, or there may be no painting controller; in either
        // case no event would arrive to start the handlers.
        TrySwitchOn(null);
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        _allListenerHandlers.Clear();
        StopWaiting();
        _tickedHandlers = Array.Empty<ITickedHandler>();
        _hackSwitchOn = false;
    }

    void StopWaiting()
    {
        if (!_waiting || MaterialPaintingController == null) return;
        MaterialPaintingController.ObjectEnteredDefaultStateEvent -= TrySwitchOn;
        MaterialPaintingController.ObjectEnteredGrayStateEvent -= TrySwitchOn;
        _waiting = false;
    }

    /// <summary>Whether every colour machine has left its start states.</summary>
    public static bool AllMachinesSettled(IReadOnlyList<MaterialPaintingObjectInfo> infos)
    {
        // An empty list counts as settled, so a scene without colour machines switches its
        // handlers on at once.
        for (int i = 0; i < infos.Count; i++)
        {
            // A machine that has no current state yet is read as Unknown and holds everything
            // back.
            var state = infos[i].FsmController.CurrentState?.StateType ?? MaterialStateType.Unknown;
            switch (state)
            {
                case MaterialStateType.Unknown or MaterialStateType.ApplyRequest or MaterialStateType.FirstDefault: return false;
                // The range relies on the numeric order of the enum: a state placed between
                // Default and Emission counts as settled, one outside the cases throws.
                case >= MaterialStateType.Default and <= MaterialStateType.Emission: continue;
                default: throw new ArgumentOutOfRangeException(nameof(infos), state, null);
            }
        }
        return true;
    }

    void TrySwitchOn(ObjectData? _)
    {
        if (_hackSwitchOn) return;
        var infos = MaterialPaintingController?.PaintingObjectInfos;
        if (infos != null && !AllMachinesSettled(infos)) return;
        // Unsubscribing comes before SwitchOn because _hackSwitchOn is set only at its end: a
        // state event raised by a handler's initialisation would otherwise enter here again and
        // initialise handlers twice.
        StopWaiting();
        SwitchOn();
    }

    void SwitchOn()
    {
        var ticked = new List<ITickedHandler>();
        foreach (var handler in _allListenerHandlers)
        {
            // One handler's failure stays with it: the others still come up and the colour machine that
            // raised the test is not interrupted.
            try
            {
                handler.Initialize();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                EngineLog.Error("[Vorel.ListenerHandlerEffect] '" + handler.gameObject.name + "' (" + handler.GetType().Name + ") failed to initialize: " + e.Message);
                // A handler that failed gets no ticks, though it stays in the Handlers list.
                continue;
            }
            if (handler is ITickedHandler t) ticked.Add(t);
        }
        _tickedHandlers = ticked.ToArray();
        _hackSwitchOn = true;
    }

    public void Tick()
    {
        if (!IsFullEnabled || !_hackSwitchOn) return;
        // DisabledHandler replaces the field, so the local keeps this pass on one array even if a
        // handler's tick leads there.
        var handlers = _tickedHandlers;
        // The array is not rebuilt when a handler is destroyed; such entries stay in it and are
        // passed over.
        for (int i = 0; i < handlers.Length; i++)
            if (!handlers[i].IsDestroyed) handlers[i].Tick();
    }
}

/// <summary>A handler kind with a per-frame step (the playable and the particle effects).</summary>
public interface ITickedHandler
{
    bool IsDestroyed { get; }
    void Tick();
}
