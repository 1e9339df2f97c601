/*
 * Drives an AutoColoringPanel through its three settled views and the transitions between them, on
 * a small canvas stepped in frames of 0.1 s. Apart from the snapshot test, each test builds a Rig,
 * runs one frame so that the panel starts, sends requests and reads the state and alphas back. A
 * transition lasts 1 s, about ten frames, so the loop lengths decide whether a check falls inside
 * a transition or after its end. The last test sends its requests through
 * AutoColoringPanelController instead of the panel.
 */
using Project.UiSystem;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Hud;

public class AutoColoringPanelTests
{
    /// <summary>A panel whose three modes each show one group and hide the other two; 1 s transitions.</summary>
    sealed class Rig
    {
        public readonly HudWorld Hud = new();
        public readonly AutoColoringPanel Panel;
        public readonly CanvasGroup Off, Play, Stop;
        public readonly Button PlayButton, StopButton;

        public Rig()
        {
            var go = new GameObject(Hud.World, "Panel", Hud.Canvas.transform);
            Off = new GameObject(Hud.World, "Off", go.transform).AddComponent<CanvasGroup>();
            Play = new GameObject(Hud.World, "Play", go.transform).AddComponent<CanvasGroup>();
            Stop = new GameObject(Hud.World, "Stop", go.transform).AddComponent<CanvasGroup>();
            PlayButton = Play.gameObject.AddComponent<Button>();
            StopButton = Stop.gameObject.AddComponent<Button>();
            Panel = go.AddComponent<AutoColoringPanel>();
            // The groups are crossed: the playing view shows the Stop button's group and the
            // stopped view shows Play's, so a settled StoppedView reads (0, 1, 0) in Alphas.
            Fill(Panel.DeactivatedView, Off, Play, Stop);
            Fill(Panel.PlayingView, Stop, Off, Play);
            Fill(Panel.StoppedView, Play, Off, Stop);
            // The button fields are private, so reflection sets them before the first frame runs.
            // Their names are plain strings: after a rename GetField returns null and this fails
            // at run time, not at compile time.
            typeof(AutoColoringPanel).GetField("_playButton", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(Panel, PlayButton);
            typeof(AutoColoringPanel).GetField("_stopButton", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(Panel, StopButton);
        }

        /// <summary>
        /// Adds to the snapshot's lists without clearing them, so call it once per snapshot; a
        /// second call would leave the earlier groups in place.
        /// </summary>
        static void Fill(AutoColoringPanelSnapshot s, CanvasGroup on, params CanvasGroup[] off)
        {
            s.TransitionDuration = 1f;
            s.CanvasGroupsToSwitchOn.Add(on);
            s.CanvasGroupsToSwitchOff.AddRange(off);
        }

        public void Frame() => Hud.Loop.RunFrame(0.1f);
        public (float, float, float) Alphas => (Off.alpha, Play.alpha, Stop.alpha);
    }

    [Fact]
    public void Snapshot_SpeedIsTheInverseDuration_OrAThousandForNoDuration_AndDefaultCurvesHoldTheirKeys()
    {
        var s = new AutoColoringPanelSnapshot();
        Assert.Equal(1.5f, s.TransitionDuration);
        // Speed is read only after StartAnimation, here and again after the duration changes. 1.5
        // s gives about 0.667 per second, while 0 s gives the fixed 1000 where an inverse would
        // divide by zero.
        s.StartAnimation();
        Assert.Equal(1f / 1.5f, s.Speed);
        s.TransitionDuration = 0f;
        s.StartAnimation();
        Assert.Equal(1000f, s.Speed);
        var panel = new Rig().Panel;
        // Each tuple is time, value, in-tangent and out-tangent. Fade-in leaves 0 at 0.3 and
        // fade-out reaches 0 at 0.7, so both groups are partly visible only between those points.
        Assert.Equal(new[] { (0.3f, 0f, 0f, 0f), (1f, 1f, 3.5f, 3.5f) }, panel.FadeInAnimation.keys.Select(k => (k.time, k.value, k.inTangent, k.outTangent)));
        Assert.Equal(new[] { (0f, 1f, -3.5f, -3.5f), (0.7f, 0f, 0f, 0f) }, panel.FadeOutAnimation.keys.Select(k => (k.time, k.value, k.inTangent, k.outTangent)));
    }

    [Fact]
    public void Panel_StartsDeactivated_WrongAndRepeatedRequestsChangeNothing()
    {
        var rig = new Rig();
        rig.Frame();
        Assert.Equal(AutoColoringPanelState.DeactivatedView, rig.Panel.State);
        Assert.Equal((1f, 0f, 0f), rig.Alphas);
        Assert.False(rig.Play.interactable);
        using var log = new LogCapture();
        rig.Panel.RequestChange(AutoColoringPanelState.Undefined);
        rig.Panel.RequestChange(AutoColoringPanelState.DeactivatedView);
        // Exactly one error is expected for the two requests above, so one of them has to be
        // turned down silently.
        Assert.Equal(new[] { "[Vorel.AutoColoringPanel] Wrong request" }, log.Errors);
        Assert.Equal(AutoColoringPanelState.DeactivatedView, rig.Panel.State);
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Panel.RequestChange((AutoColoringPanelState)42));
    }

