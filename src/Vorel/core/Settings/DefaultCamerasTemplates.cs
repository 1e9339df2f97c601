/*
 * Groups the default camera settings and the camera-rig template that DefaultSettingsStorage
 * exposes. Each reference is null until serialized data fills it, and the getters pass that null
 * on.
 */
using Vorel.Engine;

namespace Project.Core;

/// <summary>Default camera settings assets and the camera-rig template.</summary>
public sealed class DefaultCamerasTemplates
{
    /// <summary>
    /// Typed as plain Asset, so the compiler doesn't check which kind of settings lands in which
    /// field; a consumer has to cast to the type it expects.
    /// </summary>
    [SerializeField] Asset? defaultCameraBorderWaveSettings = null;
    [SerializeField] Asset? defaultCameraAutoMoveSettings = null;
    [SerializeField] Asset? defaultHorizontalMovementSpeedSettings = null;
    [SerializeField] Asset? defaultVerticalMovementSpeedSettings = null;
    [SerializeField] Asset? defaultZoomMovementSpeedSettings = null;
    /// <summary>
    /// A scene object, not a settings asset like the fields above.
    /// </summary>
    [SerializeField] GameObject? defaultNewGenCameraTemplate = null;

    public Asset? DefaultCameraBorderWaveSettings => defaultCameraBorderWaveSettings;
    public Asset? DefaultCameraAutoMoveSettings => defaultCameraAutoMoveSettings;
    public Asset? DefaultHorizontalMovementSpeedSettings => defaultHorizontalMovementSpeedSettings;
    public Asset? DefaultVerticalMovementSpeedSettings => defaultVerticalMovementSpeedSettings;
    public Asset? DefaultZoomMovementSpeedSettings => defaultZoomMovementSpeedSettings;
    public GameObject? DefaultNewGenCameraTemplate => defaultNewGenCameraTemplate;
}
