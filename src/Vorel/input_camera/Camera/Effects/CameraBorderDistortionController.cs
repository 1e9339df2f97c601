/*
 * Turns the horizontal axis's overshoot reports into shader values on the rendering plane's
 * material. EnabledHandler takes the material and the axis from the current rig and subscribes;
 * each report then reaches OnBorderEffect, which places the band, sets its weight and switches the
 * wave keyword on. CameraCircularDistortionController reads that keyword from the same shared
 * material to decide whether its pass must run, so clearing the wave must also switch the keyword
 * off.
 */
using Autofac;
using Project.Core;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.CameraSystem;

/// <summary>
/// The border wave: while the horizontal axis is dragged past an end of an open path, a tinted wave shows
/// along that side of the screen (past the minimum on the right, past the maximum on the left), as strong
/// as the overshoot. It writes into the rendering plane's material, which the ripple's pass draws.
/// </summary>
public sealed class CameraBorderDistortionController : ProjectContextController, ICameraBorderDistortionController
{
    [Inject] public ICameraManager? CameraManager { get; set; }
    [Inject] public World? World { get; set; }

    readonly Action<float> _onBorder;
    Material? _material;
    /// <summary>
    /// The axis subscribed to, kept so that DisabledHandler unsubscribes from it even when
    /// CameraManager has already dropped its rig.
    /// </summary>
    MovementController? _axis;
    bool _isActive = true;
    /// <summary>
    /// The last accepted report with its sign, used to skip repeated values.
    /// </summary>
    float _currentEffectPercent;

    public CameraBorderDistortionController() : this(new CameraBorderWaveSettings()) { }

    public CameraBorderDistortionController(CameraBorderWaveSettings settings)
    {
        Settings = settings;
        _onBorder = OnBorderEffect;
    }

    public CameraBorderWaveSettings Settings { get; }
    public float CurrentEffectPercent => _currentEffectPercent;
    public Material? PlaneMaterial => _material;

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        CameraManager != null ? new IProjectContextController[] { CameraManager } : Array.Empty<IProjectContextController>();

    public override void Initialize()
    {
        // With no camera manager there is no trigger to follow, so the base set-up is skipped and
        // the controller stays off.
        if (CameraManager == null) SwitchCurrentTrigger(false);
        else base.Initialize();
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        var rig = CameraManager?.CameraMovementController;
        var plane = rig?.CameraComponentsContainer?.renderingPlane;
        _material = plane?.gameObject.GetComponent<MeshRenderer>()?.sharedMaterial;
        if (rig == null) return;
        // A plane without a material still gets the subscription below; reports are then recorded
        // but draw nothing.
        if (_material != null)
        {
            _material.SetColor(ScreenDistortionShader.WaveTint, Settings.borderWaveColor);
            ClearWave();
        }
        _axis = rig.HorizontalController;
        _axis.BorderEffectEvent += _onBorder;
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        if (_axis != null) _axis.BorderEffectEvent -= _onBorder;
        _axis = null;
        _material = null;
    }

    public void SetActive(bool value)
    {
        // Switching on draws nothing by itself; the wave returns with the next report that differs
        // from the stored one.
        _isActive = value;
        if (!value) StopEffect();
    }

    /// <summary>No overshoot: the wave is cleared.</summary>
    public void StopEffect()
    {
        _currentEffectPercent = 0f;
        ClearWave();
    }

    /// <summary>One overshoot report: positive below the axis minimum, negative above its maximum.</summary>
    public void OnBorderEffect(float percent)
    {
        if (!_isActive || Approximately(percent, _currentEffectPercent)) return;
        _currentEffectPercent = percent;
        if (Approximately(percent, 0f)) { ClearWave(); return; }
        var m = _material;
        if (m == null) return;
        // At least 1, so the division below cannot be by zero.
        float width = Math.Max(1, World?.Application.screenWidth ?? 1);
        // The band as a share of the screen width: 500 pixels on a width of 2000 give 0.25, so the
        // wave spans 0.75 to 1 for a positive report and 0 to 0.25 for a negative one.
        float band = Settings.borderWavePixelThickness / width;
        if (percent > 0f)
        {
            m.SetInt(ScreenDistortionShader.Reverse, 0);
            m.SetFloat(ScreenDistortionShader.StartDistort, 1f - band);
            m.SetFloat(ScreenDistortionShader.EndDistort, 1f);
        }
        else
        {
            m.SetInt(ScreenDistortionShader.Reverse, 1);
            m.SetFloat(ScreenDistortionShader.StartDistort, 0f);
            m.SetFloat(ScreenDistortionShader.EndDistort, band);
            // Reverse now carries the side, so the weight is written as a positive number.
            percent = -percent;
        }
        m.SetFloat(ScreenDistortionShader.WaveWeight, percent);
        if (!m.IsKeywordEnabled(ScreenDistortionShader.UseWave)) m.EnableKeyword(ScreenDistortionShader.UseWave);
    }

    void ClearWave()
    {
        var m = _material;
        if (m == null) return;
        m.SetFloat(ScreenDistortionShader.WaveWeight, 0f);
        if (m.IsKeywordEnabled(ScreenDistortionShader.UseWave)) m.DisableKeyword(ScreenDistortionShader.UseWave);
    }

    /// <summary>
    /// The tolerance is relative, a millionth of the larger value: 1 and 1.0000005 count as equal.
    /// Against zero only the tiniest floats pass, so an overshoot of 0.0001 still shows a wave.
    /// </summary>
    static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}

public sealed class CameraBorderDistortionControllerInstaller : Installer
{
    /// <summary>Settings of this scene set; null takes the default storage's.</summary>
    public CameraBorderWaveSettings? customSettings;

    public override void InstallBindings(Binder binder)
    {
        // The first source that is not null wins; a template asset of another type becomes null
        // through the cast and is passed over. The last step, a new object with the default
        // values, means the constructor always gets settings.
        var settings = customSettings
            ?? DefaultSettingsStorage.Instance.CamerasTemplate.DefaultCameraBorderWaveSettings as CameraBorderWaveSettings
            ?? SingletonHost.LoadSettings<CameraBorderWaveSettings>()
            ?? new CameraBorderWaveSettings();
        binder.BindInterfacesAndSelfTo<CameraBorderDistortionController>().WithParameter(new TypedParameter(typeof(CameraBorderWaveSettings), settings));
    }
}
