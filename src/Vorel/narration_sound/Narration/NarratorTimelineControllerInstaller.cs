/*
 * Binds the narrator timeline controller and the colouring marker controller and mediator, each
 * under its interfaces and its own type.
 */
using Vorel.Engine.Injection;

namespace Project.NarrationSystem;

public sealed class NarratorTimelineControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        binder.BindInterfacesAndSelfTo<NarratorTimelineController>();
        binder.BindInterfacesAndSelfTo<NarrationColoringMarkerController>();
        binder.BindInterfacesAndSelfTo<NarrationColoringMarkerMediator>();
    }
}
