using Project.CameraSystem;
using Project.Core;
using Project.ReactNativeSystem;
using Project.ScenePresetSystem;
using Project.UserProgressSystem;
using Vorel.Engine.Injection;

namespace Project.NarrationSystem;

/// <summary>
/// The finale's blur switch, answering the host's "SwitchBlur" for the app run, loaded scene or not: on raises the
/// blurring-started notice and, with blur, takes a screenshot and then ramps the blur in over the host's duration;
/// off ramps it out and raises the blurring-finished notice when it is back at 0 (at once without blur). Both ways
/// the finale's shade fades to dark or clear over the same duration first. The latest command wins: a screenshot
/// that completes after a later command ramps nothing unless that command is on.
/// </summary>
public sealed class SceneFinaleController : ProjectContextController, ISceneFinaleController
{
    public const float BlurValueOn = 1.0f;
    public const float BlurValueOff = 0.0f;

    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public ICameraBlurController? CameraBlurController { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public IScenePresetController? ScenePresetController { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }
    [Inject] public Project.UiSystem.IFinaleShade? FinaleShade { get; set; }

    readonly Action<BlurConfig> _onSwitchBlur;
    IReceiveMessageController? _subscribed;
    // Every command takes a new number; a screenshot ramps the blur in only for the latest, and only when it is on.
    int _generation;
    // The blur was asked for by an on that no off has taken back.
    bool _blurRequested;

    public SceneFinaleController() => _onSwitchBlur = c => SwitchBlur(c);

    public event Action? SceneCompletedShadowStartingEvent;
    public event Action? EndSceneShadowFinishedEvent;
    public event Action? StartBlurringEvent;
    public event Action? FinishBlurringEvent;

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive
    {
        get
        {
            var list = new List<IProjectContextController>(2);
            if (NarratorTimelineController != null) list.Add(NarratorTimelineController);
            if (ScenePresetController != null) list.Add(ScenePresetController);
            return list;
        }
    }

    public override void Initialize()
    {
        base.Initialize();
        if (_subscribed == null && ReceiveMessageController != null)
        {
            _subscribed = ReceiveMessageController;
            _subscribed.SwitchBlurEvent += _onSwitchBlur;
        }
    }

    public override void Dispose()
    {
        if (_subscribed != null) _subscribed.SwitchBlurEvent -= _onSwitchBlur;
        _subscribed = null;
        base.Dispose();
    }

    public void SwitchBlur(IBlurConfig config)
    {
        int generation = ++_generation;
        float duration = config.Duration;
        var blur = CameraBlurController;
        if (config.IsOn)
        {
            StartBlurringEvent?.Invoke();
            FinaleShade?.FireAnimateFinaleShade(BlurValueOn, duration);
            if (!config.UseBlur || blur == null) return;
            _blurRequested = true;
            blur.MakeScreenshot(() =>
            {
                if (generation == _generation) blur.ChangeBlurTo(BlurValueOn, duration, null);
            });
            return;
        }
        FinaleShade?.FireAnimateFinaleShade(BlurValueOff, duration);
        // The subscribers present now hear the end, whoever joins meanwhile.
        var finished = FinishBlurringEvent;
        bool blurWasRequested = _blurRequested;
        _blurRequested = false;
        if (config.UseBlur && blur != null)
        {
            blur.ChangeBlurTo(BlurValueOff, duration, () => finished?.Invoke());
            return;
        }
        // An off without blur after an on with it: the still fades out too, rather than staying for good.
        if (blurWasRequested) blur?.ChangeBlurTo(BlurValueOff, duration, null);
        finished?.Invoke();
    }

    public void StartSmoothFinale() => StartSceneCompletedShadow(true);

    public void StartUnSmoothFinale() => StartSceneCompletedShadow(false);

    public void StartSceneUnCompletedShadow() => EndSceneShadowFinishedEvent?.Invoke();

    void StartSceneCompletedShadow(bool isSmooth)
    {
        _ = isSmooth;
        SceneCompletedShadowStartingEvent?.Invoke();
        EndSceneShadowFinishedEvent?.Invoke();
    }
}

public sealed class SceneFinaleControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<SceneFinaleController>();
}
