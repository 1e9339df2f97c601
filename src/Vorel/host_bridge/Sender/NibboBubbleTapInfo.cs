/*
 * Wraps one string as given; a null bubbleType is written as JSON null.
 */
namespace Project.ReactNativeSystem;

/// <summary>Payload of "NibboBubbleTap".</summary>
public sealed class NibboBubbleTapInfo
{
    public readonly string? bubbleType;

    public NibboBubbleTapInfo(string? bubbleType)
    {
        this.bubbleType = bubbleType;
    }
}
