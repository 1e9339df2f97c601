/*
 * Pairs two jump behaviours, one for the last colouring marker and one for the others, filled with
 * defaults or copied from another config.
 */
namespace Project.ReactNativeSystem;

/// <summary>How objects are set when a narration jump lands on a colouring step.</summary>
public sealed class MaterialPaintingConfig : IMaterialPaintingConfig
{
    public TimelineJumpHandlerType lastColoringMarkerBehaviour;
    public TimelineJumpHandlerType otherColoringMarkersBehaviour;

    /// <summary>
    /// The last marker's default is 3, not the enum's zero value; without this assignment it would
    /// silently become ImmediateSetupToMarkerStart, the same as the other markers.
    /// </summary>
    public MaterialPaintingConfig()
    {
        lastColoringMarkerBehaviour = TimelineJumpHandlerType.AllGrayObjectsToEdge;
        otherColoringMarkersBehaviour = TimelineJumpHandlerType.ImmediateSetupToMarkerStart;
    }

    public MaterialPaintingConfig(IMaterialPaintingConfig config)
    {
        lastColoringMarkerBehaviour = config.LastColoringMarkerBehaviour;
        otherColoringMarkersBehaviour = config.OtherColoringMarkersBehaviour;
    }

    public TimelineJumpHandlerType LastColoringMarkerBehaviour => lastColoringMarkerBehaviour;
    public TimelineJumpHandlerType OtherColoringMarkersBehaviour => otherColoringMarkersBehaviour;

    public override string ToString() => "lastColoringMarkerBehaviour = " + lastColoringMarkerBehaviour + "; otherColoringMarkersBehaviour = " + otherColoringMarkersBehaviour;
}
