/*
 * Enters the mascot scene's component types in a ComponentRegistry, with one generic call for each
 * type. Register keeps no state of its own and catches nothing, so an exception from the registry
 * reaches the caller and leaves the later types unregistered.
 */
using NibboLife.Input;
using Vorel.Engine;

namespace NibboLife;

/// <summary>The mascot scene's component types that content may name.</summary>
public static class MascotContentComponents
{
    public static void Register(ComponentRegistry registry)
    {
        // The installers are listed beside the components their fields refer to, such as
        // CameraView and NibboRoot. A new component type that scene content is to name needs its
        // own line here.
        registry.Register<NibboDemoInstaller>();
        registry.Register<NibboInputInstaller>();
        registry.Register<BaseWorldView>();
        registry.Register<NibboSpawnPointsContainer>();
        registry.Register<BaseNibboSpawnPoint>();
        registry.Register<NibboRoot>();
        registry.Register<SimpleNibboView>();
        registry.Register<SimpleNibboMannequin>();
        registry.Register<NibboConstraintsContainer>();
        registry.Register<CameraView>();
        registry.Register<NibboAnimationsContainer>();
        registry.Register<IdleAnimationSettings>();
        registry.Register<NibboKeyboardController>();
        registry.Register<BubbleContainers>();
        registry.Register<BubbleContainer>();
        registry.Register<BubblesLookToCamera>();
        registry.Register<TimelineDirectorBindingsContainer>();
        registry.Register<FakeReactDataReceiver>();
        registry.Register<BaseNibboTimeline>();
        registry.Register<BaseNibboAnimation>();
        registry.Register<NibboAnimationWithConstraints>();
        registry.Register<LevelUpAnimation>();
        registry.Register<NibboConstraint>();
        registry.Register<SimpleSkinnedWearable>();
        registry.Register<TailBonesUpdater>();
        registry.Register<AmbientMusicContainer>();
        registry.Register<AudioAnimationReciever>();
        registry.Register<NibboLifeUI>();
        registry.Register<NibboGameConsole>();
        // Both bakers work without being called by other code, this one from Awake and the mesh
        // one from Start.
        registry.Register<NibboLightingBaker>();
        registry.Register<NibboMeshDataBaker>();
        registry.Register<SimpleParentConstraintWearable>();
    }
}
