using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.ReplaySystem;

/// <summary>Binds the replay in developer mode only; otherwise it says so and binds nothing.</summary>
public sealed class ReplayControllerInstaller(bool developerMode) : Installer
{
    public const string DisabledMessage = "'ReplayController' disabled. It can work only on editor mode.";

    public override void InstallBindings(Binder binder)
    {
        if (!developerMode)
        {
            EngineLog.Info(DisabledMessage);
            return;
        }
        binder.BindInterfacesAndSelfTo<ReplayController>();
    }
}
