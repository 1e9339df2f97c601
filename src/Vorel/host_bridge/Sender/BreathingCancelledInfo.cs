/*
 * Carries the length of a cancelled breathing exercise and how far it got; SendMessageController
 * passes floats, which widen to double here.
 */
namespace Project.ReactNativeSystem;

/// <summary>Payload of "breathingCancelled".</summary>
public sealed class BreathingCancelledInfo
{
    /// <summary>
    /// A float such as 0.1f widens to about 0.10000000149, and that is what the JSON shows.
    /// </summary>
    public readonly double duration;
    public readonly double durationPercent;

    public BreathingCancelledInfo(double duration, double durationPercent)
    {
        this.duration = duration;
        this.durationPercent = durationPercent;
    }
}
