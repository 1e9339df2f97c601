/*
 * Drives the request adapter from a fake narration timeline and compares the outcome for four
 * objects as one short string. Scene hands the adapter its receiver, timeline and narration before
 * ComeUp, then ticks twice so that the objects start gray. A test raises a timeline event, which
 * only stores requests, and ticks again before reading States. Two ticks are enough to reach
 * Default or Gray, and three to bring a gray object to Edge.
 */
using System.Numerics;
using Project.Core;
using Project.MaterialPaintingSystem;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Vorel.Tests.SceneModel;
using Xunit;

namespace Vorel.Tests.Colouring;

/// <summary>Narration jumps and the host's step commands, as colour states after the machines' next ticks.</summary>
public class NarrationJumpTests
{
    /// <summary>
    /// Three steps own A, B and C in that order, while D belongs to none. D therefore shows whether
    /// a jump works on the steps' objects alone or on everything that is gray.
    /// </summary>
    sealed class Scene : IDisposable
    {
        public readonly PaintingFixture F = new();
        public readonly FakeNarratorTimeline Timeline = new();
        public readonly NarrationScenePresetController Narration = new();
        public readonly DuskvaleSceneConfig Config = new();
        public readonly FakeReceiver Receiver = new();
        public readonly NarratorProgressColoringMarker S1 = new() { Step = "s1", time = 1 };
        public readonly NarratorProgressColoringMarker S2 = new() { Step = "s2", time = 2 };
        public readonly NarratorProgressColoringMarker S3 = new() { Step = "s3", time = 3 };
        public readonly ObjectData A, B, C, D;

        public Scene()
        {
            A = F.Add("A", Vector3.Zero);
            B = F.Add("B", new Vector3(2, 0, 0));
            C = F.Add("C", new Vector3(4, 0, 0));
            D = F.Add("D", new Vector3(6, 0, 0));
            Narration.SetSteps(new[]
            {
                new NarratorStepMarkerInfo(S1, new[] { A }), new NarratorStepMarkerInfo(S2, new[] { B }), new NarratorStepMarkerInfo(S3, new[] { C }),
            });
            Receiver.DuskvaleSceneConfig = Config;
            F.Adapter.ReceiveMessageController = Receiver;
            F.Adapter.NarratorTimelineController = Timeline;
            F.Adapter.NarrationScenePresetController = Narration;
            F.ComeUp();
            F.Tick(count: 2);
        }

        /// <summary>
        /// The wave states up to Dissolve share one letter, so a test need not know which of them a
        /// tick count reaches. Other states, such as ApplyRequest or Emission, print their full
        /// name and make the comparison fail visibly.
        /// </summary>
        public string States => string.Join(" ", new[] { A, B, C, D }.Select(o => F.State(o) switch
        {
            MaterialStateType.Default => "D",
            MaterialStateType.Gray => "G",
            MaterialStateType.Edge or MaterialStateType.Dissolve or MaterialStateType.SetDissolveMaterials => "W",
            var s => s.ToString(),
        }));

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// With s2 in progress, a jump to the marker start colours only A, and one to the marker end
    /// colours B as well. The smooth variant waves B instead, but with no step in progress it
    /// colours B at once. D stays gray unless the behaviour addresses all gray objects.
    /// </summary>
    [Theory]
    // other-steps behaviour, step in progress, last reached step, expected A B C D (D: coloured, G: gray, W: waving)
    [InlineData(TimelineJumpHandlerType.ImmediateSetupToMarkerStart, "s2", "s2", "D G G G")]
    [InlineData(TimelineJumpHandlerType.ImmediateSetupToMarkerEnd, "s2", "s2", "D D G G")]
    [InlineData(TimelineJumpHandlerType.SmoothSetupToMarkerEnd, "s2", "s2", "D W G G")]
    [InlineData(TimelineJumpHandlerType.SmoothSetupToMarkerEnd, null, "s2", "D D G G")]
    [InlineData(TimelineJumpHandlerType.ImmediateSetupToMarkerStart, null, null, "G G G G")]
    [InlineData(TimelineJumpHandlerType.AllGrayObjectsToEdge, "s2", "s2", "W W W W")]
    [InlineData(TimelineJumpHandlerType.AllGrayObjectsToDefault, "s1", "s1", "D D D D")]
    public void JumpToAMiddleStep_SetsTheSceneUpByTheConfiguredBehaviour(TimelineJumpHandlerType behaviour, string? inProgress, string? last, string expected)
    {
        using var s = new Scene();
        // Changed after the scene has come up, so the adapter must read the behaviour at the time
        // of the jump.
        s.Config.materialPaintingConfig.otherColoringMarkersBehaviour = behaviour;
        NarratorProgressColoringMarker? M(string? code) => code == null ? null : new[] { s.S1, s.S2, s.S3 }.First(m => m.Step == code);
        // The event takes the last reached step before the one in progress, the reverse of the
        // order in the rows above.
        s.Timeline.Jump(new TimelineJumpedEventArgs(Array.Empty<BaseMarker>(), M(last), M(inProgress)));
        s.F.Tick(count: 3);
        Assert.Equal(expected, s.States);
    }

