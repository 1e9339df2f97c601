/*
 * Exercises OldUiController, a hub kept once per World that passes texts, flags, breaths, menu
 * requests and the wanted view on to its subscribers. The first three tests use hubs on bare
 * worlds and listen to their events. The last two use OlderHudWorld, where enabling a UiLayout
 * makes it the hub's current layout and ShowUI then switches its views. Because views fade over
 * time, those tests must run the world before a change of layout completes.
 */
using Project.NarrationSystem;
using Project.UiSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Hud;

public sealed class OldUiControllerTests
{
    static OldUiController NewHub() => OldUiController.Of(new World());

    [Fact]
    public void TextEvents_CallANewSubscriberOnceWithTheStoredText()
    {
        var hub = NewHub();
        var seen = new List<string>();
        hub.MissionTextUpdatedEvent += seen.Add;
        // Subscribing calls the new handler at once with the stored text, which is empty before
        // the first SetMissionText.
        Assert.Equal(new[] { "" }, seen);
        hub.SetMissionText("a");
        var late = new List<string>();
        hub.MissionTextUpdatedEvent += late.Add;
        Assert.Equal(new[] { "", "a" }, seen);
        Assert.Equal(new[] { "a" }, late);

        var subtitles = new List<string>();
        hub.SetSubtitlesText("line");
        hub.SubtitlesTextUpdatedEvent += subtitles.Add;
        hub.SubtitlesTextUpdatedEvent -= subtitles.Add;
        hub.SetSubtitlesText("other");
        // The single entry comes from subscribing; after the removal, "other" must not arrive.
        Assert.Equal(new[] { "line" }, subtitles);
    }

    [Fact]
    public void Flags_Language_Breaths_AndTheMenuBlock()
    {
        var hub = NewHub();
        var order = new List<string>();
        hub.AreSubtitlesVisible.ChangingEvent += v => order.Add("changing " + v + " stored " + hub.AreSubtitlesVisible.Value);
        hub.ToggleSubtitleButtonPressedEvent += () => order.Add("toggle");
        hub.ToggleSubtitlesVisible();
        // ChangingEvent passes the new value while Value still holds the old one, so handlers must
        // use the argument. The toggle event comes only after the change.
        Assert.Equal(new[] { "changing False stored True", "toggle" }, order);

        bool lazy = false;
        hub.ToggleLazyHintButtonPressedEvent += () => lazy = true;
        hub.ToggleLazyHintEnable();
        Assert.True(lazy);
        Assert.False(hub.IsLazyHintEnabled.Value);

        int languageChanges = 0;
        hub.Language.ChangingEvent += _ => languageChanges++;
        // The code is trimmed and lower-cased before it is compared, so "  EN " and "en" are the
        // same language and the second call raises nothing.
        hub.SetLanguage("  EN ");
        hub.SetLanguage("en");
        Assert.Equal("en", hub.Language.Value);
        Assert.Equal(1, languageChanges);

        var breaths = new List<string>();
        hub.BreathInStartedEvent += l => breaths.Add("in " + l);
        hub.BreathOutStartedEvent += l => breaths.Add("out " + l);
        hub.BreathInStoppedEvent += () => breaths.Add("in stop");
        hub.BreathStarted(BreathingType.None, 3);
        hub.BreathStarted(BreathingType.BreatheOut, 3);
        hub.BreathStopped(BreathingType.BreatheIn);
        hub.BreathStopped((BreathingType)7);
        // Four calls leave two entries: None and the undefined value 7 are ignored without an
        // exception.
        Assert.Equal(new[] { "out 3", "in stop" }, breaths);

        var raised = new List<string>();
        hub.MenuPressedEvent += () => raised.Add("menu");
        hub.ShowOverlayEvent += o => raised.Add("show " + o);
        hub.CanShowPauseMenu = false;
        hub.ShowMenuOverlay();
        Assert.Empty(raised);
        hub.CanShowPauseMenu = true;
        hub.ShowMenuOverlay();
        Assert.Equal(new[] { "menu", "show Menu" }, raised);
    }

    [Fact]
    public void Hubs_ArePerWorld_AndTheFinaleShadeRaisesItsEvent()
    {
        var a = new World();
        Assert.Same(OldUiController.Of(a), OldUiController.Of(a));
        Assert.NotSame(OldUiController.Of(a), OldUiController.Of(new World()));
        (float, float)? shade = null;
        OldUiController.Of(a).AnimateFinaleShadeEvent += (v, t) => shade = (v, t);
        new OldUiFinaleShade { World = a }.FireAnimateFinaleShade(1f, 2f);
        Assert.Equal((1f, 2f), shade);
    }

    [Fact]
    public void ShowUI_BeforeAnyLayout_IsReplayedByTheFirst_AndTheShownViewRunsOnlyItsCallback()
    {
        var h = new OlderHudWorld();
        int dropped = 0;
        // Only the latest request is kept until a layout exists. Finale replaces DuskVale, whose
        // callback is discarded without being run, so dropped stays 0.
        h.Hub.ShowUI(UIView.DuskVale, () => dropped++);
        h.Hub.ShowUI(UIView.Finale);
        h.Enable();
        Assert.Same(h.Layout, h.Hub.CurrentLayout);
        Assert.Equal(UIView.Finale, h.Layout.View);
        Assert.Equal(0, dropped);
        Assert.True(h.Finale.gameObject.activeSelf);

        int called = 0;
        var stateBefore = h.Finale.State;
        h.Hub.ShowUI(UIView.Finale, () => called++);
        Assert.Equal(1, called);
        // Asking for the view already shown must not restart its fade: the callback runs, but the
        // state stays as it was.
        Assert.Equal(stateBefore, h.Finale.State);
    }

    [Fact]
    public void SetActiveLayout_WithALiveLayout_TurnsItOffFirst_ThenShowsTheOldView()
    {
        var h = new OlderHudWorld();
        h.Enable();
        h.Hub.ShowUI(UIView.DuskVale);
        h.Run(0.3f);
        // A second layout of the same world.
        var go = new GameObject(h.World, "Layout 2", h.Hud.Canvas.transform);
        // Built while inactive, so that the layout is not enabled until its panel has been
        // assigned; otherwise it could reach the hub with no view to show.
        go.SetActive(false);
        var layout2 = go.AddComponent<UiLayout>();
        var panel = new GameObject(h.World, "main 2", go.transform);
        panel.AddComponent<CanvasGroup>();
        var main2 = panel.AddComponent<UIViewComponent>();
        OlderHudWorld.Set(layout2, "_duskValePanel", main2);
        go.SetActive(true);
        // The handover waits: the first layout stays current while its view fades out, and the
        // second takes over only after the 0.3 s run below.
        Assert.Same(h.Layout, h.Hub.CurrentLayout);
        Assert.Equal(UiViewComponentState.Disabling, h.Main.State);
        h.Run(0.3f);
        Assert.Same(layout2, h.Hub.CurrentLayout);
        Assert.Equal(UIView.DuskVale, layout2.View);
        Assert.True(main2.gameObject.activeSelf);
        // The old view ends at alpha 0 but its object stays active, so activeSelf alone does not
        // tell whether a view is visible.
        Assert.True(h.Main.gameObject.activeSelf);
        Assert.Equal(0f, OlderHudWorld.Alpha(h.Main));
    }
}
