namespace Vorel.Engine;

/// <summary>
/// The virtual-camera director on a camera: while enabled, authored camera shots may drive the camera it
/// sits on. A scene without shots has nothing for it to drive.
/// </summary>
public sealed class CameraDirectorBrain : Behaviour
{
}
