/*
 * Adds narration, camera, sound and music component types to the given registry, then the clip and
 * mixer types of their timelines to its TimelineKinds. Register does it all in one pass, leaves
 * the marker kinds to MarkerKinds, and also adds one settings type to the static SettingsTypes.
 */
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
        registry.Register<Project.MusicSystem.MusicContainer>();
        registry.Register<Project.SfxSystem.MultiSfxContainer>();
        registry.Register<Project.SfxSystem.AnimationSfxTrigger>();
        registry.Register<Project.SfxSystem.ListenerSfxTrigger>();
        registry.Register<Project.SfxSystem.AudioSourceContainer>();
        // This goes to the static SettingsTypes and not to the registry passed in, so the call has
        // an effect outside its argument.
        Project.Core.SettingsTypes.Add<Project.AudioMixerSystem.AudioMixerSettings>();
        MarkerKinds.Register(registry.TimelineKinds);
        // Clips and mixers are registered by separate calls, kept in pairs from here on: the clip
        // asset first, then the mixer of the same feature.
        registry.TimelineKinds.RegisterClip<MaterialsFillShot>();
        registry.TimelineKinds.RegisterMixer<MaterialsFillMixer>();
        registry.TimelineKinds.RegisterClip<DarknessAsset>();
        registry.TimelineKinds.RegisterMixer<DarknessMixer>();
        registry.TimelineKinds.RegisterClip<Project.Core.Timeline.Audio.ExtendedAudioPlayableAsset>();
        registry.TimelineKinds.RegisterMixer<Project.Core.Timeline.Audio.ExtendedAudioMixerBehaviour>();
        registry.TimelineKinds.RegisterClip<Project.Timeline.BreathingTimeline.BreathingAsset>();
        registry.TimelineKinds.RegisterMixer<Project.Timeline.BreathingTimeline.BreathingMixer>();
    }
}
