/*
 * Binds the groups manager to its interfaces and own type.
 */
using Vorel.Engine.Injection;

namespace Project.GroupsSystem;

public sealed class GroupsManagerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<GroupsManager>();
}
