/*
 * Drives a narrator timeline frame by frame and checks where it starts, when it holds at a
 * colouring step and when it plays on. The tests load a list of saved step codes (an empty list is
 * a fresh start), advance with Frames or RunTo, and colour objects with Colour. They then read the
 * director's time and state, or the rig's ordered event log. Two holds interact: the step's own
 * lock, released by colouring plus a delay, and the lock set by the UI pause.
 */
using Project.MaterialPaintingSystem;
using Project.NarrationSystem;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Narration;

public class NarratorTimelineControllerTests
{

    [Fact]
    public void EmptyProgress_StartsJustAfterZero_AndAMarkerAtZeroArrivesThroughTheFirstLateTick()
    {
        using var r = new NarrationRig(new HudPanelActivateMarker { time = 0 });
        r.Load();
        Assert.Equal(NarratorTimelineController.TimeOffsetAfterJumpingToMarker, r.Director.time);
        // Load by itself reports only the start. The marker at 0 is already behind the playhead,
        // so it arrives with the first frame, before the jump report.
        Assert.Equal(new[] { "played" }, r.Events);
        r.Frames(1);
        Assert.Equal(new[] { "played", "hud in", "jumped - last -" }, r.Events);
        Assert.True(r.Controller.HudPanelMarkersHandler.IsActivated);
        Assert.Equal(TimelineDirectorState.Played, r.Controller.TimelineDirectorState);
    }

    /// <summary>
    /// A step saved at 10 starts the timeline at 10.001, just past its marker, so the step is not
    /// entered again. Objects add up at two per step: 2 up to "a", 4 up to "b". The first row
    /// passes "a" twice, and the duplicate adds no objects.
    /// </summary>
    [Theory]
    [InlineData("a", 10.001, "a", 2)]
    [InlineData("b", 20.001, "b", 4)]
    public void SavedStep_LandsJustAfterIt_NotInProgress_WithTheObjectsUpToIt(string saved, double time, string last, int objects)
    {
        using var r = new NarrationRig();
        r.Load("a", saved);
        Assert.Equal(time, r.Director.time, 6);
        var c = r.Controller;
        Assert.Equal(last, c.LastNarratorStepMarker?.Step);
        Assert.False(c.HaveNarratorStepMarkerInProgress);
        Assert.Equal(objects, c.ColoringStepObjects.Count);
        r.Frames(5);
        Assert.Equal(TimelineDirectorState.Played, c.TimelineDirectorState);
        Assert.True(r.Director.time > time);
    }

    /// <summary>
    /// The capture is created before the rig so that it is listening when Load logs the unknown
    /// code.
    /// </summary>
    [Fact]
    public void UnknownSavedStep_IsLogged_AndTheNarrationStartsFromTheBeginning()
    {
        using var log = new LogCapture();
        using var r = new NarrationRig();
        r.Load("zz");
        Assert.Equal(0.001, r.Director.time, 6);
        Assert.Contains(log.Errors, e => e.StartsWith(NarratorTimelineController.UnknownLoadedStepError + "zz' by json-data"));
    }

    /// <summary>
    /// Waiting alone never releases the step: 20 frames pass and it is still paused. Colouring
    /// finishes the step at once but only schedules the resume, which comes on the 16th frame, 0.1
    /// s each, and not on the 15th.
    /// </summary>
    [Fact]
    public void Step_HoldsUntilItsObjectsAreColoured_AndResumes1point6SecondsLater()
    {
        using var r = new NarrationRig();
        r.Load();
        r.RunTo(10);
        var c = r.Controller;
        Assert.Equal(TimelineDirectorState.Paused, c.TimelineDirectorState);
        Assert.True(c.ColoringStepLock);
        Assert.Contains("step a", r.Events);
        r.Frames(20);
        Assert.Equal(TimelineDirectorState.Paused, c.TimelineDirectorState);
        r.Colour("a");
        Assert.Contains("finished a", r.Events);
        Assert.True(c.DelayedResumePending);
        r.Frames(15);
        Assert.Equal(TimelineDirectorState.Paused, c.TimelineDirectorState);
        r.Frames(1);
        Assert.Equal(TimelineDirectorState.Played, c.TimelineDirectorState);
        Assert.Equal("resume", r.Events[^1]);
    }

