/*
 * Counts the events two HUD controllers raise for particular sequences of input: a marker entered
 * and then reset on the narrator's HUD panel, and two scene loads in a world without a HUD
 * container. Fakes take the place of the narrator and the scene loader, so the tests trigger both
 * sequences directly.
 */
using Project.NarrationSystem;
using Project.UiSystem;
using Vorel.Engine;
using Vorel.Tests.Input;
using Vorel.Tests.Loading;
using Xunit;

namespace Vorel.Tests.Hud;

public class HudFaultSequenceTests
{
    /// <summary>
    /// Only the HUD panel's markers are live. The events have empty accessors: subscribing is
    /// accepted, but nothing is stored and they are never raised.
    /// </summary>
    internal sealed class Narrator : FakeNode, INarratorTimelineController
    {
        public CameraDirectorControllerTests.Markers Panel { get; } = new();
        public IInOutMarkersHandler? HudPanelMarkersHandler => Panel;
        public bool CanBeUsed => true;
        public event Action? TimelineSuccessFinishedEvent { add { } remove { } }
        public event Action<NarratorProgressColoringMarker>? ColoringStepFinishedEvent { add { } remove { } }
        public event Action? NarratorPausedAfterTutorialEvent { add { } remove { } }
        public event Action<NarratorProgressColoringMarker>? NarratorProgressColoringMarkerTriggeredEvent { add { } remove { } }
        public event Action<TimelineJumpedEventArgs>? TimelineJumpedEvent { add { } remove { } }
        public event Action<IReadOnlyList<Project.Core.ObjectData>>? WhiteListForceCompleteEvent { add { } remove { } }
        public event Action<WhiteListChangedEventArgs>? WhiteListForceChangedEvent { add { } remove { } }
        public TimelineDirectorState TimelineDirectorState => TimelineDirectorState.Stopped;
        public event Action? TimelinePlayedEvent { add { } remove { } }
        public IInOutMarkersHandler? GesturesMarkersHandler => null;
        public NarratorProgressColoringMarker? LastNarratorStepMarker => null;
    }

    [Fact]
    public void HudPanelReset_WhenNarrationStops_RecomputesTheHud()
    {
        var fade = new UiFadeController { Time = new FrameClock() };
        var narrator = new Narrator();
        new UiFadeRuntimeMediator { UiFadeBehSettings = new UiFadeBehSettings(), UiFadeController = fade, NarratorTimelineController = narrator }.Initialize();
        int requests = 0;
        // Subscribed after Initialize, so only the two marker calls count. No frame runs either,
        // so In and Reset must each raise the event before returning, which makes 2.
        fade.FadeFinishEvent += () => requests++;
        narrator.Panel.In();
        narrator.Panel.Reset();
        Assert.Equal(2, requests);
    }

    /// <summary>
    /// Copies under the lock that Collect takes, because the log event is static and tests running
    /// in parallel may add a warning while the list is read.
    /// </summary>
    static string[] Copy(List<string> l) { lock (l) return l.ToArray(); }

    [Fact]
    public void FirstLoadWithoutAContainer_Warns_AndLaterLoadsAnnounceNothing()
    {
        var warnings = new List<string>();
        void Collect(string m, string _, LogType t) { if (t == LogType.Warning) lock (warnings) warnings.Add(m); }
        EngineLog.MessageReceived += Collect;
        try
        {
            var world = new World();
            var loader = new FakeSceneLoaderEvents();
            var preset = new UiViewsPresetController { SceneLoaderController = loader, World = world };
            preset.Initialize();
            int announced = 0;
            // The first load is announced even though there is no container, so subscribers
            // receive null and must cope with it.
            preset.UiViewLoadedEvent += c => { announced++; Assert.Null(c); };
            loader.Loaded(world.ActiveScene);
            loader.Loaded(world.ActiveScene);
            Assert.Equal(1, announced);
            Assert.True(preset.IsFullEnabled);
            // The second load must not repeat the warning either: one match over both loads.
            Assert.Single(Copy(warnings), w => w.StartsWith("[Vorel.Ui] No HUD container", StringComparison.Ordinal));
        }
        finally { EngineLog.MessageReceived -= Collect; }
    }
}
