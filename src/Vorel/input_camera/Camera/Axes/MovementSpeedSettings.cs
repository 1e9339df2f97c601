/*
 * Holds the speed curves for the different ways a camera axis can glide, plus the flick and
 * soft-stop values that only straight axes have. The base class keeps the common fields and
 * exposes the rest as abstract properties, so callers can handle any axis kind through the base
 * type. Straight axes answer those properties from fields; zoom answers false for the soft stop
 * and throws for the others.
 */
using Project.Core;
using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>The glide speeds of one axis kind, for gestures and for every kind of requested move.</summary>
public abstract class MovementSpeedSettings : Asset
{
    public bool enableMovementResetRule = true;
    public uint framesCountToResetMovementAfterChangingDirection = 1;
    public SpeedSettings standardSpeedSettings = SpeedSettings.Default(99f);
    public SpeedSettings brakingSpeedSettings = SpeedSettings.Default(99f);
    /// <summary>
    /// Default slows as the distance runs out: here 2.5 at distance 1 but 0.03 * 2.5 = 0.075 at
    /// distance 0. A Flat entry keeps its coefficient as the speed throughout.
    /// </summary>
    public SpeedSettings elasticSpeedSettings = SpeedSettings.Default(2.5f);
    public SpeedSettings autoMoveToInitSpeedSettings = SpeedSettings.Flat(0.1f);
    public SpeedSettings autoMoveToObjectSpeedSettings = SpeedSettings.Default(3f);
    public List<SpeedSettings> moveToAreaSpeedSettings = new() { SpeedSettings.Flat(0.1f) };
    public SpeedSettings autoColoringSpeedSettings = SpeedSettings.Flat(0.1f);

    public abstract SpeedSettings FlickSpeedSettings { get; }
    public abstract bool EnableSoftStop { get; }
    public abstract float SoftStopDenominator { get; }
    public abstract float SoftStopLimit { get; }

    /// <summary>The authoring checks of the values; what they cannot keep they mend and report.</summary>
    public virtual void Validate()
    {
        // A zero count is mended only while the rule is on; with the rule off it is left as it is.
        if (enableMovementResetRule && framesCountToResetMovementAfterChangingDirection == 0)
        {
            framesCountToResetMovementAfterChangingDirection = 1;
            EngineLog.Warning("[Vorel.Camera] Wrong camera settings. Pls, disable flag 'enableMovementResetRule' OR change 'frames count';");
        }
    }
}

/// <summary>Speeds of a straight axis (horizontal or vertical): a flick speed and a soft stop.</summary>
public abstract class StraightMovementSpeedSettings : MovementSpeedSettings
{
    /// <summary>
    /// The coefficient scales the curve: speed is 0.001 * 2.5 = 0.0025 at distance 0, 1.25 at 0.5
    /// and 2.5 at 1.
    /// </summary>
    public SpeedSettings flickSpeedSettings = new(2.5f, new AnimationCurve(
        new Keyframe(0f, 0.001f, 1.42f, 1.42f), new Keyframe(0.5f, 0.5f, 0.72f, 0.72f), new Keyframe(1f, 1f, 1.5f, 1.5f)));
    public bool enableSoftStop = true;
    public float softStopDenominator = 10f;
    public float softStopLimit = 0.15f;

    public override SpeedSettings FlickSpeedSettings => flickSpeedSettings;
    public override bool EnableSoftStop => enableSoftStop;
    public override float SoftStopDenominator => softStopDenominator;
    public override float SoftStopLimit => softStopLimit;

    public override void Validate()
    {
        // Runs before the early return below, so the frame count is checked even when the soft
        // stop is off.
        base.Validate();
        if (!enableSoftStop) return;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        // Unlike the frame count, these two are only reported and keep their values; exactly 1
        // passes here, as does 0.01 below.
        if (softStopDenominator < 1f)
            EngineLog.Error("[Vorel.Camera] Wrong camera settings. " + string.Format(c, "Pls, set 'SoftStopDenominator' more than 1.0f; current value = {0}", softStopDenominator));
        if (softStopLimit < 0.01f)
            EngineLog.Error("[Vorel.Camera] Wrong camera settings. " + string.Format(c, "Pls, set 'SoftStopLimit' more than 0.01f; current value = {0}", softStopLimit));
    }
}

public sealed class HorizontalMovementSpeedSettings : StraightMovementSpeedSettings { }

public sealed class VerticalMovementSpeedSettings : StraightMovementSpeedSettings { }

/// <summary>Zoom speeds: the zoom axis neither flicks nor soft-stops.</summary>
public sealed class ZoomMovementSpeedSettings : MovementSpeedSettings
{
    public override SpeedSettings FlickSpeedSettings => throw new MethodAccessException("ZoomMovementSpeedSettings can't have flick");
    /// <summary>
    /// Test this before reading the two soft-stop values, because on a zoom axis both of them
    /// throw.
    /// </summary>
    public override bool EnableSoftStop => false;
    public override float SoftStopDenominator => throw new MethodAccessException("ZoomMovementSpeedSettings can't have SoftStop settings");
    public override float SoftStopLimit => throw new MethodAccessException("ZoomMovementSpeedSettings can't have SoftStop settings");
}
