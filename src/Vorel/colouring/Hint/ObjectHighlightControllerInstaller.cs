/*
 * Binds the outline controller under its own type and its interfaces, so users can ask for either.
 */
using Vorel.Engine.Injection;

namespace Project.HintSystem;

public sealed class ObjectHighlightControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<ObjectHighlightController>();
}
