/*
 * Supplies the factors that controllers multiply gesture deltas by. Each factor is stored as a
 * min/max pair and worked out on every read, by passing the pair to the modificator delegate held
 * in the base class. Replacing that delegate therefore changes every coefficient of the settings
 * object at once, until the default midpoint is restored.
 */
namespace Project.CameraSystem;

/// <summary>A gesture coefficient's range; the modificator picks a value inside it.</summary>
[Serializable]
public struct GestureModificatorArgs
{
    public const float MinGestureModificator = -10f;
    public const float MaxGestureModificator = 10f;

    public float min;
    public float max;

    public GestureModificatorArgs(float min, float max) { this.min = min; this.max = max; }
}

/// <summary>How an axis turns gesture deltas into value deltas.</summary>
[Serializable]
public abstract class MovementGestureSettings
{
    static readonly Func<GestureModificatorArgs, float> Middle = a => (a.min + a.max) / 2f;

    protected Func<GestureModificatorArgs, float> modificator = Middle;

    public void SetModificatorToDefault() => modificator = Middle;
    public void SetModificator(Func<GestureModificatorArgs, float> f) => modificator = f;
}

[Serializable]
public sealed class StraightMovementGestureSettings : MovementGestureSettings
{
    public GestureModificatorArgs moveGestureCoefDelta = new(1f, 1f);
    public GestureModificatorArgs flickGestureCoefDelta = new(1f, 1f);

    public float MoveGestureCoef => modificator(moveGestureCoefDelta);
    public float FlickGestureCoef => modificator(flickGestureCoefDelta);
}

[Serializable]
public sealed class ZoomMovementGestureSettings : MovementGestureSettings
{
    /// <summary>
    /// With the default modificator this yields (4 + 1.5) / 2 = 2.75; the midpoint is the same
    /// whichever bound is larger.
    /// </summary>
    public GestureModificatorArgs moveGestureCoefDelta = new(4f, 1.5f);

    public float MoveGestureCoef => modificator(moveGestureCoefDelta);
}
