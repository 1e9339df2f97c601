namespace Project.NarrationSystem;

/// <summary>A start marker and an end marker with the seconds between them.</summary>
public sealed class MarkersArea<TStart, TEnd> where TStart : BaseMarker where TEnd : BaseMarker
{
    public MarkersArea(TStart startMarker, TEnd endMarker)
    {
        StartMarker = startMarker;
        EndMarker = endMarker;
        AreaDuration = (float)(endMarker.time - startMarker.time);
    }

    public TStart StartMarker { get; }
    public TEnd EndMarker { get; }
    public float AreaDuration { get; }
}
