/*
 * Runs one scratch view at a time: a selected object opens it, the handler's shown notice marks it
 * ready, and the back button, Escape, a failed build or a restart ends it. The state normally goes
 * Off, Enable, On, Disable, Off, while ActivatedScratching holds the handler from Open until a
 * reset clears it. HidePaintMode only begins the closing; HackResetActivatedScratching must follow
 * once the view is gone, or no other object can open.
 */
using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Project.PixelSelectionSystem;
using Project.ReactNativeSystem;
using Project.UiSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.PaintObjectsSystem;

/// <summary>
/// Owns scratch mode's state: a tap on a scratch object opens its view (one at a time), the HUD's back button
/// closes it, a restart or quit takes it down at once, and a finished picture is reported for colouring.
/// </summary>
public sealed class PaintObjectsController : ProjectContextController, IPaintObjectsController, ITickable
{
    public const string TwiceResetError = "[Vorel.Scratching] Trying twice reset 'ActivatedScratching';";

    string language = string.Empty;
    PaintObjectsState _state = PaintObjectsState.Off;
    ScratchingUiView? _backView;
    /// <summary>
    /// Kept in fields so that Dispose removes the very delegates that were added; two are lambdas,
    /// and a lambda written again at the -= would not match.
    /// </summary>
    readonly Action<IDuskvaleSceneConfig> _onConfig;
    readonly Action _onReset, _onShowed, _onBack;
    readonly Action<ObjectData?> _onFinished;
    readonly Action<PaintObjectHandler> _onSelected;

    public PaintObjectsController()
    {
        _onConfig = c => language = c.LocalizationConfig?.NarratorLanguage ?? string.Empty;
        _onReset = ForcedReset;
        _onShowed = SetStateOn;
        _onBack = HidePaintMode;
        _onFinished = o => { if (o != null) SuccessfulPaintingCompletionEvent?.Invoke(o); };
        _onSelected = Open;
    }

    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public IPixelSelectionController? PixelSelectionController { get; set; }
    [Inject] public IDuskvaleLifetimeGetController? DuskvaleLifetimeController { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }
    [Inject] public ScratchingUiController? ScratchingUiController { get; set; }
    [Inject] public World? World { get; set; }

    public event Action? ScratchingOpeningEvent;
    public event Action? ScratchingHidingEvent;
    public event Action? ScratchingHidedEvent;
    public event Action<ObjectData>? SuccessfulPaintingCompletionEvent;
    public event Action<PaintObjectsState>? StateChangedEvent;

    public PaintObjectHandler? ActivatedScratching { get; private set; }
    public PaintObjectsState State => _state;
    public string Language => language;

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        new List<IProjectContextController> { PixelSelectionController!, UserProgressController! };

    public override void Initialize()
    {
        _state = PaintObjectsState.Off;
        if (ReceiveMessageController != null) ReceiveMessageController.DuskvaleSceneConfigReceived += _onConfig;
        if (DuskvaleLifetimeController != null)
        {
            DuskvaleLifetimeController.RestartEvent += _onReset;
            DuskvaleLifetimeController.QuitEvent += _onReset;
        }
        // The static events live in the ambient world: adding goes through World.RequireCurrent,
        // so a world must be current by now, whereas removing does nothing when there is none.
        PaintObjectHandler.PaintModeFinishedEvent += _onFinished;
        base.Initialize();
    }

    public override void Dispose()
    {
        base.Dispose();
        if (ReceiveMessageController != null) ReceiveMessageController.DuskvaleSceneConfigReceived -= _onConfig;
        if (DuskvaleLifetimeController != null)
        {
            DuskvaleLifetimeController.RestartEvent -= _onReset;
            DuskvaleLifetimeController.QuitEvent -= _onReset;
        }
        PaintObjectHandler.PaintModeFinishedEvent -= _onFinished;
        PaintObjectHandler.PaintModeShowedEvent -= _onShowed;
        DropBackButton();
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        if (PixelSelectionController != null) PixelSelectionController.ScratchingObjectSelectedEvent += _onSelected;
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        if (PixelSelectionController != null) PixelSelectionController.ScratchingObjectSelectedEvent -= _onSelected;
    }

    /// <summary>Escape does what the view's back button does, once the view is open.</summary>
    public void Tick()
    {
        // Enable and Disable are left out, so Escape cannot cut into a running opening or closing.
        if (_state == PaintObjectsState.On && World != null && World.Input.GetKeyDown(KeyNames.Escape)) HidePaintMode();
    }

