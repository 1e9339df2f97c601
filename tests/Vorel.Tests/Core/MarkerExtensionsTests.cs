/*
 * Checks how timeline markers are paired into areas, filtered by type, compared and sorted. M
 * builds a marker from a letter, and Pair turns a string of letters into a marker list and returns
 * the areas found with the errors logged on the way. The sorting tests fill a TimelineAsset
 * through its tracks instead. Three separate marker classes are used so that results depend on
 * type as well as time.
 */
using Project.Core;
using Project.NarrationSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Core;

public class MarkerExtensionsTests
{
    sealed class InMarker : BaseMarker;
    sealed class OutMarker : BaseMarker;
    sealed class OtherMarker : BaseMarker;

    /// <summary>
    /// Any letter other than i and o gives a marker that is neither start nor end.
    /// </summary>
    static BaseMarker M(char kind, double time) => kind switch
    {
        'i' => new InMarker { time = time },
        'o' => new OutMarker { time = time },
        _ => new OtherMarker { time = time },
    };

    static (List<MarkersArea<InMarker, OutMarker>> Areas, List<string> Errors) Pair(string kinds)
    {
        // Times follow the position in the string, so "ioio" sits at 0.5, 1.5, 2.5 and 3.5.
        var markers = kinds.Select((k, i) => M(k, i + 0.5)).ToList();
        using var log = new LogCapture();
        var areas = markers.MarkersToArea<InMarker, OutMarker, BaseMarker>();
        // Errors are read while the capture is still alive and cut down to the unpaired-marker
        // lines that name these classes.
        return (areas, log.Errors.Where(e => e.StartsWith("TODO: unpaired marker") && (e.Contains("InMarker") || e.Contains("OutMarker") || e.Contains("OtherMarker"))).ToList());
    }

    /// <summary>
    /// A start marker uses up the marker after it even if that is no end, while any other marker is
    /// dropped alone. So "iioo" gives one error for both starts and one for each end, and "xioo"
    /// drops x, pairs i with o and drops the last o.
    /// </summary>
    [Theory]
    [InlineData("ioio", 2, 0)]
    [InlineData("iioo", 0, 3)]
    [InlineData("oi", 0, 2)]
    [InlineData("", 0, 0)]
    [InlineData("xioo", 1, 2)]
    public void MarkersToArea_PairsInWithTheNextOut(string kinds, int areas, int errors)
    {
        var (found, logged) = Pair(kinds);
        Assert.Equal(areas, found.Count);
        Assert.Equal(errors, logged.Count);
    }

    [Fact]
    public void MarkersToArea_AreaSpansTheTwoMarkers()
    {
        var (areas, _) = Pair("ioio");
        Assert.Equal(0.5, areas[0].StartMarker.time);
        Assert.Equal(1.5, areas[0].EndMarker.time);
        Assert.Equal(1f, areas[1].AreaDuration);
    }

    [Fact]
    public void MarkersToArea_ErrorsNameTheUnpairedMarkers()
    {
        var (_, errors) = Pair("iioo");
        Assert.Equal(new[]
        {
            "TODO: unpaired marker InMarker at 0.5 s (followed by InMarker at 1.5 s)",
            "TODO: unpaired marker OutMarker at 2.5 s",
            "TODO: unpaired marker OutMarker at 3.5 s",
        }, errors);
    }

    [Fact]
    public void MarkersToArea_OddCount_Throws()
    {
        var markers = new List<BaseMarker?> { M('i', 0) };
        // One marker is an odd count, which throws instead of logging an unpaired marker; the
        // message names the three type arguments.
        var e = Assert.Throws<Exception>(() => markers.MarkersToArea<InMarker, OutMarker, BaseMarker>());
        Assert.Equal("TInMarker = " + typeof(InMarker).FullName + ", TOutMarker = " + typeof(OutMarker).FullName
            + ", TBaseMarker = " + typeof(BaseMarker).FullName, e.Message);
    }

    [Fact]
    public void FindMarkers_KeepsOrderAndSkipsMissing()
    {
        var a = M('i', 3);
        var b = M('i', 1);
        // The start at time 3 stays ahead of the one at time 1: the list is filtered, not sorted.
        var found = new List<BaseMarker?> { a, null, M('o', 2), b }.FindMarkers<InMarker, BaseMarker>();
        Assert.Equal(new BaseMarker[] { a, b }, found);
    }

    [Fact]
    public void MarkerComparer_MissingMarkersSortFirst()
    {
        var m = M('i', 1);
        Assert.Equal(-1, MarkerComparer.Instance.Compare(null, m));
        Assert.Equal(0, MarkerComparer.Instance.Compare(null, null));
        Assert.Equal(1, MarkerComparer.Instance.Compare(m, null));
        Assert.True(MarkerComparer.Instance.Compare(M('o', 0.5), m) < 0);
    }

    [Fact]
    public void GetSortedTimelineMarkers_SortsByTimeAndKeepsTrackOrderAtEqualTimes()
    {
        var timeline = new TimelineAsset();
        var first = timeline.CreateTrack<TrackAsset>("first");
        var second = timeline.CreateTrack<TrackAsset>("second");
        var late = M('o', 5);
        var tieA = M('i', 2);
        var tieB = M('x', 2);
        var tieC = M('o', 2);
        var early = M('i', 1);
        first.AddMarker(late);
        first.AddMarker(tieA);
        second.AddMarker(tieB);
        second.AddMarker(early);
        second.AddMarker(tieC);

        // Equal times fall back to track order, then to the order of adding within a track: tieA
        // is in the first track, tieB and tieC in the second. Repeating the call would expose an
        // order that varies between runs.
        for (int run = 0; run < 20; run++)
            Assert.Equal(new[] { early, tieA, tieB, tieC, late }, timeline.GetSortedTimelineMarkers<BaseMarker>());
    }

    [Fact]
    public void GetSortedTimelineMarkers_MissingTimelineOrWrongKind_Throw()
    {
        Assert.Throws<Exception>(() => ((TimelineAsset?)null).GetSortedTimelineMarkers<BaseMarker>());
        Assert.Throws<Exception>(() => ((PlayableAsset)new OtherPlayable()).GetSortedTimelineMarkers<BaseMarker>());
        var timeline = new TimelineAsset();
        timeline.CreateTrack<TrackAsset>().AddMarker(M('o', 1));
        // A marker of another kind fails the cast here, whereas FindMarkers skips it.
        Assert.Throws<InvalidCastException>(() => timeline.GetSortedTimelineMarkers<InMarker>());
    }

    sealed class OtherPlayable : PlayableAsset;
}