    [Fact]
    public void Transition_CrossFadesAlongTheCurves_ThenSettles()
    {
        var rig = new Rig();
        rig.Frame();
        rig.Panel.RequestChange(AutoColoringPanelState.TransitionToStoppedView);
        // No frame has run since the request: the outgoing group stops taking input at once, not
        // when its fade ends.
        Assert.False(rig.Off.interactable);
        var play = new List<float>();
        // Twelve frames make 1.2 s, enough to pass the end of the 1 s transition. Index 1 is the
        // second frame, near 0.2 and still on the flat part; index 5 is near 0.6, on the rise.
        for (int i = 0; i < 12; i++) { rig.Frame(); play.Add(rig.Play.alpha); }
        // The fade-in curve is flat until 0.3 of the transition, then rises to 1.
        Assert.Equal(0f, play[1]);
        Assert.True(play[5] > 0f && play[5] < 1f);
        Assert.Equal(AutoColoringPanelState.StoppedView, rig.Panel.State);
        Assert.Equal((0f, 1f, 0f), rig.Alphas);
        Assert.True(rig.Play.interactable && rig.Play.blocksRaycasts);
    }

    [Fact]
    public void RequestMidTransition_ContinuesFromThePresentAlphas_AndTheLatestSettledStateWins()
    {
        var rig = new Rig();
        rig.Frame();
        rig.Panel.RequestChange(AutoColoringPanelState.TransitionToStoppedView);
        // Seven frames stop near 0.7 of the transition, past the flat start of the fade-in but
        // short of its end.
        for (int i = 0; i < 7; i++) rig.Frame();
        var (_, playMid, _) = rig.Alphas;
        Assert.True(playMid > 0f && playMid < 1f, $"half-way {playMid}");
        rig.Panel.RequestChange(AutoColoringPanelState.TransitionToPlayingView);
        rig.Frame();
        // A fade-out that began from full opacity would make Play jump up here, so its alpha may
        // not exceed the value just read.
        Assert.True(rig.Play.alpha <= playMid && rig.Play.alpha > 0f, $"the stopped view fades from where it was: {playMid} -> {rig.Play.alpha}");
        Assert.Equal(0f, rig.Stop.alpha);
        for (int i = 0; i < 15; i++) rig.Frame();
        Assert.Equal(AutoColoringPanelState.PlayingView, rig.Panel.State);
        Assert.Equal((0f, 0f, 1f), rig.Alphas);

        // A settled request during a transition ends it there: the transition's own target never comes back.
        rig.Panel.RequestChange(AutoColoringPanelState.TransitionToDeactivatedView);
        rig.Frame();
        rig.Panel.RequestChange(AutoColoringPanelState.StoppedView);
        // These 1.5 s outlast what was left of the abandoned transition, so its target would show
        // by now if it were still running.
        for (int i = 0; i < 15; i++) rig.Frame();
        Assert.Equal(AutoColoringPanelState.StoppedView, rig.Panel.State);
        Assert.Equal((0f, 1f, 0f), rig.Alphas);
    }

    [Fact]
    public void Controller_TakesTheStartedPanel_SwitchesSettledModesAtOnce_AndRaisesItsButtons()
    {
        var rig = new Rig();
        var controller = new AutoColoringPanelController { World = rig.Hud.World };
        controller.Initialize();
        rig.Frame();
        Assert.Same(rig.Panel, controller.Panel);
        int play = 0, stop = 0;
        controller.PlayClickedEvent += () => play++;
        controller.StopClickedEvent += () => stop++;
        // The panel is still hidden, so this must not show it; the playing view appears only once
        // visibility is turned on.
        controller.ShowStopButton();
        Assert.Equal(AutoColoringPanelState.DeactivatedView, rig.Panel.State);
        controller.ChangeVisibility(true);
        // No frame runs between the call and this check, so the alphas must already hold their
        // final values.
        Assert.Equal((AutoColoringPanelState.PlayingView, (0f, 0f, 1f)), (rig.Panel.State, rig.Alphas));
        controller.ShowPlayButton();
        Assert.Equal((AutoColoringPanelState.StoppedView, (0f, 1f, 0f)), (rig.Panel.State, rig.Alphas));
        rig.PlayButton.onClick.Invoke();
        // Invoke raises the click directly, so it works even though the Stop group is at alpha 0
        // by now.
        rig.StopButton.onClick.Invoke();
        Assert.Equal((1, 1), (play, stop));
        controller.ChangeVisibility(false);
        Assert.Equal(AutoColoringPanelState.DeactivatedView, rig.Panel.State);
        controller.Dispose();
    }
}
