using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>
/// Fills the injected members of the mascot scene's components from the scene's own context when it starts,
/// so that a component reaches the mode's services (the command executer, the dressing room); the components
/// were filled from the program's context only while the scene was built.
/// </summary>
public sealed class NibboSceneComponentsInjector : IInitializable
{
    [Inject] public IInstantiator Instantiator { get; set; } = null!;

    public Scene? Scene { get; set; }

    public void Initialize()
    {
        if (Scene == null) return;
        foreach (var root in Scene.Roots)
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
                if (c is AudioAnimationReciever or NibboLifeUI) Instantiator.Inject(c);
    }
}
