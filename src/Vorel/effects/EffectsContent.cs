/*
 * Fills three separate registries in one call: listeners, handlers and effects go to the
 * ComponentRegistry passed in, the animator state scripts to its StateScripts, and the tap impulse
 * settings to the static SettingsTypes.
 */
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>The scene effects' components that content may name.</summary>
public static class EffectsContent
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<TapAnyObjectListener>();
        registry.Register<TapDefaultMaterialListener>();
        registry.Register<TapCounterListener>();
        registry.Register<MaterialsStatesListener>();
        registry.Register<CompositeListener>();
        registry.Register<ChangeSkipTypeListenerHandler>();
        registry.Register<PlayableAnimatorHandlerEffect>();
        registry.Register<ComplexAnimatorHandlerEffect>();
        registry.Register<IdleActionAnimatorHandlerEffect>();
        registry.Register<SingleStateAnimatorHandlerEffect>();
        // State scripts are kept apart from components, so a new one belongs here and not in the
        // plain Register calls.
        registry.StateScripts.Register<SwitcherAnimatorBlockingBehaviour>();
        registry.StateScripts.Register<ChangeAnimatorParamBehaviour>();
        registry.Register<CreationHandlerEffect>();
        registry.Register<AnimatedAuidoObject>();
        registry.Register<AnimatedAudioObjectHandler>();
        registry.Register<SynchronizedDissolveListener>();
        registry.Register<SynchronizedEffectSpawner>();
        registry.Register<ParticleWaveSynchronizer>();
        registry.Register<StaticParticlesHandlerEffect>();
        registry.Register<VolumetricHandlerEffect>();
        registry.Register<CreationMultiHandlerEffect>();
        // Goes to static state rather than to the given registry, so a call with a second registry
        // adds the same type here again.
        Project.Core.SettingsTypes.Add<TapImpulseSettings>();
    }
}
