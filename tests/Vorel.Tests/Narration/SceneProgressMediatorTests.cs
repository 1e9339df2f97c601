/*
 * Checks that the scene's progress bar turns timeline time into a percentage of the span between
 * two HUD-panel markers. The Rig joins fake timeline, preset and user-progress nodes to a
 * SceneProgressController through the SceneProgressMediator under test. A time reported by the
 * fake timeline passes through the mediator to the controller, whose animation moves only when
 * ticked. Tests then read the shown percent or the list of percents sent on the way.
 */
using Project.Core;
using Project.NarrationSystem;
using Project.SceneProgressSystem;
using Vorel.Engine;
using Vorel.Tests.Core;
using Vorel.Tests.Loading;
using Xunit;

namespace Vorel.Tests.Narration;

/// <summary>The narrated range: the timeline's time between the first HUD-panel activation and the last deactivation.</summary>
[Collection(SingletonsCollection.Name)]
public sealed class SceneProgressMediatorTests
{
    /// <summary>
    /// Only ViewProgressChangedEvent keeps its subscribers. The other events have empty accessors,
    /// so subscribing is allowed and has no effect.
    /// </summary>
    sealed class Timeline : FakeNode, INarratorTimelineController
    {
        public bool CanBeUsed { get; set; } = true;
        public event Action? TimelineSuccessFinishedEvent { add { } remove { } }
        public event Action<NarratorProgressColoringMarker>? ColoringStepFinishedEvent { add { } remove { } }
        public event Action? NarratorPausedAfterTutorialEvent { add { } remove { } }
        public event Action<NarratorProgressColoringMarker>? NarratorProgressColoringMarkerTriggeredEvent { add { } remove { } }
        public event Action<TimelineJumpedEventArgs>? TimelineJumpedEvent { add { } remove { } }
        public event Action<IReadOnlyList<ObjectData>>? WhiteListForceCompleteEvent { add { } remove { } }
        public event Action<WhiteListChangedEventArgs>? WhiteListForceChangedEvent { add { } remove { } }
        public TimelineDirectorState TimelineDirectorState => TimelineDirectorState.Played;
        public event Action? TimelinePlayedEvent { add { } remove { } }
        public IInOutMarkersHandler? GesturesMarkersHandler => null;
        public NarratorProgressColoringMarker? LastNarratorStepMarker => null;
        public event Action<float>? ViewProgressChangedEvent;
        public void Report(float time) => ViewProgressChangedEvent?.Invoke(time);
    }

    sealed class Preset : FakeNode, INarrationScenePresetController
    {
        public HudPanelActivateMarker? First;
        public HudPanelDeactivateMarker? Last;
        public NarratorStepMarkerInfo? GetNarratorStep(string code) => null;
        public NarratorStepMarkerInfo? GetNextNarratorStep(string code) => null;
        public IReadOnlyList<ObjectData> GetObjectsDataUpToNarratorStep(string code, bool includingStep) => ObjectData.Empty;
        /// <summary>
        /// The cast gives null when the marker is absent and also when another marker type is asked
        /// for, so both read as "not found".
        /// </summary>
        public T? GetFirstMarker<T>() where T : BaseMarker => First as T;
        public T? GetLastMarker<T>() where T : BaseMarker => Last as T;
    }

    sealed class Rig
    {
        public readonly Timeline Timeline = new();
        public readonly Preset Preset = new();
        public readonly FakeUserProgress UserProgress = new();
        public readonly SceneProgressController Progress = new();
        public readonly List<int> Sent = new();

        /// <summary>
        /// A null time leaves that marker out of the preset. Sent is subscribed before anything is
        /// initialised so that no early percent is missed, and the mediator is initialised last,
        /// once the nodes it connects are ready.
        /// </summary>
        public Rig(double? first, double? last)
        {
            if (first is { } f) Preset.First = new HudPanelActivateMarker { time = f };
            if (last is { } l) Preset.Last = new HudPanelDeactivateMarker { time = l };
            Progress.ProgressAnimation.IntPercentChangedEvent += Sent.Add;
            foreach (var node in new ProjectContextController[] { Timeline, Preset, UserProgress, Progress }) node.Initialize();
            new SceneProgressMediator
            {
                NarratorTimelineController = Timeline, NarrationScenePresetController = Preset,
                UserProgressController = UserProgress, SceneProgressController = Progress,
            }.Initialize();
        }

        /// <summary>
        /// Reports the time once, then ticks 30 times 1/30 s. That one second lets the animation
        /// settle, so the percent read afterwards is the target and not a value on the way.
        /// </summary>
        public void At(float time)
        {
            Timeline.Report(time);
            for (int i = 0; i < 30; i++) Progress.Tick(1f / 30f);
        }
    }

    /// <summary>
    /// The range is 12 to 612, 600 long. Time 312 gives (312 - 12) / 600 = 50 percent; 5 lies
    /// before the range and gives 0, 700 lies after it and gives 100.
    /// </summary>
    [Theory]
    [InlineData(312f, 50)]
    [InlineData(5f, 0)]
    [InlineData(700f, 100)]
    public void TheBarFollowsTheTimeline_ClampedToThePanelRange(float time, int percent)
    {
        var rig = new Rig(12, 612);
        rig.At(time);
        Assert.Equal(percent, rig.Progress.ProgressAnimation.CurrentIntPercent);
        // At 0 the shown number need not change, so Sent may be empty and its last element cannot
        // be read.
        if (percent > 0) Assert.Equal(percent, rig.Sent[^1]);
    }

    [Fact]
    public void AJumpBack_KeepsTheShownPercent_AndAResetShowsZeroAtOnce()
    {
        var rig = new Rig(12, 612);
        rig.At(312f);
        // Time 100 would be (100 - 12) / 600, under 15 percent, but the bar does not go backwards.
        rig.At(100f);
        Assert.Equal(50, rig.Progress.ProgressAnimation.CurrentIntPercent);
        // Skips the climb to 50 and looks for a drop after it. This has to come before Clear,
        // which itself sends a 0.
        Assert.DoesNotContain(rig.Sent.SkipWhile(p => p < 50), p => p < 50);

        // No tick follows: the reset bypasses the animation and is sent on immediately.
        rig.UserProgress.Clear();
        Assert.Equal(0, rig.Progress.ProgressAnimation.CurrentIntPercent);
        Assert.Equal(0, rig.Sent[^1]);
    }

    [Fact]
    public void MissingPanelMarkers_AreWarnedAbout_AndGiveAnEmptyCompletedRange()
    {
        var warnings = new List<string>();
        // EngineLog.MessageReceived is static, so the handler is taken off in the finally block;
        // otherwise it would go on collecting messages from later tests.
        void Log(string m, string _, LogType t) { if (t == LogType.Warning) warnings.Add(m); }
        EngineLog.MessageReceived += Log;
        try
        {
            var rig = new Rig(null, null);
            rig.At(300f);
            // With no range the percent stays 0 although the animation counts as completed, so
            // completion cannot be read from the percent.
            Assert.Equal(0, rig.Progress.ProgressAnimation.CurrentIntPercent);
            Assert.True(rig.Progress.ProgressAnimation.IsCompleted);
        }
        finally { EngineLog.MessageReceived -= Log; }
        // The counts are exact: the activate marker is warned about twice, the deactivate marker
        // once.
        Assert.Equal(2, warnings.Count(w => w == "[Vorel.SceneProgress] 'HudPanelActivateMarker' not found;"));
        Assert.Single(warnings, w => w == "[Vorel.SceneProgress] 'HudPanelDeactivateMarker' not found;");
    }
}