    [Fact]
    public void JumpToTheLastStep_WithDefaults_WavesOnlyTheGrayObjects()
    {
        using var s = new Scene();
        // Prepares one object of each kind before the jump: A fully coloured, B in the middle of
        // its wave, C and D gray.
        s.F.Adapter.RequestDrawGroupObjects(new[] { s.A }, Vector3.Zero);
        s.F.TickUntil(s.A, MaterialStateType.Default);
        s.F.Tap(s.B, Vector3.Zero);
        s.F.TickUntil(s.B, MaterialStateType.Dissolve);
        s.Timeline.Jump(new TimelineJumpedEventArgs(Array.Empty<BaseMarker>(), s.S3, s.S3));
        s.F.Tick(count: 3);
        // A is not waved again. C and D both start, although D is in no step, so the last step
        // acts on whatever is still gray.
        Assert.Equal("D W W W", s.States);
        // C stands at x = 4, yet its wave starts from the origin.
        Assert.Equal(0f, s.F.Info(s.C).DissolveMaterials[0].GetFloat("_PositionX"));
    }

    [Fact]
    public void JumpWithoutConfiguration_LogsAndSendsNothing_UnknownBehaviourThrows()
    {
        using var log = new LogCapture();
        using var s = new Scene();
        // Without a configuration the jump logs an error and returns; the caller gets no
        // exception.
        s.Receiver.DuskvaleSceneConfig = null;
        s.Timeline.Jump(new TimelineJumpedEventArgs(Array.Empty<BaseMarker>(), s.S2, s.S2));
        Assert.Contains(log.Errors, e => e.StartsWith("[Vorel.Materials] sceneLoadInfo is NULL."));
        s.Receiver.DuskvaleSceneConfig = s.Config;
        // 7 is a value the adapter does not handle. Handlers run inside Jump, so the exception
        // reaches the test directly.
        s.Config.materialPaintingConfig.otherColoringMarkersBehaviour = (TimelineJumpHandlerType)7;
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Timeline.Jump(new TimelineJumpedEventArgs(Array.Empty<BaseMarker>(), s.S2, s.S2)));
        // Requests show only after ticks, so these would reveal any that either jump had stored
        // before giving up.
        s.F.Tick(count: 3);
        Assert.Equal("G G G G", s.States);
    }

    [Fact]
    public void StepCommands_NextColoursTheGivenObjects_PreviousColoursEarlierAndGraysTheCurrentStep()
    {
        using var s = new Scene();
        // These objects are coloured directly: two ticks are too few for a wave even to reach
        // Edge.
        s.Timeline.ForceComplete(new[] { s.A, s.B });
        s.F.Tick(count: 2);
        Assert.Equal("D D G G", s.States);
        s.F.Tap(s.C, Vector3.Zero);
        s.F.Tick(count: 4);
        // The first list names the objects that stay coloured and the second those to turn gray. B
        // is already coloured and C is in the middle of its wave, and both must end gray within
        // two ticks.
        s.Timeline.ForceChanged(new WhiteListChangedEventArgs(new[] { s.A }, new[] { s.B, s.C }));
        s.F.Tick(count: 2);
        Assert.Equal("D G G G", s.States);
    }
}
