using Project.MaterialPaintingSystem;
using Project.NarrationSystem;
using Xunit;

namespace Vorel.Tests.Narration;

public class NarrationStepCommandsTests
{
    public enum Position { Start, RunningA, RunningB, RunningBOneColoured, RunningC, RunningCOneColoured, AfterC, RunningAUntouched, PastBWithNoStep }

    /// <summary>Puts the three-step narration where a case begins.</summary>
    static void Reach(NarrationRig r, Position p)
    {
        switch (p)
        {
            case Position.Start: r.Load(); break;
            case Position.RunningA or Position.RunningAUntouched: r.Load(); r.RunTo(10); break;
            case Position.RunningB: r.Load("a"); r.Colour("a"); r.RunTo(20); break;
            case Position.RunningBOneColoured: r.Load("a"); r.Colour("a"); r.RunTo(20); r.Colour("b", 0); break;
            case Position.RunningC: r.Load("a", "b"); r.Colour("a"); r.Colour("b"); r.RunTo(30); break;
            case Position.RunningCOneColoured: r.Load("a", "b"); r.Colour("a"); r.Colour("b"); r.RunTo(30); r.Colour("c", 1); break;
            case Position.AfterC: r.Load("a", "b", "c"); r.Colour("a"); r.Colour("b"); r.Colour("c"); r.Frames(2); break;
            case Position.PastBWithNoStep: r.Load("a", "b"); r.Colour("a"); r.Colour("b"); r.Frames(2); break;
        }
        r.Frames(1);
        r.Events.Clear();
    }

    [Theory]
    // next while a step runs: colour every object so far, no jump
    [InlineData(Position.RunningB, "next", "complete aabb", "b", "b")]
    // next with nothing reached: the first step, in progress
    [InlineData(Position.Start, "next", "step a,jumped a last a", "a", "a")]
    // next after the last step: nothing
    [InlineData(Position.AfterC, "next", "", "c", "-")]
    // previous with a touched step: earlier steps coloured, this one gray, no jump
    [InlineData(Position.RunningCOneColoured, "prev", "change aabb / cc", "c", "c")]
    // previous with an untouched step: the step before it; its objects are still coloured, so it finishes at once
    [InlineData(Position.RunningC, "prev", "finished b,jumped - last b", "b", "-")]
    // previous with the first step untouched: nothing
    [InlineData(Position.RunningAUntouched, "prev", "", "a", "a")]
    // previous with no step running: the latest step again, in progress
    [InlineData(Position.PastBWithNoStep, "prev", "step b,jumped b last b", "b", "b")]
    // last: just after the last step's marker, wherever the narration is
    [InlineData(Position.Start, "last", "step c,jumped c last c", "c", "c")]
    [InlineData(Position.RunningBOneColoured, "last", "step c,jumped c last c", "c", "c")]
    public void StepCommands(Position from, string command, string events, string last, string inProgress)
    {
        using var r = new NarrationRig();
        Reach(r, from);
        var c = r.Controller;
        switch (command)
        {
            case "next": c.JumpToNextStep(); break;
            case "prev": c.JumpToPrevStep(); break;
            case "last": c.JumpToLastStep(); break;
        }
        r.Frames(1);
        Assert.Equal(events, string.Join(',', r.Events.Where(e => e != "resume")));
        Assert.Equal(last, c.LastNarratorStepMarker?.Step ?? "-");
        Assert.Equal(inProgress, c.NarratorStepMarkerInProgress?.Step ?? "-");
        if (events.StartsWith("step "))
        {
            var marker = r.Steps[inProgress];
            // Landed just after the marker; held there at the latest when the jump's colouring took the objects back.
            Assert.InRange(r.Director.time, marker.time, marker.time + NarrationRig.Frame + 0.002);
            Assert.Equal(TimelineDirectorState.Paused, c.TimelineDirectorState);
        }
    }
}
