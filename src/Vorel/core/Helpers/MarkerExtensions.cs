/*
 * Filters timeline markers by kind and joins neighbouring in and out markers into areas. Pairing
 * follows list order and never compares times, so the caller must supply the markers already
 * ordered.
 */
using System.Globalization;
using Project.NarrationSystem;
using Vorel.Engine;

namespace Project.Core;

public static class MarkerExtensions
{
    /// <summary>The markers of kind T, in their order; missing entries are skipped.</summary>
    public static List<T> FindMarkers<T, TBase>(this IEnumerable<TBase?> markers) where T : TBase where TBase : class
    {
        var list = new List<T>();
        foreach (var m in markers)
            if (m is T t) list.Add(t);
        return list;
    }

    /// <summary>
    /// Pairs each in-marker with the marker right after it. A bad pair is reported and skipped; only an odd
    /// number of markers stops the caller.
    /// </summary>
    public static List<MarkersArea<TIn, TOut>> MarkersToArea<TIn, TOut, TBase>(this IReadOnlyList<TBase?> markers)
        where TIn : BaseMarker, TBase where TOut : BaseMarker, TBase where TBase : class
    {
        // Checked before any pairing, so an odd count throws without a partial result; an empty
        // list passes and yields no areas.
        if (markers.Count % 2 != 0)
            throw new Exception(string.Format("TInMarker = {0}, TOutMarker = {1}, TBaseMarker = {2}",
                typeof(TIn).FullName, typeof(TOut).FullName, typeof(TBase).FullName));

        var areas = new List<MarkersArea<TIn, TOut>>();
        int i = 0;
        while (i < markers.Count)
        {
            if (markers[i] is not TIn start)
            {
                EngineLog.Error("TODO: unpaired marker " + Describe(markers[i]));
                // Moving on by one lets the next marker be tried as a start: in, out, out, in
                // gives one area, then reports the third and the fourth.
                i += 1;
                continue;
            }
            // Reached despite the even count when earlier single steps have shifted the pairing by
            // one.
            if (i + 1 >= markers.Count)
            {
                EngineLog.Error("TODO: unpaired marker " + Describe(start) + " (last marker)");
                break;
            }
            if (markers[i + 1] is TOut end) areas.Add(new MarkersArea<TIn, TOut>(start, end));
            else EngineLog.Error("TODO: unpaired marker " + Describe(start) + " (followed by " + Describe(markers[i + 1]) + ")");
            // Both markers are consumed even when the second is no out-marker, so a second
            // in-marker is not retried as a start.
            i += 2;
        }
        return areas;
    }

    static string Describe(object? marker) => marker switch
    {
        null => "(missing)",
        IMarker m => m.GetType().Name + " at " + m.time.ToString("0.###", CultureInfo.InvariantCulture) + " s",
        _ => marker.GetType().Name,
    };
}
