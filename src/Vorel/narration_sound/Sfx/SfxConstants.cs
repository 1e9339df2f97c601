namespace Project.SfxSystem;

/// <summary>Values shared by scratch mode, which writes them, and the scratching sound chains, which read them.</summary>
public static class SfxConstants
{
    /// <summary>The name under which animation events reach the animator effects' sound operation.</summary>
    public const string AnimationEventFunctionName = "PlaySfx";

    /// <summary>The scratching loop's volume step per frame.</summary>
    public static float ScratchingLoopDeltaVolume;

    /// <summary>The scratching loop sound may run (a finger is scratching).</summary>
    public static bool ScratchingLoopEnabled;

    /// <summary>Scratching sounds may run at all.</summary>
    public static bool ScratchingEnabled;
}
