using Project.Core;
using Project.MaterialPaintingSystem;
using Project.PixelSelectionSystem;
using Project.ScenePresetSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.EffectsSystem;

/// <summary>
/// Initialises every listener of the loaded scene (plain ones, then composites, container by container), routes
/// each successful tap, real or synthetic, to the tap listeners of the tapped object, and restarts the listeners
/// when the scene's progress is cleared.
/// </summary>
public sealed class ListenersController : ProjectContextController, IListenersController
{
    readonly List<BaseListener> _listeners = new();
    readonly Stack<BaseListener> _composites = new();
    readonly Action<EffectHit> _successTap;
    bool _tapsSubscribed;

    public ListenersController() => _successTap = SuccessTapHandler;

    [Inject] public IMaterialPaintingController? MaterialPaintingController { get; set; }
    [Inject] public IPixelSelectionController? PixelSelectionController { get; set; }
    [Inject] public IScenePresetController? ScenePresetController { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }
    [Inject] public IFakeTapController? FakeTapController { get; set; }

    public event Action? ListenersInitializedEvent;

    public IReadOnlyList<BaseListener> Listeners => _listeners;

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        new List<IProjectContextController> { MaterialPaintingController!, PixelSelectionController!, ScenePresetController!, UserProgressController! };

    public override void Initialize()
    {
        base.Initialize();
        if (UserProgressController != null) UserProgressController.CurrentSceneProgressClearedEvent += RestartCompositeListener;
    }

    public override void Dispose()
    {
        if (UserProgressController != null) UserProgressController.CurrentSceneProgressClearedEvent -= RestartCompositeListener;
        base.Dispose();
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        _listeners.Clear();
        foreach (var container in Containers())
        {
            var found = container.GetComponentsInChildren<BaseListener>();
            foreach (var listener in found)
                if (listener.GetType() != typeof(CompositeListener)) listener.Initialize();
            foreach (var listener in found)
                if (listener is CompositeListener composite) composite.Initialize();
            _listeners.AddRange(found);
        }
        PixelSelectionController!.SuccessTapEvent += _successTap;
        if (FakeTapController != null) FakeTapController.FakeTapEvent += _successTap;
        _tapsSubscribed = true;
        ListenersInitializedEvent?.Invoke();
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        if (!_tapsSubscribed) return;
        _tapsSubscribed = false;
        PixelSelectionController!.SuccessTapEvent -= _successTap;
        if (FakeTapController != null) FakeTapController.FakeTapEvent -= _successTap;
    }

    IEnumerable<Transform> Containers()
    {
        var containers = ScenePresetController?.SceneObjectsContainers;
        if (containers == null) yield break;
        foreach (var container in containers)
            if (EngineObject.IsAlive(container)) yield return container;
    }

    /// <summary>Calls <c>Tap</c> on every tap listener in the tapped object's routing set, in its order.</summary>
    public void SuccessTapHandler(EffectHit hit)
    {
        var record = hit.ObjectData;
        if (record == null) return;
        foreach (var listener in record.TapListeners)
            if (listener is TapListener tap) tap.Tap(hit);
    }

    /// <summary>
    /// After cleared progress: every plain listener restarts in found order, then the composites, last found first.
    /// Only the loaded scene's listeners restart; with no scene loaded there is nothing to walk.
    /// </summary>
    public void RestartCompositeListener()
    {
        if (ScenePresetController is not { IsFullEnabled: true }) return;
        foreach (var container in Containers())
            foreach (var listener in container.GetComponentsInChildren<BaseListener>())
                if (listener is CompositeListener) _composites.Push(listener);
                else listener.Restart();
        while (_composites.Count > 0) _composites.Pop().Restart();
    }
}
