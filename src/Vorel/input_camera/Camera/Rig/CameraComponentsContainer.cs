/*
 * Holds the rig's camera and rendering plane, and works out how high and wide the view is at a
 * given distance: half the height comes from the tangent of half the vertical field of view, and
 * the width is that height times the aspect.
 */
using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>The rig's movable item: the camera and the plane the screen effects draw on, with frustum measures.</summary>
public sealed class CameraComponentsContainer : Behaviour
{
    public Camera? currentCamera;
    public Transform? renderingPlane;

    public Camera? CurrentCamera => currentCamera;
    public Transform? RenderingPlane => renderingPlane;

    public static float HalfLengthBaseOfFrustum(float distance, float angle) => MathF.Tan(angle * EngineMath.Deg2Rad / 2f) * distance;
    public static float LengthBaseOfFrustum(float distance, float angle) => 2f * HalfLengthBaseOfFrustum(distance, angle);

    /// <summary>
    /// Without a camera, 60 degrees and a square aspect stand in; 60 degrees at distance 10 gives
    /// about 5.77.
    /// </summary>
    public float HalfHeightOfCameraFrustum(float distance) =>
        MathF.Tan((currentCamera?.fieldOfView ?? 60f) * EngineMath.Deg2Rad / 2f) * distance;
    public float HeightOfCameraFrustum(float distance) => 2f * HalfHeightOfCameraFrustum(distance);
    public float HalfWidthOfCameraFrustum(float distance) => HalfHeightOfCameraFrustum(distance) * (currentCamera?.aspect ?? 1f);
    public float WidthOfCameraFrustum(float distance) => 2f * HalfWidthOfCameraFrustum(distance);
}
