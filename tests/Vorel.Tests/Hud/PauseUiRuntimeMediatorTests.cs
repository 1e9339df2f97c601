/*
 * Checks the pause menu's labels and button visibility on the sample scene's UI, with the mediator
 * connected to real subtitle, pause and fade controllers. SetUiView fills the labels; after that,
 * switching the subtitles changes only the controller's state, and the label catches up when a
 * fade finishes. No frames are run, so the fades here must finish within the call that starts
 * them.
 */
using Project.LocalizationSystem;
using Project.UiSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Hud;

public class PauseUiRuntimeMediatorTests
{
    /// <summary>
    /// Gives each button a distinct text, and the subtitles button one for each state, so a label
    /// shows which entry was used.
    /// </summary>
    sealed class Language : ILocalizationController
    {
        public LanguageType TextLanguageType => LanguageType.En;
        public LanguageType VoiceLanguageType => LanguageType.En;
        public LocalizationItem GetText() => new()
        {
            continueButtonName = "Continue", restartButtonName = "Restart", quitButtonName = "Quit",
            activatedSubtitlesButtonName = "Subtitles: on", deactivatedSubtitlesButtonName = "Subtitles: off",
        };
    }

    [Fact]
    public void SubtitlesLabel_ChangesOnlyAfterTheNextFade_ToTheFinalState_AndTheSoftHintButtonHidesWithoutASoftHint()
    {
        var world = new World();
        var registry = new ComponentRegistry();
        Project.Core.ContentComponents.Register(registry);
        new ContentLoader(world, registry).LoadSceneNow(Vorel.Tests.Content.SampleContent.Bundle(), "Scene_UI");
        var container = world.FindObjectOfType<UiScriptsContainer>(includeInactive: true)!;
        var fade = new UiFadeController { Time = world.Time };
        var subtitles = new NarrativeSubtitlesUiController();
        var pause = new PauseUiController();
        new PauseUiRuntimeMediator
        {
            InjectedUiController = pause, LocalizationController = new Language(), NarratorTimelineController = new HudFaultSequenceTests.Narrator(),
            NarrativeSubtitlesUiController = subtitles, UiFadeController = fade,
        }.SetUiView(container);
        var view = pause.UiView!;
        string Label(Button? b) => b!.GetComponentInChildren<Text>(includeInactive: true)!.text;
        Assert.Equal("Continue", Label(view.ContinueButton));
        Assert.Equal("Subtitles: on", Label(view.SubtitlesButton));
        Assert.True(view.SubtitlesButton!.gameObject.activeSelf);
        Assert.False(view.SoftHintButton!.gameObject.activeSelf);

        // Three switches from on end at off: off, on, off. The label must keep its old text
        // through all of them, then take the final state at the next fade and not replay the steps
        // between.
        subtitles.SwitchActivated();
        subtitles.SwitchActivated();
        subtitles.SwitchActivated();
        Assert.Equal("Subtitles: on", Label(view.SubtitlesButton));
        int finished = 0;
        fade.FadeFinishEvent += () => finished++;
        fade.TrySmoothlyFadeAll(new FadeInfo(), null, null);
        Assert.Equal("Subtitles: off", Label(view.SubtitlesButton));
        subtitles.SwitchActivated();
        fade.TrySmoothlyFadeAll(new FadeInfo(), null, null);
        Assert.Equal("Subtitles: on", Label(view.SubtitlesButton));
        // One finish for each fade call shows that both completed, even with no targets to fade.
        Assert.Equal(2, finished);
    }
}
