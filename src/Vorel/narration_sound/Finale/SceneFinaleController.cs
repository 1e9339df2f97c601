using Project.CameraSystem;
using Project.Core;
using Project.ReactNativeSystem;
using Vorel.Engine.Injection;

namespace Project.NarrationSystem;

/// <summary>
/// The finale's blur switch, answering the host's "SwitchBlur": on raises the blurring-started notice and,
/// with blur, takes a screenshot and then ramps the blur in over the host's duration; off ramps it out and
/// raises the blurring-finished notice when it is back at 0 (at once without blur). The finale's shade is
/// not part of it yet.
/// </summary>
public sealed class SceneFinaleController : ProjectContextController, ISceneFinaleController
{
    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public ICameraBlurController? CameraBlurController { get; set; }

    readonly Action<BlurConfig> _onSwitchBlur;
    IReceiveMessageController? _subscribed;
    bool _blurWanted;

    public SceneFinaleController() => _onSwitchBlur = c => SwitchBlur(c);

    public event Action? StartBlurringEvent;
    public event Action? FinishBlurringEvent;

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
        var blur = config.UseBlur ? CameraBlurController : null;
        _blurWanted = config.IsOn;
        if (config.IsOn)
        {
            StartBlurringEvent?.Invoke();
            if (blur == null) return;
            float duration = config.Duration;
            // Switched off before the screenshot is ready: the blur stays off.
            blur.MakeScreenshot(() => { if (_blurWanted) blur.ChangeBlurTo(1f, duration, null); });
            return;
        }
        // The subscribers present now hear the end, whoever joins meanwhile.
        var finished = FinishBlurringEvent;
        if (blur == null) finished?.Invoke();
        else blur.ChangeBlurTo(0f, config.Duration, () => finished?.Invoke());
    }
}

public sealed class SceneFinaleControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<SceneFinaleController>();
}