    void SetState(PaintObjectsState value)
    {
        if (value == _state) return;
        _state = value;
        StateChangedEvent?.Invoke(value);
    }

    /// <summary>
    /// Records the handler, enters Enable and subscribes before calling the handler: a shown notice
    /// raised during ShowPaintSingleObject is then accepted by SetStateOn, and AbortOpening
    /// recognises the handler.
    /// </summary>
    void Open(PaintObjectHandler handler)
    {
        // Also holds during Disable, since the handler is kept until the reset: a tap while a view
        // is closing is dropped, not queued.
        if (ActivatedScratching != null) return;
        var objectsData = new List<ObjectData>();
        foreach (var o in handler.gameObject.GetComponentsInChildren<ObjectData>())
            if (o.SkipType == SkipObjectType.DontSkip) objectsData.Add(o);
        ActivatedScratching = handler;
        SetState(PaintObjectsState.Enable);
        PaintObjectHandler.PaintModeShowedEvent += _onShowed;
        var view = ScratchingUiController?.UiView;
        if (view?.BackButton != null)
        {
            _backView = view;
            view.BackButton.onClick.AddListener(_onBack);
        }
        ScratchingOpeningEvent?.Invoke();
        handler.ShowPaintSingleObject(objectsData, language);
    }

    /// <summary>
    /// The notice names no sender and is shared by the world's handlers, so the state decides: it
    /// counts only during Enable, and one arriving in Disable cannot bring the mode back to On.
    /// </summary>
    void SetStateOn()
    {
        if (ActivatedScratching != null && _state == PaintObjectsState.Enable) SetState(PaintObjectsState.On);
    }

    /// <summary>The back button: closes the open view with the reverse transition.</summary>
    public void HidePaintMode()
    {
        var handler = ActivatedScratching;
        if (handler == null) return;
        // Unhooked before the close starts, so a second click during the transition does not run
        // it again. ActivatedScratching stays set until the reset.
        DropBackButton();
        PaintObjectHandler.PaintModeShowedEvent -= _onShowed;
        SetState(PaintObjectsState.Disable);
        handler.ClosePaintMode();
        ScratchingHidingEvent?.Invoke();
    }

    /// <summary>
    /// Uses the view remembered in Open, not the present UiView, so the listener comes off the
    /// button it was put on; with none remembered it does nothing.
    /// </summary>
    void DropBackButton()
    {
        _backView?.BackButton?.onClick.RemoveListener(_onBack);
        _backView = null;
    }

    public void HackResetActivatedScratching()
    {
        // Covers a reset that comes after the handler was already cleared, for instance by
        // ForcedReset: it is logged, and the hidden notice is not raised a second time.
        if (ActivatedScratching == null)
        {
            EngineLog.Error(TwiceResetError);
            return;
        }
        ActivatedScratching = null;
        SetState(PaintObjectsState.Off);
        ScratchingHidedEvent?.Invoke();
    }

    /// <summary>A view that could not be built: the mode closes as back would, and nothing stays locked.</summary>
    internal void AbortOpening(PaintObjectHandler handler)
    {
        // A handler other than the open one is ignored, so a late failure cannot close another
        // view.
        if (ActivatedScratching != handler) return;
        DropBackButton();
        PaintObjectHandler.PaintModeShowedEvent -= _onShowed;
        SetState(PaintObjectsState.Disable);
        ScratchingHidingEvent?.Invoke();
        // Makes the final step itself, as ClosePaintMode is not called here; listeners get
        // Disable, hiding, Off and hidden, in that order.
        HackResetActivatedScratching();
    }

    /// <summary>
    /// A restart or quit: the open view goes at once. Both the hiding and the hidden notices are raised, so the
    /// narration's scratching lock does not outlive the view.
    /// </summary>
    void ForcedReset()
    {
        var handler = ActivatedScratching;
        if (handler == null) return;
        // A destroyed handler is not called, but the controller's own state is still cleared and
        // both notices go out.
        if (!handler.IsDestroyed) handler.HackForceReset();
        DropBackButton();
        PaintObjectHandler.PaintModeShowedEvent -= _onShowed;
        ActivatedScratching = null;
        SetState(PaintObjectsState.Off);
        ScratchingHidingEvent?.Invoke();
        ScratchingHidedEvent?.Invoke();
    }
}

/// <summary>
/// Binds the class itself besides its interfaces, because HidePaintMode and AbortOpening are not on
/// IPaintObjectsController.
/// </summary>
public sealed class PaintObjectsControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<PaintObjectsController>();
}
