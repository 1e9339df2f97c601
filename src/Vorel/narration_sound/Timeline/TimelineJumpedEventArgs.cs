/*
 * Hands jump handlers the completed markers and two colouring markers, either of which may be
 * null; the list is kept by reference, so later changes to it by its creator show here.
 */
namespace Project.NarrationSystem;

/// <summary>Where a narration jump landed.</summary>
public sealed class TimelineJumpedEventArgs
{
    public TimelineJumpedEventArgs(IReadOnlyList<BaseMarker> completedMarkers, NarratorProgressColoringMarker? lastColoringMarker,
        NarratorProgressColoringMarker? coloringMarkerInProgress)
    {
        CompletedMarkers = completedMarkers;
        LastColoringMarker = lastColoringMarker;
        ColoringMarkerInProgress = coloringMarkerInProgress;
    }

    public IReadOnlyList<BaseMarker> CompletedMarkers { get; }
    public NarratorProgressColoringMarker? LastColoringMarker { get; }
    public NarratorProgressColoringMarker? ColoringMarkerInProgress { get; }
}
