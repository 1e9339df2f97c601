/*
 * Checks which objects InteractiveObjectsMediator puts on the white list as narration steps start
 * and finish, for the different interaction types. Setup joins a painting fixture, a two-step
 * narration preset and a hand-driven timeline to a real mediator and a real white list. Each test
 * raises timeline or progress events and then reads the white list back as a string of object
 * names. No ticks are needed, because the list is expected to be right as soon as the event call
 * returns.
 */
using System.Numerics;
using Project.Core;
using Project.InteractiveObjectsSystem;
using Project.NarrationSystem;
using Vorel.Tests.SceneModel;
using Xunit;

namespace Vorel.Tests.Colouring;

/// <summary>
/// A timeline with no playback of its own: tests raise its events through the small methods below.
/// Being an UpNode, it can be initialized and switched off like the other nodes, which the last
/// mediator test relies on.
/// </summary>
sealed class FakeNarratorTimeline : UpNode, INarratorTimelineController
{
    /// <summary>
    /// Empty accessors accept a subscriber and drop it, since this class has no method that raises
    /// these events.
    /// </summary>
    public event Action? TimelinePlayedEvent { add { } remove { } }
    public IInOutMarkersHandler? GesturesMarkersHandler => null;
    public event Action<NarratorProgressColoringMarker>? NarratorProgressColoringMarkerTriggeredEvent;
    public event Action<NarratorProgressColoringMarker>? ColoringStepFinishedEvent;
    public event Action<TimelineJumpedEventArgs>? TimelineJumpedEvent;
    public event Action? TimelineSuccessFinishedEvent { add { } remove { } }
    public event Action? NarratorPausedAfterTutorialEvent { add { } remove { } }
    public event Action<IReadOnlyList<ObjectData>>? WhiteListForceCompleteEvent;
    public event Action<WhiteListChangedEventArgs>? WhiteListForceChangedEvent;
    public void Jump(TimelineJumpedEventArgs args) => TimelineJumpedEvent?.Invoke(args);
    public void ForceComplete(IReadOnlyList<ObjectData> objects) => WhiteListForceCompleteEvent?.Invoke(objects);
    public void ForceChanged(WhiteListChangedEventArgs args) => WhiteListForceChangedEvent?.Invoke(args);
    public bool CanBeUsed { get; set; } = true;
    public TimelineDirectorState TimelineDirectorState { get; set; } = TimelineDirectorState.Played;
    public NarratorProgressColoringMarker? LastNarratorStepMarker { get; set; }
    /// <summary>
    /// The marker is stored before the event is raised, so a handler that reads
    /// LastNarratorStepMarker already sees the new step.
    /// </summary>
    public void StepStarts(NarratorProgressColoringMarker m) { LastNarratorStepMarker = m; NarratorProgressColoringMarkerTriggeredEvent?.Invoke(m); }
    /// <summary>
    /// Leaves LastNarratorStepMarker as it was; the finished step reaches listeners only as the
    /// event argument.
    /// </summary>
    public void StepFinishes(NarratorProgressColoringMarker m) => ColoringStepFinishedEvent?.Invoke(m);
}

public class InteractiveObjectsMediatorTests
{
    sealed class Setup : IDisposable
    {
        public readonly PaintingFixture F = new();
        public readonly FakeNarratorTimeline Timeline = new();
        public readonly NarrationScenePresetController Narration = new();
        public readonly InteractiveObjectsController WhiteList = new();
        public readonly InteractiveObjectsMediator Mediator = new();
        public readonly NarratorProgressColoringMarker Step1 = new() { Step = "s1", time = 1 };
        public readonly NarratorProgressColoringMarker Step2 = new() { Step = "s2", time = 2 };
        /// <summary>
        /// A belongs to the first step and B to the second. C is in the scene but in no step, so a
        /// list built from steps has to leave it out.
        /// </summary>
        public readonly ObjectData A, B, C;

