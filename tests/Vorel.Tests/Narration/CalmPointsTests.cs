/*
 * Checks how finished colouring steps turn into calm points, with CalmPointsController and the
 * step bar joined by CalmPointsMediator. The Rig wires the three together and logs the calm-points
 * events as strings. A test configures the points with Start, colours a step and ticks both
 * controllers by hand at 30 frames a second. Start has to come before a step can earn anything,
 * and a second Start without a clear is refused.
 */
using System.Numerics;
using Project.CalmPointsSystem;
using Project.Core;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Narration;

/// <summary>Calm points with the colouring-step bar, without the HUD scene, on a stepped clock.</summary>
public sealed class CalmPointsTests
{
    const float Frame = 1f / 30f;

    sealed class Rig
    {
        public readonly CalmPointsController Calm = new();
        public readonly NarrationColoringMarkerController Bar = new();
        public readonly List<string> Events = new();

        public Rig()
        {
            Bar.CalmPointsController = Calm;
            // The mediator links the two controllers, so a full bar reaches the calm points
            // without the tests calling them.
            new CalmPointsMediator { CalmPointsController = Calm, NarrationColoringMarkerController = Bar }.Initialize();
            Calm.CalmPointsAddedEvent += (a, b) => Events.Add($"added {a} {b} {b - a}");
            Calm.StateChangedEvent += s => Events.Add("state " + s);
            Calm.TimelineFinishedOrCanceledEvent += () => Events.Add("timeline done");
        }

        public void Start(int start, int step, int max) =>
            Calm.Initialize(new CalmPointsConfig { allowToUse = true, startCalmPoints = start, stepCalmPoints = step, maxCalmPoints = max });

        public void Frames(int n)
        {
            // The bar ticks first, so calm points tick after whatever the bar did in the same
            // frame.
            for (int i = 0; i < n; i++) { Bar.Tick(Frame); Calm.Tick(Frame); }
        }

        /// <summary>A step of three objects, coloured one after the other, until its bar is full.</summary>
        public void ColourAStep()
        {
            Bar.SetMarkerInfo(Step(), 3, 0);
            // Ten frames, a third of a second, pass after each object; the 60 frames afterwards
            // give the bar and the points animation two more seconds to finish.
            for (int done = 1; done <= 3; done++) { Bar.SetProgress(done); Frames(10); }
            Frames(60);
        }
    }

    static NarratorStepMarkerInfo Step(string code = "step_a") => new(new NarratorProgressColoringMarker { Step = code }, ObjectData.Empty);

    [Theory]
    [InlineData(27, 3, 30, "added 27 30 3")]
    [InlineData(28, 3, 30, "added 28 30 2")]
    public void AFinishedStep_AddsTheStepUpToTheMaximum_ThenTheBarFillsAndCalmPointsAreFull(int start, int step, int max, string added)
    {
        // The gain is cut at the maximum: 28 + 3 would be 31, so the event reports 28 to 30 and a
        // gain of 2.
        var rig = new Rig();
        rig.Start(start, step, max);
        Assert.Equal(CalmPointsState.EnabledInProgress, rig.Calm.State);
        rig.ColourAStep();
        // Without the HUD scene the step's timeline finishes at once and the calm-points bar grows.
        Assert.Equal(new[] { added, "timeline done", "state EnabledFull" }, rig.Events);
        Assert.True(rig.Calm.ProgressAnimation.IsCompleted);

        // At the maximum a further step still raises the added event, with a gain of 0, and the
        // timeline event, but no state event because the state is already full.
        rig.Events.Clear();
        rig.ColourAStep();
        Assert.Equal(new[] { $"added {max} {max} 0", "timeline done" }, rig.Events);
        Assert.Equal(NarrationColoringStepState.Deactivated, rig.Bar.State);
    }

