using Project.Core;
using Project.LocalizationSystem;
using Project.NarrationSystem;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Harness;

/// <summary>
/// A start request again on the real program builds the scene from its authored data: nothing the first run did
/// to its objects, its narration timeline or the director playing it reaches the second.
/// </summary>
[Collection(SingletonsCollection.Name)]
public sealed class StartAgainFreshStateTests
{
    const string Scene = "Duskvale_Meadow";

    sealed record Seen(PlayableDirector Director, double Time, TimelineAsset Timeline, double FirstMarkerTime, int Markers,
        int Bindings, int References, int StepObjects);

    static Seen Look(ProgramHarness app, INarrationScenePresetController preset)
    {
        var director = preset.TimelineDirector!;
        var timeline = preset.TimelinesAssets[LanguageType.En];
        var markers = timeline.GetSortedTimelineMarkers<BaseMarker>();
        return new Seen(director, director.time, timeline, markers[0].time, markers.Count, director.bindings.Count,
            director.references.Count, app.Object("step_a").GetComponent<ColoringCollection>()!.ObjectsToColor.Count);
    }

    [Fact]
    public void TheSecondStart_SeesTheAuthoredNarration_NotWhatTheFirstRunChanged()
    {
        using var app = ProgramHarness.StartNarratedScene(Scene);
        var preset = app.Root.Context!.Resolve<INarrationScenePresetController>();
        Assert.True(preset.CanBeUsed);
        var first = Look(app, preset);
        Assert.True(first.Markers > 3 && first.Bindings > 0 && first.References > 0 && first.StepObjects == 3, first.ToString());

        // The first run plays its narration on and changes what the build made of the scene's data.
        app.Frames(90);
        Assert.True(first.Director.time > first.Time + 1, "the narration played: " + first.Director.time);
        first.Director.bindings.Add(new DirectorBinding { track = "stray" });
        first.Director.references.Clear();
        app.Object("step_a").GetComponent<ColoringCollection>()!.Configure();
        first.Timeline.GetSortedTimelineMarkers<BaseMarker>()[0].time = 77;

        int ready = app.ReadyCount;
        app.StartAgain();
        app.WaitUntil(() => app.ReadyCount > ready && preset.CanBeUsed && preset.TimelineDirector != first.Director, "the scene started again");

        var second = Look(app, preset);
        Assert.NotSame(first.Timeline, second.Timeline);
        Assert.Equal(first.Time, second.Time, 3);
        Assert.Equal(first.FirstMarkerTime, second.FirstMarkerTime);
        Assert.Equal((first.Markers, first.Bindings, first.References, first.StepObjects),
            (second.Markers, second.Bindings, second.References, second.StepObjects));
    }
}
