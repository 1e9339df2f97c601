using Project.Core;

namespace Project.NarrationSystem;

/// <summary>One colouring step of the narration: its marker and the objects to colour in it.</summary>
public sealed class NarratorStepMarkerInfo
{
    public NarratorStepMarkerInfo(NarratorProgressColoringMarker marker, IReadOnlyList<ObjectData> objects)
    {
        Marker = marker;
        NarrationMarkersPaintingSteps = objects;
    }

    public NarratorProgressColoringMarker Marker { get; }
    public IReadOnlyList<ObjectData> NarrationMarkersPaintingSteps { get; }
}
