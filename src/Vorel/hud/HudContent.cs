/*
 * Fills a ComponentRegistry with the component types of the HUD, so that one call to Register
 * covers both generations of it. The current HUD's types go in first, then RegisterOlderHud adds
 * the older ones. The class keeps no state; its whole effect is on the registry passed in.
 */
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>The HUD's component types that content may name.</summary>
public static class HudContent
{
    public static void Register(ComponentRegistry registry)
    {
        // FadeOverlay is not listed: FadeManager adds it to a new object in code.
        registry.Register<RectTransform>();
        registry.Register<Canvas>();
        registry.Register<CanvasScaler>();
        registry.Register<CanvasGroup>();
        registry.Register<Image>();
        registry.Register<Text>();
        registry.Register<Button>();
        registry.Register<UiSlot>();
        registry.Register<UiScriptsContainer>();
        // The eleven view types from here to ShadowUiView match the view fields of
        // UiScriptsContainer one for one; keep the two in step.
        registry.Register<AutoColoringUiView>();
        registry.Register<BreathingUiView>();
        registry.Register<BreathingSubtitlesUiView>();
        registry.Register<CalmPointsProgressUiView>();
        registry.Register<HintUiView>();
        registry.Register<NarrativeColoringUiView>();
        registry.Register<NarrativeSubtitlesUiView>();
        registry.Register<PauseUiView>();
        registry.Register<SceneProgressUiView>();
        registry.Register<ScratchingUiView>();
        registry.Register<ShadowUiView>();
        registry.Register<ProgressBar>();
        registry.Register<ProgressBarWithTextButton>();
        registry.Register<ScaleResetter>();
        registry.Register<CanvasGroupActivityListener>();
        registry.Register<VfxCameraStarter>();
        registry.Register<AnimatedSubtitles>();
        registry.Register<BreathingUiParticlesEffect>();
        registry.Register<AutoColoringPanel>();
        RegisterOlderHud(registry);
    }

    /// <summary>
    /// Private, and reached only through the last step of Register. Some names differ from the
    /// current HUD's only in their ending, such as BreathingUI here and BreathingUiView above; they
    /// are separate types and each needs its own entry.
    /// </summary>
    static void RegisterOlderHud(ComponentRegistry registry)
    {
        registry.Register<UIViewComponent>();
        registry.Register<UiLayout>();
        registry.Register<OldUiAnimator>();
        registry.Register<OldUiButton>();
        // BreathingUI holds references to this type and the next, so content that uses that
        // overlay names all three.
        registry.Register<SubtitleUiComponent>();
        registry.Register<ProgressbarUiComponent>();
        registry.Register<MenuAnimActivator>();
        registry.Register<UiScaling>();
        registry.Register<CopyOfText>();
        registry.Register<WidthFitter>();
        registry.Register<DuskvaleUI>();
        registry.Register<NarratorSpeakingUI>();
        registry.Register<NarratorMissionUI>();
        registry.Register<ScratchingUI>();
        registry.Register<ScratchingProgressUI>();
        registry.Register<ScratchingFinishedUI>();
        registry.Register<FinaleUI>();
        registry.Register<MenuUI>();
        registry.Register<BreathingUI>();
        registry.Register<UiHighlighted>();
        registry.Register<UiDimmerDark>();
        registry.Register<UiParticles>();
    }
}
