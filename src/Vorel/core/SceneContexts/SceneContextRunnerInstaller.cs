using Vorel.Engine.Injection;

namespace Project.Core;

/// <summary>Gives scenes with a <see cref="SceneContext"/> their own child contexts.</summary>
public sealed class SceneContextRunnerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<SceneContextRunner>();
}
