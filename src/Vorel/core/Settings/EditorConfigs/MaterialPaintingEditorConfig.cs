/*
 * Provides the two timeline-jump choices for material painting through the host's interface,
 * backed by serialized fields.
 */
using Project.ReactNativeSystem;
using Vorel.Engine;

namespace Project.Core;

/// <summary>Editor stand-in for the host's configuration slice of the same interface.</summary>
public sealed class MaterialPaintingEditorConfig : IMaterialPaintingConfig
{
    [SerializeField] TimelineJumpHandlerType _lastColoringMarkerBehaviour = TimelineJumpHandlerType.ImmediateSetupToMarkerStart;
    /// <summary>
    /// Starts equal to the choice for the last marker, but is kept apart so that the last marker
    /// can behave differently from the others.
    /// </summary>
    [SerializeField] TimelineJumpHandlerType _otherColoringMarkersBehaviour = TimelineJumpHandlerType.ImmediateSetupToMarkerStart;

    public TimelineJumpHandlerType LastColoringMarkerBehaviour => _lastColoringMarkerBehaviour;
    public TimelineJumpHandlerType OtherColoringMarkersBehaviour => _otherColoringMarkersBehaviour;
}
