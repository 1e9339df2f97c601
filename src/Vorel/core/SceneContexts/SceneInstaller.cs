using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.Core;

/// <summary>
/// A scene component that binds services into its scene's context; its fields are the scene objects it hands
/// over. A <see cref="SceneContext"/> lists the installers it runs.
/// </summary>
public abstract class SceneInstaller : Component
{
    public abstract void InstallBindings(Binder binder);

    /// <summary>Wraps the component as a container module.</summary>
    public Installer AsInstaller() => new Module(this);

    sealed class Module(SceneInstaller owner) : Installer
    {
        public override void InstallBindings(Binder binder) => owner.InstallBindings(binder);
    }
}
