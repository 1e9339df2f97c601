/*
 * Holds one speed setting per colour ramp, each made of a dependency type, a curve and a number.
 * The initialisers give usable defaults without a settings file.
 */
using Vorel.Engine;

namespace Project.Core;

/// <summary>Speeds of the three colour ramps: edge thickness, dissolve wave and emission.</summary>
public sealed class MaterialEffectsSpeeds
{
    /// <summary>
    /// Both keys have value 1 and flat tangents, so the curve stays at 1 throughout.
    /// </summary>
    [SerializeField] ValueChangeSpeedParameters edgeThicknessFillingSpeed = new(
        SpeedDependencyType.ByPercent, new AnimationCurve(new Keyframe(0, 1, 0, 0), new Keyframe(1, 1, 0, 0)), 0.1f);

    /// <summary>
    /// Goes by distance, not percent, and its curve rises from 0.45 to 2.4, so the value at the end
    /// is over five times that at the start.
    /// </summary>
    [SerializeField] ValueChangeSpeedParameters dissolveFillingSpeed = new(
        SpeedDependencyType.ByDistance, new AnimationCurve(new Keyframe(0, 0.45f, 2, 2), new Keyframe(1, 2.4f, 2, 2)), 1f);

    /// <summary>
    /// Same type and flat curve as the edge thickness, but the last argument is 1 instead of 0.1.
    /// </summary>
    [SerializeField] ValueChangeSpeedParameters emissionFillingSpeed = new(
        SpeedDependencyType.ByPercent, new AnimationCurve(new Keyframe(0, 1, 0, 0), new Keyframe(1, 1, 0, 0)), 1f);

    public ValueChangeSpeedParameters EdgeThicknessFillingSpeed => edgeThicknessFillingSpeed;
    public ValueChangeSpeedParameters DissolveFillingSpeed => dissolveFillingSpeed;
    public ValueChangeSpeedParameters EmissionFillingSpeed => emissionFillingSpeed;
}
