/*
 * Checks how the colouring-step bar moves, when it changes state and when it may be shown, without
 * a scene or a frame loop. The bar tests drive the controller by hand: SetMarkerInfo gives the
 * step, its object count and the starting count, SetProgress sets a new target, and Tick moves the
 * bar towards it. The last test asks the mediator instead, which reads its jump rule from the
 * scene config held by a fake receiver.
 */
using Project.CalmPointsSystem;
using Project.Core;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Vorel.Tests.Colouring;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Narration;

/// <summary>The colouring-step bar's model and its jump rule.</summary>
public sealed class NarrationColoringMarkerTests
{
    static NarratorStepMarkerInfo Step(string code = "step_a") => new(new NarratorProgressColoringMarker { Step = code }, ObjectData.Empty);

    /// <summary>
    /// The switch lies between 12 and 13 objects. One tick of 1/30 s towards a full bar covers 15%
    /// of the gap when easing, but 0.6 per second, so 0.02, when moving linearly.
    /// </summary>
    [Theory]
    [InlineData(12, 0.15f)]
    [InlineData(13, 0.6f / 30f)]
    public void SmallStepsEase_LargerOnesMoveLinearly(int objects, float afterOneFrame)
    {
        var bar = new NarrationColoringMarkerController();
        bar.SetMarkerInfo(Step(), objects, 0);
        Assert.Equal(NarrationColoringStepState.EnabledInProgress, bar.State);
        bar.SetProgress(objects);
        bar.Tick(1f / 30f);
        Assert.Equal(afterOneFrame, bar.ProgressAnimation.CurrentFloatPercent, 4);
    }

    [Fact]
    public void TheSameStepTwice_IsLogged_AndRestartsFromTheGivenCount()
    {
        var bar = new NarrationColoringMarkerController();
        var states = new List<NarrationColoringStepState>();
        bar.StateChangedEvent += states.Add;
        bar.SetMarkerInfo(Step(), 4, 0);
        bar.SetProgress(3);
        // Moves the bar off zero towards 3/4, so the 0.25 asserted below can come from nothing but
        // the restart at 1 of 4.
        for (int i = 0; i < 10; i++) bar.Tick(1f / 30f);
        using var log = new LogCapture();
        bar.SetMarkerInfo(Step(), 4, 1);
        Assert.Equal(new[] { "[Vorel.Narration] not critical,.. can keep working" }, log.Errors);
        Assert.Equal(0.25f, bar.ProgressAnimation.CurrentFloatPercent, 4);
        Assert.False(bar.ProgressAnimation.IsCompleted);
        // The repeat raises no second state change, because the bar was already in progress.
        Assert.Equal(new[] { NarrationColoringStepState.EnabledInProgress }, states);
    }

    [Theory]
    [InlineData(CalmPointsState.Deactivated, NarrationColoringStepState.Deactivated)]
    [InlineData(CalmPointsState.EnabledInProgress, NarrationColoringStepState.EnabledInProgress)]
    [InlineData(CalmPointsState.EnabledFull, NarrationColoringStepState.Deactivated)]
    public void AFullBar_LeavesTheStateToTheCalmPoints(CalmPointsState calm, NarrationColoringStepState after)
    {
        var points = new CalmPointsController();
        // Starting at 30 of 30 gives EnabledFull and 27 of 30 gives EnabledInProgress; without
        // Initialize the controller stays Deactivated.
        if (calm != CalmPointsState.Deactivated)
            points.Initialize(new CalmPointsConfig { allowToUse = true, startCalmPoints = calm == CalmPointsState.EnabledFull ? 30 : 27, stepCalmPoints = 3, maxCalmPoints = 30 });
        Assert.Equal(calm, points.State);
        var bar = new NarrationColoringMarkerController { CalmPointsController = points };
        bar.SetMarkerInfo(Step(), 2, 0);
        bar.SetProgress(2);
        // Two seconds of ticks, enough for the bar to complete.
        for (int i = 0; i < 60; i++) bar.Tick(1f / 30f);
        Assert.True(bar.ProgressAnimation.IsCompleted);
        Assert.Equal(after, bar.State);
    }

    [Theory]
    [InlineData(TimelineJumpHandlerType.ImmediateSetupToMarkerStart, true)]
    [InlineData(TimelineJumpHandlerType.ImmediateSetupToMarkerEnd, false)]
    [InlineData(TimelineJumpHandlerType.SmoothSetupToMarkerEnd, false)]
    [InlineData(TimelineJumpHandlerType.AllGrayObjectsToEdge, false)]
    [InlineData(TimelineJumpHandlerType.AllGrayObjectsToDefault, false)]
    public void AfterAJump_OnlyASetupToTheMarkersStartShowsTheBar(TimelineJumpHandlerType behaviour, bool shown)
    {
        var receiver = new FakeReceiver { DuskvaleSceneConfig = new DuskvaleSceneConfig { materialPaintingConfig = new MaterialPaintingConfig { lastColoringMarkerBehaviour = behaviour } } };
        var mediator = new NarrationColoringMarkerMediator { ReceiveMessageController = receiver };
        Assert.Equal(shown, mediator.CanSetMarkerInfo(3, 1, "step_c", true));
        Assert.True(mediator.CanSetMarkerInfo(3, 1, "step_c", false));
        // With 3 of 3 objects done there is nothing left to show, so the answer is false even
        // without a jump.
        Assert.False(mediator.CanSetMarkerInfo(3, 3, "step_c", false));
        // A behaviour outside the handled values must throw rather than fall back to a default.
        receiver.DuskvaleSceneConfig = new DuskvaleSceneConfig { materialPaintingConfig = new MaterialPaintingConfig { lastColoringMarkerBehaviour = (TimelineJumpHandlerType)9 } };
        Assert.Throws<ArgumentOutOfRangeException>(() => mediator.CanSetMarkerInfo(3, 1, "step_c", true));
    }
}
