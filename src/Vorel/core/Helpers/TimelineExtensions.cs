using Project.NarrationSystem;
using Vorel.Engine;

namespace Project.Core;

public static class TimelineExtensions
{
    /// <summary>
    /// Every marker of every output track, as T, sorted by time. Markers at equal times keep their track and
    /// authoring order, so the result does not change from one run to the next.
    /// </summary>
    public static List<T> GetSortedTimelineMarkers<T>(this TimelineAsset? timeline) where T : class, IMarker
    {
        if (timeline == null) throw new Exception(Log.ExceptionText("Timeline", "Timeline asset is missing;"));
        var markers = new List<T>();
        foreach (var track in timeline.GetOutputTracks())
            foreach (var marker in track.GetMarkers())
                markers.Add((T)marker);
        // OrderBy is a stable sort; List.Sort is not.
        return markers.OrderBy(m => m, MarkerComparer.Instance).ToList();
    }

    /// <summary>A playable asset that is not a timeline counts as missing.</summary>
    public static List<T> GetSortedTimelineMarkers<T>(this PlayableAsset? playable) where T : class, IMarker =>
        (playable as TimelineAsset).GetSortedTimelineMarkers<T>();
}
