/*
 * Makes one container registration serve requests for UserDataCollectionController and for its
 * interfaces.
 */
using Vorel.Engine.Injection;

namespace Project.UserDataCollectionSystem;

public sealed class UserDataCollectionControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<UserDataCollectionController>();
}