    /// <summary>
    /// A step finishes only when the objects of the earlier steps are coloured too. The 30 frames
    /// outlast the 16-frame delay, so the pause seen here is the missing object of "a" and not a
    /// pending resume. Colouring that one object finishes "b" without a further frame.
    /// </summary>
    [Fact]
    public void AnEarlierStepsObjectBackToGray_HoldsTheLaterStep()
    {
        using var r = new NarrationRig();
        r.Load("a");
        r.Colour("a");
        r.Colour("a", 1, MaterialStateType.Gray);
        r.RunTo(20);
        r.Colour("b");
        r.Frames(30);
        Assert.Equal(TimelineDirectorState.Paused, r.Controller.TimelineDirectorState);
        Assert.DoesNotContain("finished b", r.Events);
        r.Colour("a", 1);
        Assert.Contains("finished b", r.Events);
    }

    /// <summary>
    /// The pause comes 5 frames into the 16-frame delay and cancels it, so 30 more frames bring no
    /// resume. The continue then needs one frame and does not start the delay over.
    /// </summary>
    [Fact]
    public void APauseDuringTheDelay_DropsTheResume_TheContinueResumesAsTheFadeInStarts()
    {
        using var r = new NarrationRig();
        r.Load();
        r.RunTo(10);
        r.Colour("a");
        r.Frames(5);
        r.Controller.UiCallFadeOutDirectorPause();
        r.Frames(30);
        var c = r.Controller;
        Assert.False(c.DelayedResumePending);
        Assert.Equal(TimelineDirectorState.Paused, c.TimelineDirectorState);
        Assert.Equal(0f, r.Voice.volume);
        c.UiCallFadeInDirectorResume();
        r.Frames(1);
        Assert.Equal(TimelineDirectorState.Played, c.TimelineDirectorState);
        Assert.Equal("resume", r.Events[^1]);
    }

    /// <summary>
    /// The director is paused only when the fade-out ends, so a continue one frame later finds it
    /// still playing. The resume is reported all the same, and listeners must accept one without a
    /// preceding stop.
    /// </summary>
    [Fact]
    public void PauseAndContinueInsideTheFadeOut_NeverPausesTheDirector_ButReportsAResume()
    {
        using var r = new NarrationRig();
        r.Load();
        r.Frames(3);
        var c = r.Controller;
        c.UiCallFadeOutDirectorPause();
        r.Frames(1);
        c.UiCallFadeInDirectorResume();
        r.Frames(5);
        Assert.Equal(PlayState.Playing, r.Director.state);
        Assert.Equal(1f, r.Voice.volume);
        Assert.Equal("resume", r.Events[^1]);
    }

    /// <summary>
    /// A jump is carried out on the next frame; until then a further request is ignored, not queued
    /// and not swapped in.
    /// </summary>
    [Fact]
    public void TwoJumpsInOneFrame_OnlyTheFirstIsMade()
    {
        using var r = new NarrationRig();
        r.Load();
        r.Frames(1);
        var c = r.Controller;
        c.JumpToStep(r.Steps["b"]);
        c.JumpToStep(r.Steps["c"]);
        r.Frames(1);
        Assert.Equal("b", c.LastNarratorStepMarker?.Step);
        Assert.Equal("jumped b last b", r.Events[^1]);
    }

    /// <summary>
    /// With all three steps saved nothing holds the run to the end. Assert.Single matches the whole
    /// string, so entries such as "finished a" would not count.
    /// </summary>
    [Fact]
    public void TheEnd_IsReportedOncePerPlay_EvenAfterAPauseAndContinue()
    {
        using var r = new NarrationRig();
        r.Load("a", "b", "c");
        r.RunTo(40);
        r.Frames(2);
        var c = r.Controller;
        c.UiCallFadeOutDirectorPause();
        r.Frames(5);
        c.UiCallFadeInDirectorResume();
        r.Frames(5);
        Assert.Single(r.Events, "finished");
    }

    [Fact]
    public void ALockLeftByAPauseWithoutNarration_DoesNotHoldTheNextNarration()
    {
        using var r = new NarrationRig();
        // No narration is up: the pause only sets the lock, and the quit never continues.
        r.Controller.UiCallFadeOutDirectorPause();
        Assert.True(r.Controller.UiLock);
        r.Load();
        r.RunTo(10);
        r.Colour("a");
        // 16 frames use up the resume delay and one more moves the time on. A UI lock surviving
        // Load would keep the timeline paused here.
        r.Frames(17);
        Assert.Equal(TimelineDirectorState.Played, r.Controller.TimelineDirectorState);
        Assert.True(r.Director.time > 10.1);
    }
}
