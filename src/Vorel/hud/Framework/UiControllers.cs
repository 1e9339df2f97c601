using Project.Core;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.UiSystem;

/// <summary>What the fade mediator sees of a view controller.</summary>
public interface IUiController
{
    bool HasView { get; }
    void SetUiView(UiScriptsContainer scriptsContainer);
    FadeInfo GetDesiredFadeState(int snapshotId);
    /// <summary>Adds the view's wish for the snapshot to a request being gathered.</summary>
    void AddDesiredFadeState(int snapshotId, FadeInfo into) => into.Union(GetDesiredFadeState(snapshotId));
}

/// <summary>The snapshot a view should show now, from gameplay state.</summary>
public interface IUiSnapshotRule
{
    int GetDesiredId();
}

/// <summary>A view's rule and its controller.</summary>
public sealed class UiViewData
{
    public UiViewData(IUiSnapshotRule snapshotRule, IUiController controller)
    {
        SnapshotRule = snapshotRule;
        Controller = controller;
    }

    public IUiSnapshotRule SnapshotRule { get; }
    public IUiController Controller { get; }
}

/// <summary>Finds its view in the HUD container once and lets other systems reach the view's buttons and texts.</summary>
public abstract class UiController<TView, TEnum> : IUiController where TView : UiView<TEnum> where TEnum : struct, Enum
{
    public TView? UiView { get; private set; }

    public event Action<TView>? ViewLoadedEvent;
    public event Action? ViewUpdatedEvent;

    public virtual bool HasView => UiView != null && !UiView.IsDestroyed;

    public virtual void SetUiView(UiScriptsContainer scriptsContainer)
    {
        var view = GetView(scriptsContainer);
        if (view == null || view.IsDestroyed)
        {
            EngineLog.Error("[Vorel.Ui] UiController doesn't can find its UiView;");
            return;
        }
        UiView = view;
        ViewLoadedEvent?.Invoke(view);
    }

    public virtual FadeInfo GetDesiredFadeState(int snapshotId) => UiView!.GetDesiredFadeState(snapshotId);

    public virtual void AddDesiredFadeState(int snapshotId, FadeInfo into) => into.Add(UiView!, snapshotId);

    public abstract TView? GetView(UiScriptsContainer scriptsContainer);

    protected void CallViewUpdatedEvent() => ViewUpdatedEvent?.Invoke();
}

/// <summary>Hands the container to its controller once, then fills the view.</summary>
public abstract class UiMediator<TUiController> : IDisposable where TUiController : class, IUiController
{
    readonly List<Action> _unsubscribe = new();
    bool _configured;

    /// <summary>Keeps the undo of a subscription; <see cref="Dispose"/> runs them all.</summary>
    protected void Track(Action undo) => _unsubscribe.Add(undo);

    public virtual void Dispose()
    {
        foreach (var undo in _unsubscribe) undo();
        _unsubscribe.Clear();
    }

    public abstract TUiController? UiController { get; }

    protected virtual void InitializeUiView() { }

    public void SetUiView(UiScriptsContainer? uiScriptsContainer)
    {
        if (uiScriptsContainer == null || uiScriptsContainer.IsDestroyed) return;
        if (_configured)
        {
            EngineLog.Error("[Vorel.Ui] twice calling;");
            return;
        }
        if (UiController == null)
        {
            EngineLog.Error(string.Format("[Vorel.Ui] UiController is null, mediator type = {0};", GetType().Name));
            return;
        }
        _configured = true;
        UiController.SetUiView(uiScriptsContainer);
        InitializeUiView();
    }
}

/// <summary>A mediator set up by the container's initialise step: it waits for the HUD container's announcement.</summary>
public abstract class UiRuntimeMediator<TUiController> : UiMediator<TUiController>, IInitializable where TUiController : class, IUiController
{
    [Inject] public TUiController? InjectedUiController { get; set; }
    [Inject] public IUiViewsPresetLoader? UiViewsPresetLoader { get; set; }

    public override TUiController? UiController => InjectedUiController;

    public virtual void Initialize()
    {
        if (UiViewsPresetLoader is not { } loader) return;
        loader.UiViewLoadedEvent += SetUiView;
        Track(() => loader.UiViewLoadedEvent -= SetUiView);
        SetUiView(loader.UiScriptsContainer);
    }
}
