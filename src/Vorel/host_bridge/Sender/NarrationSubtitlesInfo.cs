/*
 * Wraps the subtitle visibility flag so that it serializes as {"value":true} or {"value":false}.
 */
namespace Project.ReactNativeSystem;

/// <summary>Payload of "changeSubtitles".</summary>
public sealed class NarrationSubtitlesInfo
{
    public readonly bool value;

    public NarrationSubtitlesInfo(bool value)
    {
        this.value = value;
    }
}
