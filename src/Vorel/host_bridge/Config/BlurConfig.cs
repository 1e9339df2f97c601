/*
 * Carries the shade switch, its duration and the blur choice from JSON to readers of the
 * interface; the payload parser refuses a duration that is not finite and raises a negative one to
 * 0.
 */
using System.Globalization;

namespace Project.ReactNativeSystem;

/// <summary>Payload of the host's blur switch: shade on or off over a duration, with or without blur.</summary>
public sealed class BlurConfig : IBlurConfig
{
    public bool isOn;
    public float duration;
    public bool useBlur;

    public BlurConfig()
    {
        isOn = false;
        // In seconds; it stands when the payload has no duration key.
        duration = 1f;
        useBlur = false;
    }

    public BlurConfig(bool isOn, float duration, bool useBlur)
    {
        this.isOn = isOn;
        this.duration = duration;
        this.useBlur = useBlur;
    }

    public BlurConfig(IBlurConfig config) : this(config.IsOn, config.Duration, config.UseBlur) { }

    public bool IsOn => isOn;
    public float Duration => duration;
    public bool UseBlur => useBlur;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "isOn = {0}; duration = {1}; useBlur = {2}", isOn, duration, useBlur);
}
