namespace Project.SfxSystem;

/// <summary>
/// Values shared by scratch mode, which writes them, and the scratching sound chains, which read them; one
/// instance per context.
/// </summary>
public sealed class SfxConstants
{
    /// <summary>The name under which animation events reach the animator effects' sound operation.</summary>
    public const string AnimationEventFunctionName = "PlaySfx";

    /// <summary>The scratching loop's volume step per frame.</summary>
    public float ScratchingLoopDeltaVolume { get; set; }

    /// <summary>The scratching loop sound may run (a finger is scratching).</summary>
    public bool ScratchingLoopEnabled { get; set; }

    /// <summary>Scratching sounds may run at all.</summary>
    public bool ScratchingEnabled { get; set; }
}
