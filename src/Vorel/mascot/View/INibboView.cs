using System.Numerics;
using Vorel.Engine;

namespace NibboLife;

/// <summary>The creature as the mode moves it, animates it and tests taps against it.</summary>
public interface INibboView
{
    GameObject? SleepVFX { get; }
    Transform Transform { get; }
    Animator? Animator { get; }
    INibboMannequin? Mannequin { get; }
    Vector3 Position { get; }
    void SetPosition(Vector3 pos);
    void SetPositionAndRotation(Transform to);
    void SetStateType(NibboStateType state);
    bool Intersects(Vector3 point);
    Transform? GetConstraintSource(ConstraintTarget target);
}
