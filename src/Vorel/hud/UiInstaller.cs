/*
 * Registers the HUD's parts with the injection container, grouped by role. Each of the eleven
 * views has one entry in the rules, one in the controllers and one in the mediators, so a new view
 * of the same kind needs all three. Types are bound under their interfaces and under themselves
 * because consumers ask for both: the scale mediator takes IUiScaleController, while the narrative
 * subtitles mediator takes the concrete PauseUiController.
 */
using Vorel.Engine.Injection;

namespace Project.UiSystem;

/// <summary>The HUD: fade engine and mediator, scaling, the eleven rules, controllers and mediators, then the preset.</summary>
public sealed class UiInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        binder.BindInterfacesAndSelfTo<UiFadeRuntimeController>();
        binder.BindInterfacesAndSelfTo<UiFadeRuntimeMediator>();
        binder.BindInterfacesAndSelfTo<UiScaleController>();
        binder.BindInterfacesAndSelfTo<UiScaleMediator>();

        binder.BindInterfacesAndSelfTo<AutoColoringUiSnapshotRuntimeRule>();
        binder.BindInterfacesAndSelfTo<BreathingUiSnapshotRuntimeRule>();
        binder.BindInterfacesAndSelfTo<BreathingSubtitlesSnapshotRuntimeRule>();
        binder.BindInterfacesAndSelfTo<CalmPointsProgressUiSnapshotRuntimeRule>();
        binder.BindInterfacesAndSelfTo<HintUiSnapshotRuntimeRule>();
        binder.BindInterfacesAndSelfTo<NarrativeColoringUiSnapshotRuntimeRule>();
        binder.BindInterfacesAndSelfTo<NarrativeSubtitlesUiSnapshotRuntimeRule>();
        binder.BindInterfacesAndSelfTo<PauseUiSnapshotRuntimeRule>();
        binder.BindInterfacesAndSelfTo<SceneProgressUiSnapshotRuntimeRule>();
        binder.BindInterfacesAndSelfTo<ScratchingUiSnapshotRuntimeRule>();
        binder.BindInterfacesAndSelfTo<ShadowUiSnapshotRuntimeRule>();

        // Each controller's GetView picks its own view from the scene's UiScriptsContainer.
        binder.BindInterfacesAndSelfTo<AutoColoringUiController>();
        binder.BindInterfacesAndSelfTo<BreathingUiController>();
        binder.BindInterfacesAndSelfTo<BreathingSubtitlesUiController>();
        binder.BindInterfacesAndSelfTo<CalmPointsProgressUiController>();
        binder.BindInterfacesAndSelfTo<HintUiController>();
        binder.BindInterfacesAndSelfTo<NarrativeColoringUiController>();
        binder.BindInterfacesAndSelfTo<NarrativeSubtitlesUiController>();
        binder.BindInterfacesAndSelfTo<PauseUiController>();
        binder.BindInterfacesAndSelfTo<SceneProgressUiController>();
        binder.BindInterfacesAndSelfTo<ScratchingUiController>();
        binder.BindInterfacesAndSelfTo<ShadowUiController>();

        // These connect the controllers' views to the gameplay systems. The auto-colouring, hint,
        // scratching and shadow mediators add nothing to their base class; the others override
        // InitializeUiView with their own subscriptions.
        binder.BindInterfacesAndSelfTo<AutoColoringUiRuntimeMediator>();
        binder.BindInterfacesAndSelfTo<BreathingUiRuntimeMediator>();
        binder.BindInterfacesAndSelfTo<BreathingSubtitlesRuntimeMediator>();
        binder.BindInterfacesAndSelfTo<CalmPointsProgressUiRuntimeMediator>();
        binder.BindInterfacesAndSelfTo<HintUiRuntimeMediator>();
        binder.BindInterfacesAndSelfTo<NarrativeColoringUiRuntimeMediator>();
        binder.BindInterfacesAndSelfTo<NarrativeSubtitlesUiRuntimeMediator>();
        binder.BindInterfacesAndSelfTo<PauseUiRuntimeMediator>();
        binder.BindInterfacesAndSelfTo<SceneProgressUiRuntimeMediator>();
        binder.BindInterfacesAndSelfTo<ScratchingUiRuntimeMediator>();
        binder.BindInterfacesAndSelfTo<ShadowUiRuntimeMediator>();

        // The scale mediator names the preset controller as its activation trigger and reaches the
        // canvas scaler through its container.
        binder.BindInterfacesAndSelfTo<UiViewsPresetController>();
        binder.BindInterfacesAndSelfTo<HudPointerOverUi>();
    }
}
