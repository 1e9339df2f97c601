/*
 * Holds the speed settings of a value that climbs to maxValue; CalculatePercent turns them into
 * one time step. The curve is read at the percent or at the distance covered, then scaled, raised
 * to the minimum speed and multiplied by dt. Nothing is stored between calls: the caller keeps the
 * percent and receives the unused time in remainderTime.
 */
using Newtonsoft.Json;
using Vorel.Engine;

namespace Project.Core;

/// <summary>How fast a colour-ramp value advances: a curve from progress (or distance) to speed per second.</summary>
public sealed class ValueChangeSpeedParameters
{
    [SerializeField] SpeedDependencyType speedDependencyType = SpeedDependencyType.ByPercent;
    [SerializeField] AnimationCurve speedByDistance = new();
    [SerializeField] float minSpeedByDistanceInSecond = 0.01f;
    [SerializeField] float maxValue = 1f;

    [JsonConstructor]
    ValueChangeSpeedParameters() { }

    public ValueChangeSpeedParameters(AnimationCurve curve) : this(SpeedDependencyType.ByPercent, curve, 1f) { }

    public ValueChangeSpeedParameters(AnimationCurve curve, float maxValue) : this(SpeedDependencyType.ByPercent, curve, maxValue) { }

    public ValueChangeSpeedParameters(SpeedDependencyType type, AnimationCurve curve, float maxValue)
    {
        speedDependencyType = type;
        speedByDistance = curve;
        this.maxValue = maxValue;
    }

    public SpeedDependencyType SpeedDependencyType => speedDependencyType;
    public AnimationCurve SpeedByDistance => speedByDistance;
    public float MinSpeedByDistanceInSecond => minSpeedByDistanceInSecond;
    public float MaxValue => maxValue;

    /// <summary>
    /// Advances <paramref name="currentPercent"/> by one step of <paramref name="dt"/> seconds, stopping at
    /// <see cref="MaxValue"/>; <paramref name="remainderTime"/> is the part of dt left over after reaching it.
    /// </summary>
    public float CalculatePercent(float currentPercent, float maxDistance, float speedScaling, float dt, out float remainderTime)
    {
        float a = speedDependencyType switch
        {
            SpeedDependencyType.ByPercent => speedByDistance.Evaluate(currentPercent),
            SpeedDependencyType.ByDistance => speedByDistance.Evaluate(currentPercent * maxDistance),
            _ => throw new ArgumentOutOfRangeException(nameof(speedDependencyType), speedDependencyType, null),
        };
        float speed = a * speedScaling;
        // The floor comes before the division by maxDistance, so for ByDistance it is a distance
        // per second, not a percent per second. With a positive minimum, a curve value of 0 still
        // moves the percent.
        if (speed < minSpeedByDistanceInSecond) speed = minSpeedByDistanceInSecond;
        if (speedDependencyType == SpeedDependencyType.ByDistance) speed /= maxDistance;
        float step = speed * dt;
        float left = maxValue - currentPercent;
        if (step <= left)
        {
            remainderTime = 0f;
            return currentPercent + step;
        }
        // Turns the overshoot back into seconds. From 0.9 to a maxValue of 1 at speed 0.5 and dt
        // 0.5, step is 0.25 and left 0.1, so 0.15 / 0.5 = 0.3 seconds remain.
        remainderTime = (step - left) / speed;
        return maxValue;
    }
}
