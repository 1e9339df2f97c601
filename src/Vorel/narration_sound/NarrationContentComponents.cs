using Vorel.Engine;

namespace Project.NarrationSystem;

/// <summary>The scene components and timeline kinds of narration and sound that content may name.</summary>
public static class NarrationContentComponents
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<PlayableDirector>();
        registry.Register<AudioSource>();
        registry.Register<TimelineDirectorNotify>();
        registry.Register<NarrativeSettingsContainer>();
        registry.Register<ColoringCollection>();
        registry.Register<Project.CameraSystem.CameraMovementController>();
        registry.Register<Project.SfxSystem.SingleSfxContainer>();
        registry.Register<Project.SfxSystem.TapSfxTrigger>();
        registry.Register<Project.SfxSystem.StartSceneSfxTrigger>();
        MarkerKinds.Register(registry.TimelineKinds);
        registry.TimelineKinds.RegisterClip<MaterialsFillShot>();
        registry.TimelineKinds.RegisterMixer<MaterialsFillMixer>();
        registry.TimelineKinds.RegisterClip<DarknessAsset>();
        registry.TimelineKinds.RegisterMixer<DarknessMixer>();
    }
}
