using Project.Core;

namespace Project.NarrationSystem;

/// <summary>One colouring step of the narration: its marker and the objects to colour in it.</summary>
public sealed class NarratorStepMarkerInfo
{
    public NarratorStepMarkerInfo(NarratorProgressColoringMarker marker, IReadOnlyList<ObjectData> objects)
    {
        NarratorProgressMarker = marker;
        NarrationMarkersPaintingSteps = objects;
    }

    public NarratorProgressColoringMarker NarratorProgressMarker { get; }
    public NarratorProgressColoringMarker Marker => NarratorProgressMarker;
    public IReadOnlyList<ObjectData> NarrationMarkersPaintingSteps { get; }
}
