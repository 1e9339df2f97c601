/*
 * Supplies the tuning values for tracking, camera auto-movement and zoom during autocoloring. The
 * serialized private fields hold the values and the read-only properties hand them out unchanged,
 * so consumers can't alter the shared settings. The initialisers are the values in effect when no
 * settings asset provides others.
 */
using Vorel.Engine;

namespace Project.Core;

public sealed class AutocoloringSettingsStorage : SettingsAssetSingleton<AutocoloringSettingsStorage>
{
    [SerializeField] bool trackHorizontal = true;
    [SerializeField] bool trackVertical = true;
    [SerializeField] float cameraAutoMoveSpeed = 0.05f;
    /// <summary>
    /// Horizontal and vertical limits are separate fields with equal defaults, so tuning one axis
    /// leaves the other as it was.
    /// </summary>
    [SerializeField] float horizontalPaintTreshold = 0.1f;
    [SerializeField] float verticalPaintTreshold = 0.1f;
    /// <summary>
    /// A whole number, unlike autoMoveRestoreTime, which is a float and can hold fractions.
    /// </summary>
    [SerializeField] int delayStartMoveToObject = 200;
    [SerializeField] float minDistanceToMoveHorizontal = 0.2f;
    [SerializeField] float minDistanceToMoveVertical = 0.2f;
    [SerializeField] float maxAllowedZoom = 0.2f;
    [SerializeField] bool showDistortionTapEffect = false;
    [SerializeField] float autoMoveRestoreTime = 3f;

    public bool TrackHorizontal => trackHorizontal;
    public bool TrackVertical => trackVertical;
    public float CameraAutoMoveSpeed => cameraAutoMoveSpeed;
    public float HorizontalPaintTreshold => horizontalPaintTreshold;
    public float VerticalPaintTreshold => verticalPaintTreshold;
    public int DelayStartMoveToObject => delayStartMoveToObject;
    public float MinDistanceToMoveHorizontal => minDistanceToMoveHorizontal;
    public float MinDistanceToMoveVertical => minDistanceToMoveVertical;
    public float MaxAllowedZoom => maxAllowedZoom;
    public bool ShowDistortionTapEffect => showDistortionTapEffect;
    public float AutoMoveRestoreTime => autoMoveRestoreTime;
}
