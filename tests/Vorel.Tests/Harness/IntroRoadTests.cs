/*
 * Runs the real program headless on the grove scene and follows the intro through its state, its
 * change event and the director object that plays it. One test steps a fresh start to the intro's
 * end and then restarts the scene; the other starts with an object already saved as coloured and
 * expects a finished intro. Both wait for the firstUnityFrame message before they look at the
 * state.
 */
using Project.NarrationSystem;
using Project.StandardTimelineSystem;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Harness;

/// <summary>The grove's intro on the real program: played once on a fresh start, never with colouring saved.</summary>
[Collection(SingletonsCollection.Name)]
public sealed class IntroRoadTests
{
    const string Scene = "Duskvale_Grove";

    [Fact]
    public void AFreshStart_PlaysTheIntroFor8Seconds_AndARestartPlaysItAgain()
    {
        using var app = ProgramHarness.StartScene(Scene);
        app.WaitForMessage("firstUnityFrame");
        var intro = app.Root.Context!.Resolve<StandardTimelineController>();
        var states = new List<IntroTimelineState>();
        // The intro is already playing when this handler is added, so the list misses that change
        // and holds only Finished when it is first compared.
        intro.IntroTimelineChangedEvent += states.Add;
        Assert.Equal(IntroTimelineState.IsPlaying, intro.IntroState);
        var director = app.Root.Context!.Resolve<Project.ScenePresetSystem.IScenePresetController>().GameManager!.TimelineController.IntroTimeline!;
        Assert.True(director.gameObject.activeSelf);
        Assert.Equal(PlayState.Playing, director.state);

        float started = app.Root.World.Time.time;
        app.WaitUntil(() => intro.IntroState == IntroTimelineState.Finished, "the intro's end");
        // The harness steps 1/30 s a frame, so this is game time; the range leaves room for frames
        // run before the measurement began.
        Assert.InRange(app.Root.World.Time.time - started, 7.5f, 8.1f);
        Assert.False(director.gameObject.activeSelf);
        Assert.Equal(new[] { IntroTimelineState.Finished }, states);

        // A restart from the pause screen clears the progress: the intro goes back to not played and plays from its start.
        states.Clear();
        app.Root.Context!.Resolve<Project.DuskvaleLifetimeSystem.IDuskvaleLifetimeSetController>().RestartScene();
        app.Frames(2);
        Assert.Equal(new[] { IntroTimelineState.NotPlayed, IntroTimelineState.IsPlaying }, states);
        // Two frames use up about 0.07 s of the 8, so an intro played from its start has about
        // 7.93 s left.
        Assert.InRange(intro.RemainingIntroTime, 7.5, 8.0);
    }

    [Fact]
    public void AStartWithAColouredObject_FinishesTheIntroAtOnce_WithoutPlayingIt()
    {
        string savedId;
        // This run only supplies the object's id. Disposing it deletes its data folder, so the
        // second run gets the id through a progress file of its own.
        using (var first = ProgramHarness.StartScene(Scene)) savedId = first.Record("Rock").Id;
        using var app = ProgramHarness.StartScene(Scene, [savedId]);
        app.WaitForMessage("firstUnityFrame");
        var intro = app.Root.Context!.Resolve<StandardTimelineController>();
        Assert.Equal(IntroTimelineState.Finished, intro.IntroState);
        var director = app.Root.Context!.Resolve<Project.ScenePresetSystem.IScenePresetController>().GameManager!.TimelineController.IntroTimeline!;
        Assert.False(director.gameObject.activeSelf);
        Assert.NotEqual(PlayState.Playing, director.state);
    }
}
