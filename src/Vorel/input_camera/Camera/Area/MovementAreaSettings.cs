using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>Base of the camera rig's two area components.</summary>
public abstract class MovementAreaSettings : Behaviour
{
    public float debugSplineStep = 0.2f;
}
