using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>A glide speed: a curve over the remaining distance, times a coefficient.</summary>
[Serializable]
public sealed class SpeedSettings
{
    public float speedCoefficient;
    public AnimationCurve speedCurve;

    public SpeedSettings() : this(1f, DefaultCurve()) { }

    public SpeedSettings(float speedCoefficient, AnimationCurve speedCurve)
    {
        this.speedCoefficient = speedCoefficient;
        this.speedCurve = speedCurve;
    }

    /// <summary>Slow for the last bit of a glide, full speed from a distance of one on.</summary>
    public static AnimationCurve DefaultCurve() => new(new Keyframe(0f, 0.03f, 2f, 2f), new Keyframe(1f, 1f, 0f, 0f));

    public static AnimationCurve FlatCurve() => new(new Keyframe(0f, 1f), new Keyframe(1f, 1f));

    public static SpeedSettings Default(float coefficient) => new(coefficient, DefaultCurve());
    public static SpeedSettings Flat(float coefficient) => new(coefficient, FlatCurve());

    public float Speed(float distance) => speedCurve.Evaluate(distance) * speedCoefficient;
}

/// <summary>One frame of a glide: the step taken and what is left.</summary>
public readonly record struct MovementStep(float remainderDistance, float step);

public enum MovementType
{
    Stationary = 0,
    Standard = 1,
    Accelerated = 2,
    Braking = 3,
    Elastic = 4,
    AutoMoveToInit = 5,
    AutoMoveToObject = 6,
    MoveToArea = 7,
}
