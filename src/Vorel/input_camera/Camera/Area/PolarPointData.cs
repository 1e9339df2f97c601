/*
 * Holds one height and horizontal distance pair under a fixed id; ChangeData stores new values
 * before raising ChangeEvent, while ResetValues zeroes them silently.
 */
using System.Globalization;
using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>A corner of the camera area as height and horizontal distance.</summary>
public sealed class PolarPointData
{
    public PolarPointData(int id) => Id = id;

    public int Id { get; }
    public float Y { get; private set; }
    public float R { get; private set; }
    public event Action<int, float, float>? ChangeEvent;

    public void ChangeData(float y, float r)
    {
        // Both values must be nearly equal to skip; a change in one alone stores and reports the
        // pair.
        if (EngineMath.Approximately(y, Y) && EngineMath.Approximately(r, R)) return;
        Y = y;
        R = r;
        ChangeEvent?.Invoke(Id, y, r);
    }

    public void ResetValues()
    {
        Y = 0f;
        R = 0f;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Id = {0}, Y = {1}, R = {2}", Id, Y, R);
}
