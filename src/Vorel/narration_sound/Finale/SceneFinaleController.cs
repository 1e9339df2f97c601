using Project.CameraSystem;
using Project.Core;
using Project.ReactNativeSystem;
using Vorel.Engine.Injection;

namespace Project.NarrationSystem;

/// <summary>
/// The finale's blur switch, answering the host's "SwitchBlur": on raises the blurring-started notice and,
/// with blur, takes a screenshot and then ramps the blur in over the host's duration; off ramps it out and
/// raises the blurring-finished notice when it is back at 0 (at once without blur). Both ways the finale's
/// shade fades to dark or clear over the same duration first.
/// </summary>
public sealed class SceneFinaleController : ProjectContextController, ISceneFinaleController
{
    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public ICameraBlurController? CameraBlurController { get; set; }
    [Inject] public Project.UiSystem.IFinaleShade? FinaleShade { get; set; }

    public const float BlurValueOn = 1f;
    public const float BlurValueOff = 0f;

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
            FinaleShade?.FireAnimateFinaleShade(BlurValueOn, config.Duration);
            if (blur == null) return;
            float duration = config.Duration;
            // Switched off before the screenshot is ready: the blur stays off.
            blur.MakeScreenshot(() => { if (_blurWanted) blur.ChangeBlurTo(1f, duration, null); });
            return;
        }
        FinaleShade?.FireAnimateFinaleShade(BlurValueOff, config.Duration);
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
