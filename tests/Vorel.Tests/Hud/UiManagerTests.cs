/*
 * Checks how UiManager joins the HUD hub to the narrator's timeline, the colouring steps and the
 * messages sent to the host. Rig builds the older HUD and initialises a manager over three
 * recording stubs; its narrated flag decides which of two behaviours is wired. A test then fires
 * hub buttons or narrator markers and compares the recorded calls in order. Breathing events
 * travel from the mixer of the same world through the manager to the hub.
 */
using Project.Core;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Project.UiSystem;
using Xunit;

namespace Vorel.Tests.Hud;

public sealed class UiManagerTests
{
    /// <summary>
    /// Events with empty accessors drop their subscribers, so they can never fire here. The
    /// colouring marker event is the one a test can raise, through Colouring, and the pause and
    /// resume requests are written to Calls in the order they arrive.
    /// </summary>
    sealed class Narrator : INarratorTimelineController
    {
        public event Action? ChangedEvent { add { } remove { } }
        public bool IsFullEnabled => true;
        public event Action? TimelineSuccessFinishedEvent { add { } remove { } }
        public event Action<NarratorProgressColoringMarker>? ColoringStepFinishedEvent { add { } remove { } }
        public event Action? NarratorPausedAfterTutorialEvent { add { } remove { } }
        public event Action<NarratorProgressColoringMarker>? NarratorProgressColoringMarkerTriggeredEvent;
        public event Action<TimelineJumpedEventArgs>? TimelineJumpedEvent { add { } remove { } }
        public event Action<IReadOnlyList<ObjectData>>? WhiteListForceCompleteEvent { add { } remove { } }
        public event Action<WhiteListChangedEventArgs>? WhiteListForceChangedEvent { add { } remove { } }
        public event Action? TimelinePlayedEvent { add { } remove { } }
        public NarratorProgressColoringMarker? LastNarratorStepMarker => null;
        public bool CanBeUsed { get; set; }
        public TimelineDirectorState TimelineDirectorState { get; set; }
        public IInOutMarkersHandler? GesturesMarkersHandler => null;
        public List<string> Calls { get; } = new();
        public void UiCallFadeOutDirectorPause() => Calls.Add("pause");
        public void UiCallFadeInDirectorResume() => Calls.Add("resume");
        public void Colouring(NarratorProgressColoringMarker m) => NarratorProgressColoringMarkerTriggeredEvent?.Invoke(m);
    }

    /// <summary>
    /// A null NarratorStepMarkerInfo stands for a step bar that holds no step; tests set it to let
    /// a marker through.
    /// </summary>
    sealed class Steps : INarrationColoringMarkerController
    {
        public NarratorProgressColoringMarker? NarratorStepMarkerInfo { get; set; }
        public NarrationColoringStepState State => NarrationColoringStepState.Deactivated;
        public event Action<NarrationColoringStepState>? StateChangedEvent { add { } remove { } }
    }

    /// <summary>
    /// Hint, pause and subtitle messages are recorded as text. The music and scratch mode calls do
    /// nothing, so they cannot upset the exact comparisons of Sent.
    /// </summary>
    sealed class Sender : ISendMessageDeprecatedSetController
    {
        public List<string> Sent { get; } = new();
        public void QuietMusic() { }
        public void LoudMusic() { }
        public void SendHintMessage(string stepName) => Sent.Add("hint " + stepName);
        public void SendHintMessage() => Sent.Add("hint");
        public void SendPauseMessage() => Sent.Add("pause");
        public void SendSubtitlesStatus(bool nowVisible) => Sent.Add("subtitles " + nowVisible);
        public void OnScratchModeOpening() { }
        public void OnScratchModeStarted() { }
        public void OnScratchModeEnded() { }
        public void OnScratchModeClosed() { }
    }

    /// <summary>
    /// The HUD is enabled and CanBeUsed is set before Initialize, so the manager starts out with
    /// the mode the test wants.
    /// </summary>
    static (OlderHudWorld H, UiManager Manager, Narrator Narrator, Steps Steps, Sender Sender) Rig(bool narrated)
    {
        var h = new OlderHudWorld();
        h.Enable();
        var narrator = new Narrator { CanBeUsed = narrated };
        var steps = new Steps();
        var sender = new Sender();
        var manager = new UiManager { World = h.World, NarratorTimelineController = narrator, NarrationColoringMarkerController = steps, SendMessageController = sender };
        manager.Initialize();
        return (h, manager, narrator, steps, sender);
    }

