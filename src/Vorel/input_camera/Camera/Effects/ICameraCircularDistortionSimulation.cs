using System.Numerics;

namespace Project.CameraSystem;

/// <summary>Starts a ripple without a tap: auto-colouring and the session replay.</summary>
public interface ICameraCircularDistortionSimulation
{
    void ActivateEffect(Vector2 viewport);
}
