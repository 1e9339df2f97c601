using System.Numerics;

namespace Project.CameraSystem;

/// <summary>
/// The ripple plane's mapping read backwards: the viewport point whose ripple lies at a plane position (the
/// point a ripple's notice carries). Null while the ripple has no plane.
/// </summary>
public interface ICameraCircularDistortionPlane
{
    Vector2? PlaneToViewport(Vector2 planePosition);
}
