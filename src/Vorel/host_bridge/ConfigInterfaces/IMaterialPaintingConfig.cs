namespace Project.ReactNativeSystem;

/// <summary>How objects are set when a narration jump lands on a colouring step.</summary>
public interface IMaterialPaintingConfig
{
    TimelineJumpHandlerType LastColoringMarkerBehaviour { get; }
    TimelineJumpHandlerType OtherColoringMarkersBehaviour { get; }
}
