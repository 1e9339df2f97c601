using Vorel.Engine;

namespace Project.Core;

/// <summary>One axis of an object's preferred camera viewpoint.</summary>
[Serializable]
public sealed class BestCameraForeshorteningByAxis
{
    public bool enabled;
    public float value;

    public BestCameraForeshorteningByAxis() { }
    public BestCameraForeshorteningByAxis(bool enabled, float value = 0f) { this.enabled = enabled; this.value = value; }
}

/// <summary>The viewpoint the camera prefers when it moves to this object (and the objects below it).</summary>
public sealed class BestCameraForeshortening : Behaviour
{
    public BestCameraForeshorteningByAxis horizontalSpline = new(true);
    public BestCameraForeshorteningByAxis verticalAxis = new(true);
    public BestCameraForeshorteningByAxis zoomAxis = new(true);
    public BestCameraForeshorteningByAxis pinchOffset = new(false);
}
