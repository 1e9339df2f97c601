/*
 * Starts the program on a narrated scene through ProgramHarness, drives it with key presses,
 * clicks and host messages, and watches it through services resolved from its context. The tests
 * wait for conditions and outgoing messages instead of counting frames, and the text given to a
 * wait names what is awaited. Auto-colouring is started with the A key once a colouring step is in
 * progress, so the tests that use it wait for that step first.
 */
using System.Numerics;
using Project.AreaHintSystem;
using Project.AutoColoringSystem;
using Project.CameraSystem;
using Project.Core;
using Project.MaterialPaintingSystem;
using Project.NarrationSystem;
using Vorel.Tests.Harness;
using Vorel.Tests.SceneModel;
using Xunit;

namespace Vorel.Tests.Guidance;

/// <summary>Auto-colouring and the area hint in the real program, in the narrated scene.</summary>
[Collection(SceneStaticsCollection.Name)]
public class AutoColoringProgramTests
{
    [Fact]
    public void ThePlayKey_ColoursEveryStepObjectByObject_WithTheCameraMoving_AClickPausesTheDrift_AndTheLastStepStops()
    {
        using var program = ProgramHarness.StartNarratedScene("Duskvale_Meadow", "--dev");
        var context = program.Root.Context!;
        var narration = context.Resolve<INarratorTimelineController>();
        var preset = context.Resolve<INarrationScenePresetController>();
        var painting = context.Resolve<IMaterialPaintingController>();
        var auto = context.Resolve<AutoColoringController>();
        var drift = context.Resolve<AutoColoringCameraAutoMoveController>();
        var camera = context.Resolve<ICameraManager>().CurrentCamera!.transform;
        program.WaitUntil(() => narration.HaveNarratorStepMarkerInProgress, "the first colouring step");
        var mediator = context.Resolve<AutoColoringMediator>();
        var receiver = context.Resolve<Project.ReactNativeSystem.IReceiveMessageController>();
        // The message spells out the separate conditions, so a failure shows which of them is not
        // met.
        Assert.True(auto.CanBeUsed, $"mediator up {mediator.IsFullEnabled}, allowed {receiver.DuskvaleSceneConfig?.AutoColoringConfig?.AllowToUse}, narration {narration.CanBeUsed}, finished {mediator.IsColoringStepsFinished()}");

        var order = new List<string>();
        // Subscribed before the key press, so the first object to be coloured is recorded as well.
        painting.ObjectEnteredEdgeStateEvent += o => order.Add(o.gameObject.name);
        // Vector3 is a value type, so this keeps the starting position while the camera moves on.
        var start = camera.position;
        program.Input.Press("A");
        program.WaitForMessage("autoColoringStart", "Duskvale_Meadow");
        Assert.True(auto.IsEnabled);
        var stepA = preset.GetNarratorStep("step_a")!.NarrationMarkersPaintingSteps;
        // Default is the state of a finished object, so the step is done when the count in that
        // state equals the step's size.
        program.WaitUntil(() => painting.GetObjectsCountInState(stepA, MaterialStateType.Default) == stepA.Count, "step_a coloured by itself");
        Assert.True(Vector3.Distance(start, camera.position) > 0.05f, "the camera stayed put");
        // One target after the other: the cube group first (the camera's end of the path), then the cylinder.
        Assert.True(order.IndexOf("Red Cube") >= 0 && order.IndexOf("Red Cube") < order.IndexOf("Yellow Cylinder"), string.Join(", ", order));

        // Between steps the camera drifts; a click stops the drift for the restore interval (3 s here).
        program.WaitUntil(() => drift.IsEnabled(), "the drift after step_a");
        program.Input.Click(new Vector2(400, 500));
        // The click takes effect some frames after it is queued, so the time is read only once the
        // drift has really stopped.
        program.WaitUntil(() => !drift.IsEnabled(), "the click to stop the drift");
        float pausedAt = program.Root.World.Time.time;
        program.WaitUntil(() => drift.IsEnabled(), "the drift to resume");
        // Allows a little on both sides of the 3 s interval, since the waits see changes a frame
        // at a time.
        Assert.InRange(program.Root.World.Time.time - pausedAt, 2.9f, 3.3f);

        // The tutorial pause after step_a waits for the host; then the steps go on colouring themselves.
        program.WaitForMessage("narratorPausedAfterTutorial");
        // The narration stays paused until the host answers, so step_b would not come without
        // this.
        program.SendHost("ContinueNarratorAfterTutorial");
        // Waits for step_b to begin before waiting for it to end. During the pause no step is in
        // progress, so the second wait alone would pass at once.
        program.WaitUntil(() => narration.LastNarratorStepMarker?.Step == "step_b", "step_b");
        program.WaitUntil(() => !narration.HaveNarratorStepMarkerInProgress, "step_b coloured by itself");
        program.WaitUntil(() => preset.TimelineDirector!.time >= 50, "the timeline past 50 s");
        program.WaitUntil(() => narration.LastNarratorStepMarker?.Step == "step_c", "step_c");
        // The stop is sent by the program itself after the last step; no key is pressed for it.
        string stop = program.WaitForMessage("autoColoringStop");
        Assert.Contains("Duskvale_Meadow", stop);
        Assert.False(auto.IsEnabled);
        Assert.Equal(0, painting.GetObjectsCountInState(narration.ColoringStepObjects, MaterialStateType.Gray));
        Assert.Equal("step_c", narration.LastNarratorStepMarker!.Step);
        // With the steps finished there is nothing left to colour, so auto-colouring cannot be
        // started again.
        Assert.False(auto.CanBeUsed);
    }

