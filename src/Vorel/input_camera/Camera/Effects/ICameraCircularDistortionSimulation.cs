using System.Numerics;

namespace Project.CameraSystem;

/// <summary>Starts a tap ripple at a viewport point without a tap (replays, auto-colouring).</summary>
public interface ICameraCircularDistortionSimulation
{
    void ActivateEffect(Vector2 viewport);

    /// <summary>
    /// The viewport point whose ripple lies at the given plane position, the inverse of the mapping the ripple
    /// start applies; null while the ripple has no plane.
    /// </summary>
    Vector2? PlaneToViewport(Vector2 planePosition);
}
