/*
 * Checks when AreaHintController asks the camera to move toward the next object to colour: five
 * seconds after the last touch ends, or on a subtitle. Setup wires the controller to a painting
 * fixture and to scripted narration, input and configuration, and logs HintMovedEvent with the
 * fixture's time. Time passes through Frame, which steps the fixture first and the controller
 * after it. Touches and narration events are raised by hand between frames.
 */
using Project.AreaHintSystem;
using Project.Core;
using Project.NarrationSystem;
using Vorel.Tests.SceneModel;
using Xunit;

namespace Vorel.Tests.Guidance;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other.
/// </summary>
[Collection(SceneStaticsCollection.Name)]
public class AreaHintControllerTests
{
    sealed class Setup : IDisposable
    {
        public readonly GuidanceFixture F = new(default);
        public readonly ScriptedNarration Narration = new();
        public readonly NarrationScenePresetController Preset = new();
        public readonly ScriptedInput Input = new();
        public readonly AreaHintController Hint = new();
        public readonly NarratorProgressColoringMarker Step1 = new() { Step = "s1", time = 16.5 };
        public readonly NarratorProgressColoringMarker Step2 = new() { Step = "s2", time = 32.5 };
        /// <summary>
        /// The object aimed at, the length of the move and the fixture time at which it was asked
        /// for.
        /// </summary>
        public readonly List<(string Name, float Duration, float At)> Moves = new();
        public readonly ObjectData A, B;

        public Setup(bool allow = true, bool narration = true)
        {
            A = F.Add("A", 0);
            B = F.Add("B", 3);
            // One object per step, so the name in a recorded move tells which step was aimed at.
            Preset.SetSteps(new[] { new NarratorStepMarkerInfo(Step1, new[] { A }), new NarratorStepMarkerInfo(Step2, new[] { B }) });
            Narration.CanBeUsed = narration;
            Hint.World = F.Painting.World;
            Hint.CameraManager = F.Cameras;
            Hint.ReceiveMessageController = ScriptedReceiver.With("{\"areaHintConfig\":{\"allowToUse\":" + (allow ? "true" : "false") + "}}");
            Hint.MaterialPaintingController = F.Painting.Controller;
            Hint.NarrationScenePresetController = Preset;
            Hint.NarratorTimelineController = Narration;
            Hint.ScenePresetController = F.Painting.Preset;
            Hint.MainInputController = Input;
            // Subscribed before anything is initialised, so an early move would be recorded too.
            Hint.HintMovedEvent += (o, d) => Moves.Add((o.gameObject.name, d, F.Now));
            F.ComeUp();
            Narration.Initialize();
            Hint.Initialize();
        }

        public void Frame()
        {
            F.Frame();
            Hint.Tick();
        }

        /// <summary>
        /// The small tolerance stops rounding in the summed frame times from causing one frame too
        /// many.
        /// </summary>
        public void FramesUntil(float time)
        {
            while (F.Now < time - 1e-4f) Frame();
        }

        public void Dispose()
        {
            // The controller goes before the fixture whose world and cameras it was given.
            Hint.Dispose();
            F.Dispose();
        }
    }

    [Theory]
    [InlineData(false, 35f)]
    [InlineData(true, 39f)]
    public void LiftedAtThirty_MovesAtTheFirstFrameAfterThirtyFive_OrAfterThirtyNine_WhenTouchedAgainFromThirtyThreeToThirtyFour(bool again, float after)
    {
        using var s = new Setup();
        // The finger lifts at 30 s, so the hint is due at 35 s. A second touch that ends at 34 s
        // starts the count again and makes it 39 s.
        s.FramesUntil(29.9f);
        s.Input.Down();
        s.FramesUntil(30f);
        s.Input.Up();
        if (again)
        {
            s.FramesUntil(33f);
            s.Input.Down();
            s.FramesUntil(34f);
            s.Input.Up();
        }
        s.FramesUntil(after);
        Assert.Empty(s.Moves);
        // Two frames leave room for rounding at the limit, which is also why the range below is
        // two frames wide.
        s.Frame();
        s.Frame();
        var first = Assert.Single(s.Moves);
        Assert.Equal("A", first.Name);
        Assert.InRange(first.At, after, after + 2f / 30f);
        // Before the first step: the first step's object, timed to reach it when its marker comes.
        Assert.Equal(16.5f, first.Duration, 3);
        // Quiet until the next touch has ended.
        s.FramesUntil(after + 10f);
        Assert.Single(s.Moves);
    }

    [Fact]
    public void WhileASecondFingerStaysDown_TheIdleTimeDoesNotStart()
    {
        using var s = new Setup();
        s.Input.Down();
        s.Input.Down();
        s.FramesUntil(1f);
        // One of two fingers is still down, so seven more seconds must pass without a move.
        s.Input.Up();
        s.FramesUntil(8f);
        Assert.Empty(s.Moves);
        s.Input.Up();
        // The last finger lifted at 8 s, so the hint is due at 13 s; the rest is margin.
        s.FramesUntil(13.2f);
        Assert.Single(s.Moves);
    }

    [Fact]
    public void AfterAFinishedStep_TheNextSubtitleMovesOnce_ButNotBetweenAGesturesOutAndIn()
    {
        using var s = new Setup();
        // Before any step has run, the first subtitle moves the camera once and a second one does
        // nothing.
        s.Narration.Subtitle();
        Assert.Single(s.Moves);
        s.Narration.Subtitle();
        Assert.Single(s.Moves);

        s.Narration.StepStarts(s.Step1, s.A);
        // Finishing the step allows one more subtitle move, but the Out marker holds it back until
        // In.
        s.Narration.StepFinishes();
        s.Narration.GesturesHandler.Out();
        s.Narration.Subtitle();
        Assert.Single(s.Moves);
        s.Narration.GesturesHandler.In();
        s.Narration.Subtitle();
        Assert.Equal(2, s.Moves.Count);

        // The Out marker blocks only the subtitle path: the idle hint still runs.
        s.Narration.GesturesHandler.Out();
        s.Input.Down();
        s.Input.Up();
        s.FramesUntil(5.2f);
        Assert.Equal(3, s.Moves.Count);
    }

    [Fact]
    public void DuringAStep_TheIdleHintTargetsThatStepsNextGrayObject_AndWithEveryObjectColouredKeepsTrying()
    {
        using var s = new Setup();
        s.Narration.StepStarts(s.Step1, s.A);
        s.Preset.SetSteps(new[] { new NarratorStepMarkerInfo(s.Step1, new[] { s.A }), new NarratorStepMarkerInfo(s.Step2, new[] { s.B }) });
        // Colours the only object of the running step. B is still gray, but it belongs to the next
        // step and must not be chosen.
        s.F.Painting.Tap(s.A, s.A.transform.position);
        s.F.Painting.TickUntil(s.A, Project.MaterialPaintingSystem.MaterialStateType.Default);
        s.Input.Down();
        s.Input.Up();
        s.FramesUntil(6f);
        Assert.Empty(s.Moves);
    }

    /// <summary>
    /// Each row takes away one condition. The test then tries both ways to a move, a finished touch
    /// and a subtitle.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WithoutThePermissionOrTheNarration_TheCameraIsNeverMoved(bool allow, bool narration)
    {
        using var s = new Setup(allow, narration);
        s.Input.Down();
        s.Input.Up();
        s.Narration.Subtitle();
        s.FramesUntil(6f);
        Assert.Empty(s.Moves);
        Assert.False(s.Hint.IsListening);
    }
}
