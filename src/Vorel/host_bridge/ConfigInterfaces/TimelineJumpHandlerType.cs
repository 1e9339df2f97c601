namespace Project.ReactNativeSystem;

/// <summary>How objects are set when a narration jump lands on a colouring step.</summary>
public enum TimelineJumpHandlerType
{
    ImmediateSetupToMarkerStart = 0,
    ImmediateSetupToMarkerEnd = 1,
    SmoothSetupToMarkerEnd = 2,
    AllGrayObjectsToEdge = 3,
    AllGrayObjectsToDefault = 4,
}
