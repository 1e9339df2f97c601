/*
 * Registers UserSleepController with its timeout in minutes, matched to the constructor's float
 * parameter by type; the controller's default of 15 applies when none is given.
 */
using Autofac;
using Vorel.Engine.Injection;

namespace Project.UserSleepSystem;

public sealed class UserSleepControllerInstaller : Installer
{
    readonly float _sleepTimeoutInMin;

    public UserSleepControllerInstaller(float sleepTimeoutInMin = UserSleepController.DefaultSleepTimeoutInMin) =>
        _sleepTimeoutInMin = sleepTimeoutInMin;

    public override void InstallBindings(Binder binder) =>
        binder.BindInterfacesAndSelfTo<UserSleepController>().WithParameter(new TypedParameter(typeof(float), _sleepTimeoutInMin));
}
