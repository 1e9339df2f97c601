using Project.Core;
using Project.InputSystem;
using Project.NarrationSystem;
using Project.ScenePresetSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Autofac;
using Vorel.Engine.Injection;

namespace Project.CameraSystem;

public interface ICameraAutoMoveController : IProjectContextController { }

/// <summary>
/// The idle orbit of a finished scene without narration: after a while without touches the camera returns
/// to its initial height and zoom and travels along the horizontal path. It belongs to the finished scene:
/// the scene's unload switches it off, and a scene that comes up finished switches it on again.
/// </summary>
public sealed class CameraAutoMoveController : ProjectContextController, ICameraAutoMoveController, ITickable
{
    public event Action? StartedEvent;
    public event Action<float>? TickEvent;

    [Inject] public ICameraManager? CameraManager { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public IScenePresetController? ScenePresetController { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }
    [Inject(InputControllerIds.Main)] public IInputController? MainInputController { get; set; }
    [Inject] public FrameClock? Time { get; set; }

    bool _isActive;
    bool _isStarted;
    float _currentTime;

    public CameraAutoMoveController() : this(new CameraAutoMoveSettings()) { }
    public CameraAutoMoveController(CameraAutoMoveSettings settings) => Settings = settings;

    public CameraAutoMoveSettings Settings { get; }
    public bool IsLock => !IsFullEnabled || !_isActive;

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive
    {
        get
        {
            var list = new List<IProjectContextController>();
            if (CameraManager != null) list.Add(CameraManager);
            if (ScenePresetController != null) list.Add(ScenePresetController);
            return list;
        }
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        if (UserProgressController == null) return;
        UserProgressController.CurrentSceneProgressCompletedEvent += OnCompleted;
    }

    protected override void DisabledHandler()
    {
        if (UserProgressController != null) UserProgressController.CurrentSceneProgressCompletedEvent -= OnCompleted;
        // The orbit belongs to the completed scene: the next scene starts without it.
        ResetValues(0f);
        _isActive = false;
        base.DisabledHandler();
    }

    void OnCompleted() => FirstSetActive(true);

    void FirstSetActive(bool value)
    {
        if (NarratorTimelineController is { CanBeUsed: true }) return;
        _isStarted = false;
        _isActive = value;
        _currentTime = Settings.delayTime;
    }

    public void SetActive(bool value, float time)
    {
        _isActive = value;
        ResetValues(time);
    }

    public void SetActive(bool value) => SetActive(value, 0f);

    public void ResetValues(float time)
    {
        _currentTime = time;
        _isStarted = false;
    }

    public void Tick()
    {
        // A scene that is up finished (the reload into demo gameplay) orbits as well.
        if (IsFullEnabled && !_isActive && UserProgressController is { IsCurrentLevelComplete: true }) FirstSetActive(true);
        if (IsLock) return;
        var rig = CameraManager?.CameraMovementController;
        if (MainInputController != null && MainInputController.TouchsCount > 0)
        {
            _currentTime = 0f;
            _isStarted = false;
            return;
        }
        float dt = Time?.deltaTime ?? 0f;
        _currentTime += dt;
        if (_currentTime < Settings.delayTime) return;
        if (!_isStarted)
        {
            _isStarted = true;
            rig?.StartInfinityAutoMove();
            StartedEvent?.Invoke();
        }
        float distance = Settings.speed * dt;
        rig?.DoInfinityAutoMoveStep(distance);
        TickEvent?.Invoke(distance);
    }
}

public sealed class CameraAutoMoveControllerInstaller : Installer
{
    /// <summary>Settings of this scene set; null takes the default storage's.</summary>
    public CameraAutoMoveSettings? customSettings;

    public override void InstallBindings(Binder binder)
    {
        var settings = customSettings
            ?? DefaultSettingsStorage.Instance.CamerasTemplate.DefaultCameraAutoMoveSettings as CameraAutoMoveSettings
            ?? SingletonHost.LoadSettings<CameraAutoMoveSettings>()
            ?? new CameraAutoMoveSettings();
        binder.BindInterfacesAndSelfTo<CameraAutoMoveController>().WithParameter(new TypedParameter(typeof(CameraAutoMoveSettings), settings));
    }
}