    [Fact]
    public void ARestartWhileAutoColouringRuns_SendsAutoColoringStop()
    {
        using var program = ProgramHarness.StartNarratedScene("Duskvale_Meadow", "--dev");
        var narration = program.Root.Context!.Resolve<INarratorTimelineController>();
        program.WaitUntil(() => narration.HaveNarratorStepMarkerInProgress, "the first colouring step");
        program.Input.Press("A");
        // Auto-colouring must be running before F5 restarts the program, as the stop message is
        // expected for a run in progress.
        program.WaitForMessage("autoColoringStart");
        program.Input.Press("F5");
        program.WaitForMessage("autoColoringStop");
    }

    [Fact]
    public void FiveSecondsUntouched_GlideTheCameraTowardTheNextStep()
    {
        using var program = ProgramHarness.StartNarratedScene("Duskvale_Meadow");
        var context = program.Root.Context!;
        var narration = context.Resolve<INarratorTimelineController>();
        var area = context.Resolve<AreaHintController>();
        var rig = context.Resolve<ICameraManager>().CameraMovementController!;
        var moves = new List<(string Name, float At)>();
        area.HintMovedEvent += (o, _) => moves.Add((o.gameObject.name, program.Root.World.Time.time));
        Assert.True(area.IsListening);
        program.WaitUntil(() => narration.HaveNarratorStepMarkerInProgress, "the first colouring step");
        // Drops hints from before the step began, so moves[0] is one that came later.
        moves.Clear();

        program.Input.Click(new Vector2(400, 500));
        // Waits until the whole click has been played, so the time below is that of the release,
        // from which the five seconds count.
        program.WaitUntil(() => program.Input.Idle, "the click");
        float lifted = program.Root.World.Time.time;
        program.WaitUntil(() => moves.Count > 0, "the area hint");
        Assert.InRange(moves[0].At - lifted, 5f, 5.2f);
        Assert.Equal("Red Cube", moves[0].Name);
        // A sum other than zero means at least one axis of the rig holds a movement, so the hint
        // reached the camera and did not end with the event.
        Assert.NotEqual(0f, rig.HorizontalController.CurrentDelta + rig.VerticalController.CurrentDelta);
    }
}
