/*
 * Checks what BundleChecker says about a narrated scene, its settings and its timelines. Check
 * builds the same bundle each time and varies two things: what the voice track is bound to, and an
 * optional extra timeline. The scene has one built-in oddity, its colouring collections lying in
 * the opposite order to their markers, which gives a warning in each run. Tests about real faults
 * therefore filter warnings out first.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Content;

public class NarrationContentCheckTests
{
    static byte[] Json(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>A narrated scene whose collections lie as "b a" while b's marker is later, its voice track bound as given.</summary>
    static List<BundleFault> Check(string voiceBinding, string extraTimeline = "")
    {
        // BINDING stands without quotes in the template, so the caller passes a JSON value: a
        // quoted reference or a bare null. Parsing here makes a malformed scene fail at once,
        // before the checker sees it.
        var scene = JObject.Parse("""
            {"objects":[
              {"id":"cube","name":"Cube","components":[{"type":"MeshFilter"},{"type":"MeshRenderer"}]},
              {"id":"narration","name":"Narration","components":[
                {"type":"PlayableDirector","playOnAwake":false,"bindings":[{"track":"Voice","target":BINDING}]},
                {"type":"AudioSource"},
                {"type":"NarrativeSettingsContainer","_settings":"Narration/S.NarrativeSettings.json"}],
               "children":[
                {"name":"b","components":[{"type":"ColoringCollection"}]},
                {"name":"a","components":[{"type":"ColoringCollection"}]}]}]}
            """.Replace("BINDING", voiceBinding));
        var files = new Dictionary<string, byte[]>
        {
            ["manifest.json"] = Json("""{"scenes":["Scenes/S.json"]}"""),
            ["Scenes/S.json"] = Json(scene.ToString()),
            ["Narration/S.NarrativeSettings.json"] = Json("""{"_timelineEn":"Timelines/en.json"}"""),
            ["Sounds/v.wav"] = new byte[64],
            ["Timelines/en.json"] = Json("""
                {"tracks":[
                  {"name":"Markers","markers":[
                    {"kind":"NarratorProgressColoringMarker","time":5,"Step":"a"},
                    {"kind":"NarratorProgressColoringMarker","time":9,"Step":"b"}]},
                  {"type":"audio","name":"Voice","clips":[{"start":0,"duration":10,"clip":"Sounds/v.wav"}]}]}
                """),
        };
        // The settings name only en.json, so this file is reached by no scene; a fault in it shows
        // that timelines are checked even when unused.
        if (extraTimeline.Length > 0) files["Timelines/extra.json"] = Json(extraTimeline);
        var registry = new ComponentRegistry();
        ContentComponents.Register(registry);
        return BundleChecker.Check(ContentBundle.FromFiles("b", files), registry);
    }

    [Fact]
    public void CollectionsOutOfMarkerOrder_AreAWarningWithTheirPlace()
    {
        // Warnings and faults share one list, so Single also proves that a properly bound voice
        // track gives no fault. Marker a comes at 5 s and b at 9 s, but b's collection is listed
        // first.
        var fault = Assert.Single(Check("\"#narration\""));
        Assert.True(fault.IsWarning);
        Assert.Equal(("Scenes/S.json", "Narration.NarrativeSettingsContainer"), (fault.File, fault.Path));
        Assert.StartsWith("[Vorel.Narrator] Colouring step 'a' (marker at 5 s) lies below step 'b'", fault.Message);
    }

    [Fact]
    public void AVoiceTrackBoundToNothing_IsAFault()
    {
        // The order warning is in this result too, and without the filter Single would find two
        // entries.
        var faults = Check("null").Where(f => !f.IsWarning).ToList();
        var fault = Assert.Single(faults);
        Assert.Equal("track 'Voice' of timeline 'en' is bound to nothing", fault.Message);
    }

    [Fact]
    public void EveryTimelineFileIsChecked()
    {
        var faults = Check("\"#narration\"", """{"tracks":[{"markers":[{"kind":"Confetti","time":1}]}]}""").Where(f => !f.IsWarning).ToList();
        var fault = Assert.Single(faults);
        // The place is the extra file and a zero-based path to the marker's unknown kind, so the
        // sound timeline en.json stays out of the report.
        Assert.Equal(("Timelines/extra.json", "tracks[0].markers[0].kind"), (fault.File, fault.Path));
    }
}
