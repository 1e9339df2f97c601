using Project.Core;
using Project.ScenePresetSystem;
using Vorel.Engine.Injection;

namespace Project.EffectsSystem;

/// <summary>Hangs on the scene preset; colouring comes up only after it.</summary>
public sealed class AnimatorEffectController : ProjectContextController, IAnimatorEffectController
{
    [Inject] public IScenePresetController? ScenePresetController { get; set; }

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        new List<IProjectContextController> { ScenePresetController! };
}
