using System.Globalization;
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>
/// The tuning of the tap impulse for the two kinds of object, normal (trees, plants) and solid (rocks), and the
/// fade of a slot that a further tap pushes out early. <see cref="Init"/> publishes the per-kind values.
/// </summary>
public sealed class TapImpulseSettings : Asset
{
    /// <summary>The per-kind impulse strengths [normal, solid]; the per-slot multipliers are "_TapImpulseValue".</summary>
    public const string KindValueName = "_TapImpulseKindValue";
    public const string SpeedName = "_TapImpulseSpeed";
    public const string RadiusName = "_TapImpulseRadius";
    public const string EdgeLengthName = "_TapImpulseEdgeLength";
    public const string LengthName = "_TapImpulseLength";
    public const string FalloffName = "_TapImpulseFalloff";

    [SerializeField] float _impulseDuration = 5f;
    [SerializeField] float _impulseValue = 1f;
    [SerializeField] float _impulseRadius = 1.5f;
    [SerializeField] float _impulseEdgeLength = 0.4f;
    [SerializeField] float _impulseLength = 7f;
    [SerializeField] float _impulseFalloff = 1f;
    [SerializeField] float _impulseDurationSolid = 3f;
    [SerializeField] float _impulseValueSolid = 0.3f;
    [SerializeField] float _impulseRadiusSolid = 0.4f;
    [SerializeField] float _impulseEdgeLengthSolid = 0.2f;
    [SerializeField] float _impulseLengthSolid = 2f;
    [SerializeField] float _impulseFalloffSolid = 0.4f;
    [SerializeField] float _suppressionDuration = 1f;
    [SerializeField] AnimationCurve? _suppressionCurve;

    readonly float[] _pair = new float[2];

    public float ImpulseDuration => _impulseDuration;
    public float ImpulseDurationSolid => _impulseDurationSolid;
    public float SuppressionDuration => _suppressionDuration;
    public AnimationCurve? SuppressionCurve => _suppressionCurve;

    /// <summary>Sets the values a test or a tool needs; the content sets them from its file.</summary>
    public TapImpulseSettings Configure(float? duration = null, float? durationSolid = null, float? suppressionDuration = null, AnimationCurve? suppressionCurve = null)
    {
        if (duration is { } d) _impulseDuration = d;
        if (durationSolid is { } ds) _impulseDurationSolid = ds;
        if (suppressionDuration is { } s) _suppressionDuration = s;
        if (suppressionCurve != null) _suppressionCurve = suppressionCurve;
        return this;
    }

    /// <summary>
    /// The value multiplier of a slot being faded out at share <paramref name="t"/> of the fade: the authored
    /// curve, or a straight line from 1 down to 0 when none was authored.
    /// </summary>
    public float GetSuppressionValue(float t) =>
        _suppressionCurve is { length: > 0 } curve ? curve.Evaluate(t) : 1f - Math.Clamp(t, 0f, 1f);

    /// <summary>Publishes the six per-kind arrays, indexed 0 normal, 1 solid.</summary>
    public void Init(GlobalShaderProperties globals)
    {
        Publish(globals, SpeedName, Inverse(_impulseDuration), Inverse(_impulseDurationSolid));
        Publish(globals, KindValueName, _impulseValue, _impulseValueSolid);
        Publish(globals, RadiusName, _impulseRadius, _impulseRadiusSolid);
        Publish(globals, EdgeLengthName, _impulseEdgeLength, _impulseEdgeLengthSolid);
        Publish(globals, LengthName, _impulseLength, _impulseLengthSolid);
        Publish(globals, FalloffName, _impulseFalloff, _impulseFalloffSolid);
    }

    // A duration of 0 would give an infinite speed; the shader reads it as an impulse that is over.
    static float Inverse(float duration) => duration > 0f ? 1f / duration : 0f;

    void Publish(GlobalShaderProperties globals, string name, float normal, float solid)
    {
        _pair[0] = normal;
        _pair[1] = solid;
        globals.SetGlobalFloatArray(name, _pair);
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "TapImpulseSettings({0}s, {1}s)", _impulseDuration, _impulseDurationSolid);
}
