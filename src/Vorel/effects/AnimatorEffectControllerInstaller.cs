/*
 * Binds AnimatorEffectController under its own type and the interfaces it implements.
 */
using Vorel.Engine.Injection;

namespace Project.EffectsSystem;

public sealed class AnimatorEffectControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<AnimatorEffectController>();
}