    [Fact]
    public void AStartAtTheMaximum_IsFullAtOnce_WithoutAnEvent()
    {
        var rig = new Rig();
        rig.Start(30, 3, 30);
        Assert.Equal(CalmPointsState.EnabledFull, rig.Calm.State);
        rig.Frames(10);
        // The listeners were attached in the Rig before Start, so an empty list means that the
        // full state was set silently.
        Assert.Empty(rig.Events);
    }

    [Theory]
    [InlineData(0, 30)]
    [InlineData(3, 0)]
    [InlineData(-3, 30)]
    [InlineData(3, -30)]
    public void AStepOrMaximumOfZeroOrBelow_IsRefused(int step, int max)
    {
        var rig = new Rig();
        using var log = new LogCapture();
        rig.Start(27, step, max);
        Assert.Equal(CalmPointsState.Deactivated, rig.Calm.State);
        Assert.Equal(new[] { "[Vorel.CalmPointsSystem] 'ICalmPointsConfig' is not valid;" }, log.Errors);
        // A whole step is coloured after the refusal to show that the deactivated points stay out
        // of it.
        rig.ColourAStep();
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("added", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondConfiguration_WithoutAClear_IsLogged_AndChangesNothing()
    {
        var rig = new Rig();
        rig.Start(27, 3, 30);
        using var log = new LogCapture();
        rig.Start(0, 1, 5);
        Assert.Equal(new[] { "[Vorel.CalmPointsSystem] Twice initialize;" }, log.Errors);
        rig.ColourAStep();
        // Had the second configuration been taken, the step would have started from 0 with a step
        // of 1.
        Assert.Equal("added 27 30 3", rig.Events[0]);
    }

    [Fact]
    public void ABarRunFullByARestartMidStep_EarnsNoCalmPoints_AndHides()
    {
        var rig = new Rig();
        rig.Start(27, 3, 30);
        rig.Bar.SetMarkerInfo(Step(), 3, 0);
        // One object of three is coloured, so whatever fills the bar after the reset is not the
        // player's progress.
        rig.Bar.SetProgress(1);
        rig.Frames(10);
        // The restart clears the step: the bar runs full on its own and completes.
        rig.Bar.ResetMarkerInfo();
        rig.Frames(90);
        Assert.True(rig.Bar.ProgressAnimation.IsCompleted);
        // The bar completes here as it does after a real step, so completion of the animation
        // alone must not be what earns points.
        Assert.Empty(rig.Events);
        Assert.Equal(NarrationColoringStepState.Deactivated, rig.Bar.State);
        Assert.Equal(CalmPointsState.EnabledInProgress, rig.Calm.State);

        // The next step coloured for real still earns its points.
        rig.ColourAStep();
        Assert.Equal("added 27 30 3", rig.Events[0]);
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    public void TheSpawnPositionNumber_IsClampedIntoTheList(int number, int used)
    {
        var world = new World();
        var rects = Enumerable.Range(0, 3).Select(i => new GameObject(world, "Spawn " + i).AddComponent<RectTransform>()).ToList();
        // The number is a zero-based index held between 0 and the last entry: with three rects 7
        // gives 2 and -1 gives 0.
        Assert.Same(rects[used], CalmPointsController.SpawnRect(rects, number));
        // An empty list has no index to clamp to, so the result is null for each number.
        Assert.Null(CalmPointsController.SpawnRect(Array.Empty<RectTransform>(), number));
    }

    [Fact]
    public void ABurstMarkerMissing_IsLogged_AndWithoutTheHudNothingIsSpawned()
    {
        var rig = new Rig();
        using var log = new LogCapture();
        rig.Calm.SpawnParticles(null);
        rig.Calm.SpawnParticles(new ParticleSystemPlayMarker());
        // Only the null marker is logged; the real marker without a HUD passes silently, which is
        // why exactly one error is expected.
        Assert.Equal(new[] { "[Vorel.CalmPoint] Wrong timeline settings; Issue with marker;" }, log.Errors);
    }
}
