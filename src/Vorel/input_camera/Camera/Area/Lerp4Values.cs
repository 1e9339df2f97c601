namespace Project.CameraSystem;

/// <summary>A corner's camera pitch and its weight at the current position.</summary>
[Serializable]
public struct LerpPointData
{
    public float incline;
    public float lerpCoefficient;

    public LerpPointData(float incline) { this.incline = incline; lerpCoefficient = 0f; }

    public readonly float ResultIncline => incline * lerpCoefficient;
}

/// <summary>The camera pitches at the area's four corners and the weights that blend them for one position.</summary>
[Serializable]
public struct Lerp4Values
{
    public LerpPointData topInMaxZoom;
    public LerpPointData bottomInMaxZoom;
    public LerpPointData topInMinZoom;
    public LerpPointData bottomInMinZoom;
    public float topPercent;
    public float bottomPercent;

    public void UpdateTopAndBottomPercent(float top, float bottom)
    {
        topPercent = top;
        bottomPercent = bottom;
    }

    /// <summary>Weights from the height's percent v and the top and bottom lines' parameters; they sum to 1.</summary>
    public void UpdateCoefficients(float v)
    {
        topInMaxZoom.lerpCoefficient = topPercent * v;
        bottomInMaxZoom.lerpCoefficient = (1f - v) * bottomPercent;
        topInMinZoom.lerpCoefficient = (1f - topPercent) * v;
        bottomInMinZoom.lerpCoefficient = (1f - v) * (1f - bottomPercent);
    }

    public readonly float LerpIncline =>
        topInMaxZoom.ResultIncline + bottomInMaxZoom.ResultIncline + topInMinZoom.ResultIncline + bottomInMinZoom.ResultIncline;
}

/// <summary>The zoom and height ranges at one position of the area, with the blended pitch.</summary>
public readonly record struct AreaClampBorder(AxisClampBorder HorizontalClampBorder, AxisClampBorder VerticalClampBorder, Lerp4Values Lerp4Values);

/// <summary>The vertical plane's scale and yaw for one horizontal value.</summary>
public readonly record struct XZAreaData(float RadiusXZ, System.Numerics.Quaternion Rotation);

/// <summary>A point of the horizontal path seen from the centre.</summary>
public readonly record struct PointData(System.Numerics.Vector3 Direction, float DistanceXZ, System.Numerics.Quaternion RotationXZ);
