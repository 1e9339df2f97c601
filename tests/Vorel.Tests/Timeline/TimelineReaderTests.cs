/*
 * Checks how TimelineReader turns timeline JSON into a TimelineAsset, and how it reports bad
 * input. Both tests go through the Read helper, which wraps track JSON in a timeline document,
 * builds an in-memory bundle and returns the timeline with the collected faults. One test expects
 * typed markers and no faults; the other expects a null timeline and exactly one fault per bad
 * track.
 */
using System.Text;
using Project.Core;
using Project.NarrationSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Timeline;

public class TimelineReaderTests
{
    /// <summary>
    /// Supplies the kinds that "kind" strings are resolved against; without the Register call, no
    /// content kinds would be added here.
    /// </summary>
    static ComponentRegistry Registry()
    {
        var registry = new ComponentRegistry();
        ContentComponents.Register(registry);
        return registry;
    }

    /// <summary>
    /// Pass track objects without the surrounding brackets. A non-null sound becomes the path of an
    /// eight-byte bundle entry, so clips can refer to it; with null the bundle holds only the
    /// manifest.
    /// </summary>
    static (TimelineAsset? Timeline, List<BundleFault> Faults) Read(string tracks, string? sound = null)
    {
        var files = new Dictionary<string, byte[]> { ["manifest.json"] = Encoding.UTF8.GetBytes("{\"scenes\":[]}") };
        if (sound != null) files[sound] = new byte[8];
        var bundle = ContentBundle.FromFiles("b", files);
        var faults = new List<BundleFault>();
        var timeline = TimelineReader.Read("Timelines/t.json", "{\"duration\":90,\"tracks\":[" + tracks + "]}", Registry().TimelineKinds, bundle, faults);
        return (timeline, faults);
    }

    [Fact]
    public void MarkersKeepTheirKindTimeAndFields()
    {
        var (timeline, faults) = Read("""
            {"type":"markers","name":"n","markers":[
              {"kind":"NarratorProgressColoringMarker","time":12.5,"Step":"step_a","TaskText":"Colour the trees"},
              {"kind":"SubtitlesMarker","time":1,"Text":"Привет"},
              {"kind":"GesturesActivateMarker","time":0}]}
            """);
        Assert.Empty(faults);
        var markers = timeline!.GetSortedTimelineMarkers<BaseMarker>();
        // The JSON lists times 12.5, 1, 0, so this proves sorting and fixes the indexes used
        // below.
        Assert.Equal(new[] { 0, 1, 12.5 }, markers.Select(m => m.time));
        var step = Assert.IsType<NarratorProgressColoringMarker>(markers[2]);
        Assert.Equal(("step_a", "Colour the trees"), (step.Step, step.TaskText));
        Assert.Equal("Привет", Assert.IsType<SubtitlesMarker>(markers[1]).Text);
        // Accepts a subtype of GesturesMarker, whereas IsType demands the exact type.
        Assert.IsAssignableFrom<GesturesMarker>(markers[0]);
        Assert.Equal(90, timeline!.duration);
    }

    /// <summary>
    /// Paths use zero-based indexes. Tracks without a "type" are still expected to be read as
    /// marker tracks. The audio clip with start 4 and duration -2 would end at 2, before its start.
    /// </summary>
    [Theory]
    [InlineData("""{"markers":[{"kind":"NoSuchMarker","time":1}]}""", "tracks[0].markers[0].kind", "unknown marker kind 'NoSuchMarker'")]
    [InlineData("""{"markers":[{"kind":"SubtitlesMarker","time":-1}]}""", "tracks[0].markers[0].time", "must be finite and not negative")]
    [InlineData("""{"markers":[{"kind":"SubtitlesMarker","time":NaN}]}""", "tracks[0].markers[0].time", "must be finite and not negative")]
    [InlineData("""{"markers":[{"kind":"SubtitlesMarker"}]}""", "tracks[0].markers[0].time", "missing time")]
    [InlineData("""{"type":"audio","name":"v","clips":[{"start":4,"duration":-2,"clip":"Audio/v.ogg"}]}""", "tracks[0].clips[0].duration", "ends before it starts")]
    [InlineData("""{"type":"audio","name":"v","clips":[{"start":0,"duration":2,"clip":"Audio/none.ogg"}]}""", "tracks[0].clips[0].clip", "missing asset")]
    [InlineData("""{"type":"plugin","clips":[{"start":0,"duration":2,"asset":{"kind":"NoSuchClip"}}]}""", "tracks[0].clips[0].asset.kind", "unknown clip kind")]
    [InlineData("""{"type":"sparkles"}""", "tracks[0].type", "unknown track type")]
    public void FaultsNameTheirPath(string track, string path, string message)
    {
        // Audio/v.ogg is present in every case, so the negative duration is the sole fault there,
        // while Audio/none.ogg stays missing.
        var (timeline, faults) = Read(track, "Audio/v.ogg");
        Assert.Null(timeline);
        // Fails on extra faults too, so one mistake must not cascade into several reports.
        var fault = Assert.Single(faults);
        Assert.Equal(("Timelines/t.json", path), (fault.File, fault.Path));
        Assert.Contains(message, fault.Message);
    }
}
