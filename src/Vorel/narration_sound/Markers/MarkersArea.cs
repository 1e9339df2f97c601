/*
 * Pairs a start marker with an end marker and works out the time between them once, in the
 * constructor, so neither marker may be null.
 */
using System.Globalization;

namespace Project.NarrationSystem;

/// <summary>A start marker and an end marker with the seconds between them.</summary>
public sealed class MarkersArea<TStartMarker, TEndMarker> where TStartMarker : BaseMarker where TEndMarker : BaseMarker
{
    public MarkersArea(TStartMarker startMarker, TEndMarker endMarker)
    {
        StartMarker = startMarker;
        EndMarker = endMarker;
        // Subtracted as doubles, then narrowed: 10.0 to 12.5 gives 2.5, and an end before its
        // start gives a negative duration.
        AreaDuration = (float)(endMarker.time - startMarker.time);
    }

    public TStartMarker StartMarker { get; }
    public TEndMarker EndMarker { get; }
    public float AreaDuration { get; }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "Area ( TStartMarker = {0}, TEndMarker = {1}, StartTime = {2}, EndTime = {3}, AreaDuration = {4})",
        typeof(TStartMarker).Name, typeof(TEndMarker).Name, StartMarker.time, EndMarker.time, AreaDuration);
}