    [Fact]
    public void ColouringMarker_ShowsTheMissionWithItsTask_OnlyWhileTheStepBarHoldsAStep()
    {
        var (h, manager, narrator, steps, _) = Rig(narrated: true);
        Assert.True(manager.IsFullEnabled);
        var marker = new NarratorProgressColoringMarker { TaskText = "Colour the three cubes" };
        // The step bar is still empty, so this marker must change neither the view nor the text.
        // The same marker is raised again below once the bar holds it, which leaves the bar as the
        // only difference.
        narrator.Colouring(marker);
        Assert.Equal(UIView.None, h.Layout.View);
        Assert.Equal("", h.Hub.MissionText);
        steps.NarratorStepMarkerInfo = marker;
        narrator.Colouring(marker);
        Assert.Equal(UIView.NarratorMission, h.Layout.View);
        Assert.Equal("Colour the three cubes", h.Hub.MissionText);
        Assert.True(h.Main.gameObject.activeSelf);
    }

    [Fact]
    public void Narrated_MenuPausesTheTimelineAndSendsTheOlderPause_TheOtherButtonsResume_SubtitleTogglesReachTheHost()
    {
        var (h, manager, narrator, _, sender) = Rig(narrated: true);
        Assert.True(h.Hub.IsGuidedMode.Value);
        // The menu gives the one pause, and the four actions after it give three resumes in total.
        // The hint button sends no hint message to the host in a narrated scene, and the first
        // subtitle toggle reports False because subtitles start out visible.
        h.Hub.ShowMenuOverlay();
        h.Hub.FireContinueButton();
        h.Hub.ToggleSubtitlesVisible();
        h.Hub.ToggleLazyHintEnable();
        h.Hub.FireHintButton();
        Assert.Equal(new[] { "pause", "resume", "resume", "resume" }, narrator.Calls);
        Assert.Equal(new[] { "pause", "subtitles False" }, sender.Sent);
        var breaths = new List<string>();
        h.Hub.BreathInStartedEvent += l => breaths.Add("in " + l);
        h.Hub.BreathOutStoppedEvent += () => breaths.Add("out stopped");
        // The breathing events belong to a world, so the mixer has to be fetched for the HUD's own
        // world or the manager would hear nothing.
        var mixer = Project.Timeline.BreathingTimeline.BreathingMixer.Events(h.World);
        mixer.Started(BreathingType.BreatheIn, 4f);
        mixer.Stopped(BreathingType.BreatheOut);

        // Disposing must detach the manager from hub, narrator and mixer. The actions below repeat
        // ones that had an effect before, and both the breath list and the four timeline calls
        // have to stay as they were.
        manager.Dispose();
        // Allows the menu explicitly, so that a refused menu cannot be the reason why no further
        // pause is recorded.
        h.Hub.CanShowPauseMenu = true;
        h.Hub.ShowMenuOverlay();
        mixer.Started(BreathingType.BreatheIn, 4f);
        Assert.Equal(new[] { "in 4", "out stopped" }, breaths);
        Assert.Equal(4, narrator.Calls.Count);
        Assert.False(h.Hub.UiHudVisible.Value);
    }

    [Fact]
    public void WithoutNarration_TheHudShows_HintSendsTheOlderHint_MenuOnlyThePause()
    {
        // Without a usable narrator the HUD is visible from the start. The hint button now sends
        // its message to the host, and the menu sends a pause without touching the timeline.
        var (h, _, narrator, _, sender) = Rig(narrated: false);
        Assert.True(h.Hub.UiHudVisible.Value);
        h.Hub.FireHintButton();
        h.Hub.ShowMenuOverlay();
        Assert.Equal(new[] { "hint", "pause" }, sender.Sent);
        Assert.Empty(narrator.Calls);
        // Only a narrated scene's driver passes the breaths on.
        int heard = 0;
        h.Hub.BreathInStartedEvent += _ => heard++;
        Project.Timeline.BreathingTimeline.BreathingMixer.Events(h.World).Started(BreathingType.BreatheIn, 4f);
        Assert.Equal(0, heard);
    }
}
