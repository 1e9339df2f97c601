/*
 * Carries the reasons for a pause overlay and its two fade durations, flattened to plain values
 * for the JSON.
 */
namespace Project.ReactNativeSystem;

/// <summary>Payload of "pauseScreenOverlayRequest".</summary>
public sealed class PauseScreenOverlayInfo
{
    public readonly bool isDemoGameplayFirstFrame;
    /// <summary>
    /// The mediator sets at most one of this and isDemoGameplayFirstFrame.
    /// </summary>
    public readonly bool isCalmPointsFull;
    /// <summary>
    /// True for PauseIntentType.Quitting, false for Gameplay.
    /// </summary>
    public readonly bool isPauseQuitIntent;
    public readonly float uiFadeOutDuration;
    public readonly float uiFadeInDuration;

    public PauseScreenOverlayInfo(bool isDemoGameplayFirstFrame, bool isCalmPointsFull, bool isPauseQuitIntent, float uiFadeOutDuration, float uiFadeInDuration)
    {
        this.isDemoGameplayFirstFrame = isDemoGameplayFirstFrame;
        this.isCalmPointsFull = isCalmPointsFull;
        this.isPauseQuitIntent = isPauseQuitIntent;
        this.uiFadeOutDuration = uiFadeOutDuration;
        this.uiFadeInDuration = uiFadeInDuration;
    }
}
