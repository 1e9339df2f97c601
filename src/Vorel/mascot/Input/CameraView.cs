/*
 * Gives the mode one place to read and move the mascot camera and to find its pivot and swipe
 * settings.
 */
using System.Numerics;
using Vorel.Engine;

namespace NibboLife.Input;

public interface ICameraView
{
    Vector3 Position { get; }
    Camera? Camera { get; }
    Transform? Pivot { get; }
    NibboMovementSettings MovementSettings { get; }
    void SetPosition(Vector3 pos, bool instantly);
    void SetPosition(float xPos, bool instantly);
}

/// <summary>The mascot camera, its pivot and the swipe-turning settings.</summary>
public sealed class CameraView : Component, ICameraView
{
    public Camera? camera;
    public Transform? pivot;
    public NibboMovementSettings movementSettings = new();

    /// <summary>
    /// Without an assigned camera this component's own transform is used, so reading and setting
    /// the position still refer to the same object.
    /// </summary>
    Transform Moved => camera != null ? camera.transform : transform;

    public Vector3 Position => Moved.position;
    public Camera? Camera => camera;
    public Transform? Pivot => pivot;
    public NibboMovementSettings MovementSettings => movementSettings;

    public void SetPosition(Vector3 pos, bool instantly) => Moved.position = pos;

    public void SetPosition(float xPos, bool instantly)
    {
        // Only x changes: from (1, 2, 5), an xPos of 3 gives (3, 2, 5).
        var p = Moved.position;
        Moved.position = new Vector3(xPos, p.Y, p.Z);
    }
}
