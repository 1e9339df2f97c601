/*
 * Checks the pieces that carry timeline markers to their listeners: the handler for In and Out
 * pairs, the time comparer, the area between two markers, the director relay and marker ids. Most
 * cases go to SwitcherMarkersHandler, which keeps an active flag and changes it on a delivered
 * marker, a playhead jump or a reset. The Handler helper builds one in the wanted state and
 * records its events as text, so a case compares one string and the flag.
 */
using Project.NarrationSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Narration;

public class MarkerHandlersTests
{
    /// <summary>A derived In kind: the pair handler takes kinds with their derived kinds.</summary>
    sealed class LateGesturesActivateMarker : GesturesActivateMarker;

    /// <summary>
    /// Shared by the jump and input-side tests. The derived In marker at 2 stands between two Outs,
    /// and the subtitles marker at 3 belongs to no pair, so a jump across it alone must raise
    /// nothing.
    /// </summary>
    static readonly BaseMarker[] Timeline =
    {
        new GesturesDeactivateMarker { time = 1 },
        new LateGesturesActivateMarker { time = 2 },
        new SubtitlesMarker { time = 3 },
        new GesturesDeactivateMarker { time = 4 },
        new GesturesActivateMarker { time = 6 },
    };

    static (SwitcherMarkersHandler<GesturesActivateMarker, GesturesDeactivateMarker> Handler, List<string> Events) Handler(bool active)
    {
        var h = new SwitcherMarkersHandler<GesturesActivateMarker, GesturesDeactivateMarker>();
        // The pair is activated before the listeners are attached, so this delivery doesn't show
        // up in the recorded events.
        if (active) h.TriggeredMarkerHandler(new GesturesActivateMarker());
        var events = new List<string>();
        h.InMarkerTriggeredEvent += m => events.Add("in@" + m.time);
        h.OutMarkerTriggeredEvent += m => events.Add("out@" + m.time);
        h.ResetEvent += () => events.Add("reset");
        return (h, events);
    }

    /// <summary>
    /// The markers a playhead at t has passed; one exactly at t is not among them.
    /// </summary>
    static List<BaseMarker> Before(double t) => Timeline.Where(m => m.time < t).ToList();

    [Theory]
    [InlineData("forward across an In", 1.5, 2.5, false, "in@2", true)]
    [InlineData("forward across In and Out", 1.5, 5, false, "out@4", false)]
    [InlineData("back before the In, an Out still before", 3, 1.5, true, "out@1", false)]
    [InlineData("back before every marker", 3, 0.5, true, "", true)]
    [InlineData("crossing no marker of the pair", 2.5, 3.5, true, "", true)]
    public void Jump_RaisesTheSideLastBeforeThePlayhead(string _, double from, double to, bool active, string expected, bool activeAfter)
    {
        var (h, events) = Handler(active);
        // The markers before the new position come first, those before the old one second. Only
        // the last marker of the pair before the new position counts: from 1.5 to 5 both the In at
        // 2 and the Out at 4 are crossed, but only out@4 is raised. With none before it, as at
        // 0.5, nothing is raised and the flag stays as it was.
        h.JumpHandler(Before(to), Before(from));
        Assert.Equal(expected, string.Join(' ', events));
        Assert.Equal(activeAfter, h.IsActivated);
    }

    [Theory]
    [InlineData("an Out on an inactive pair still raises", false, "out", "out@0", false)]
    [InlineData("an In after an In raises again", true, "in", "in@0", true)]
    [InlineData("an unrelated kind is ignored", true, "other", "", true)]
    [InlineData("reset of an inactive pair raises nothing", false, "reset", "", false)]
    [InlineData("reset of an active pair", true, "reset", "reset", false)]
    public void Deliveries(string _, bool active, string action, string expected, bool activeAfter)
    {
        var (h, events) = Handler(active);
        switch (action)
        {
            case "in": h.TriggeredMarkerHandler(new LateGesturesActivateMarker()); break;
            case "out": h.TriggeredMarkerHandler(new GesturesDeactivateMarker()); break;
            case "other": h.TriggeredMarkerHandler(new BreathingDeactivateMarker()); break;
            default: h.ResetValues(); break;
        }
        Assert.Equal(expected, string.Join(' ', events));
        Assert.Equal(activeAfter, h.IsActivated);
    }

    [Fact]
    public void TheInputSideHearsTheSameSwitches()
    {
        var h = new SwitcherMarkersHandler<GesturesActivateMarker, GesturesDeactivateMarker>();
        // The same handler seen through its interface, whose events take plain IMarker listeners;
        // one list hears both sides, so the order is checked too.
        IInOutMarkersHandler input = h;
        var heard = new List<IMarker>();
        input.InMarkerTriggeredEvent += heard.Add;
        input.OutMarkerTriggeredEvent += heard.Add;
        h.TriggeredMarkerHandler(Timeline[1]);
        h.TriggeredMarkerHandler(Timeline[3]);
        Assert.Equal(new[] { Timeline[1], Timeline[3] }, heard);
    }

    [Fact]
    public void Comparer_SortsAbsentFirstAndIsAContract()
    {
        var three = new SubtitlesMarker { time = 3 };
        var one = new SubtitlesMarker { time = 1 };
        var list = new List<BaseMarker?> { three, one, null };
        list.Sort(new MarkerComparer<BaseMarker>());
        Assert.Equal(new BaseMarker?[] { null, one, three }, list);
        // Two different markers at the same time compare as equal, so only time decides. List.Sort
        // isn't stable, so the order of such markers is not fixed.
        Assert.Equal(0, new MarkerComparer<BaseMarker>().Compare(one, new SubtitlesMarker { time = 1 }));
    }

    [Fact]
    public void Area_DurationAndText()
    {
        var area = new MarkersArea<BreathingActivateMarker, BreathingDeactivateMarker>(
            new BreathingActivateMarker { time = 10 }, new BreathingDeactivateMarker { time = 12.5 });
        Assert.Equal(2.5f, area.AreaDuration);
        Assert.Equal("Area ( TStartMarker = BreathingActivateMarker, TEndMarker = BreathingDeactivateMarker, StartTime = 10, EndTime = 12.5, AreaDuration = 2.5)", area.ToString());
    }

    sealed class Other : INotification;

    [Fact]
    public void DirectorNotify_RelaysOnlyMarkersOfThisSystem()
    {
        var world = new World();
        var go = new GameObject(world, "hud timeline");
        var director = go.AddComponent<PlayableDirector>();
        var relay = go.AddComponent<TimelineDirectorNotify>();
        // Notified once before anyone listens: the relay must cope with having no subscriber, and
        // must not deliver that marker later.
        relay.OnNotify(director, new UiViewUpdateMarker());
        var heard = new List<BaseMarker>();
        relay.BaseMarkerTriggered += heard.Add;
        var marker = new UiViewUpdateMarker();
        // Other is a notification but not a BaseMarker, so the relay drops it and only the marker
        // below is heard.
        relay.OnNotify(director, new Other());
        relay.OnNotify(director, marker);
        Assert.Equal(new BaseMarker[] { marker }, heard);
    }

    [Fact]
    public void EveryMarkerHasItsOwnStableId()
    {
        var a = new SubtitlesMarker();
        var b = new SubtitlesMarker();
        Assert.NotEqual(a.id, b.id);
        // Reading the id twice shows that it is kept by the marker and not made anew on each read.
        Assert.Equal(a.id, a.id);
        Assert.Equal(NotificationFlags.None, a.flags);
    }
}