        public Setup(bool narration, Project.ReactNativeSystem.NarratorInteractionType type)
        {
            A = F.Add("A", Vector3.Zero);
            B = F.Add("B", new Vector3(2, 0, 0));
            C = F.Add("C", new Vector3(4, 0, 0));
            Narration.SetSteps(new[] { new NarratorStepMarkerInfo(Step1, new[] { A }), new NarratorStepMarkerInfo(Step2, new[] { B }) });
            Timeline.CanBeUsed = narration;
            var config = new Project.ReactNativeSystem.DuskvaleSceneConfig();
            // The interaction type goes in through JSON, as the enum's number inside
            // interactiveObjectsConfig, and the other settings keep their defaults.
            Newtonsoft.Json.JsonConvert.PopulateObject("{\"interactiveObjectsConfig\":{\"narratorInteractionType\":" + (int)type + "}}", config);
            Mediator.ReceiveMessageController = new FakeReceiver { DuskvaleSceneConfig = config };
            Mediator.InteractiveObjectsController = WhiteList;
            Mediator.NarrationScenePresetController = Narration;
            Mediator.NarratorTimelineController = Timeline;
            Mediator.ScenePresetController = F.Preset;
            Mediator.UserProgressController = F.Progress;
            // Order matters here: the mediator has been handed all its collaborators above, and it
            // is initialized last, once they are up. The first list a test sees is the one worked
            // out from that state.
            WhiteList.Initialize();
            F.Preset.Initialize();
            Timeline.Initialize();
            // The narration preset is a root switched by scene loads; here it is switched on by hand.
            Narration.GetType().BaseType!.BaseType!.GetMethod("SwitchCurrentTrigger", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
                .Invoke(Narration, new object[] { true });
            F.Progress.Initialize();
            Mediator.Initialize();
        }

        /// <summary>
        /// Names are joined in list order without sorting, so the assertions check order as well as
        /// content. An empty list gives an empty string.
        /// </summary>
        public string List => string.Join(",", WhiteList.InteractiveObjects.Select(o => o.gameObject.name));
        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void PaintStep_EmptyWhileTimelinePlays_ThenTheReachedSteps()
    {
        using var s = new Setup(true, Project.ReactNativeSystem.NarratorInteractionType.InteractivePaintStep);
        Assert.Equal("", s.List);
        // The list grows: reaching the second step adds B and keeps A, so objects of earlier steps
        // remain usable.
        s.Timeline.StepStarts(s.Step1);
        Assert.Equal("A", s.List);
        s.Timeline.StepStarts(s.Step2);
        Assert.Equal("A,B", s.List);
    }

    [Fact]
    public void ListeningStep_FirstStepAtOnce_EmptyAfterTheLast()
    {
        using var s = new Setup(true, Project.ReactNativeSystem.NarratorInteractionType.InteractiveListeningStep);
        Assert.Equal("A", s.List);
        // In this mode finishing a step opens the next one. Finishing s1 adds B to A, and
        // finishing s2, with no step left to open, empties the list.
        s.Timeline.StepFinishes(s.Step1);
        Assert.Equal("A,B", s.List);
        s.Timeline.StepFinishes(s.Step2);
        Assert.Equal("", s.List);
    }

    [Fact]
    public void AllObjects_EveryStepsObjects_WithoutNarration_EveryPaintableObjectOnceStopped()
    {
        // The timeline has raised no step event yet, so this type does not wait for steps to be
        // reached.
        using (var s = new Setup(true, Project.ReactNativeSystem.NarratorInteractionType.InteractiveAllObjects))
            Assert.Equal("A,B", s.List);
        using (var s = new Setup(false, Project.ReactNativeSystem.NarratorInteractionType.InteractivePaintStep))
            Assert.Equal("A,B", s.List);
    }

    [Fact]
    public void ProgressReset_RecomputesTheList_GoingDownEmptiesIt()
    {
        using var s = new Setup(true, Project.ReactNativeSystem.NarratorInteractionType.InteractivePaintStep);
        s.Timeline.StepStarts(s.Step2);
        // Emptying the list by hand first proves that the A,B asserted below comes from the
        // recomputation. The timeline still holds Step2 as its last marker, which is enough to
        // find both steps again.
        s.WhiteList.ClearObjects();
        s.F.Progress.RaiseCleared();
        Assert.Equal("A,B", s.List);
        int changes = 0;
        // Subscribed only now, so the count leaves out the changes made while the list was being
        // filled and recomputed.
        s.WhiteList.InteractiveObjectsChangedEvent += _ => changes++;
        s.Timeline.Switch(false);
        Assert.Equal("", s.List);
        s.WhiteList.ClearObjects();
        s.WhiteList.SetInteractiveObjects(Array.Empty<ObjectData>());
        // The count spans the switch-off and both calls on the already empty list. Three
        // operations giving two notifications means that they do not notify one for one.
        Assert.Equal(2, changes);
    }
}
