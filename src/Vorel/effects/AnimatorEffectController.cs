using Project.Core;
using Project.ScenePresetSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.EffectsSystem;

/// <summary>
/// Hangs on the scene preset and prepares every animator-controller effect of the scene (override controller,
/// first clips) in its enable step, so colouring, which waits for it, starts with every object's animator in place.
/// </summary>
public sealed class AnimatorEffectController : ProjectContextController, IAnimatorEffectController
{
    [Inject] public IScenePresetController? ScenePresetController { get; set; }

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        new List<IProjectContextController> { ScenePresetController! };

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        var containers = ScenePresetController?.SceneObjectsContainers;
        if (containers == null) return;
        foreach (var container in containers)
        {
            if (!EngineObject.IsAlive(container)) continue;
            foreach (var effect in container.GetComponentsInChildren<AnimatorEffect>())
            {
                // One object's missing template stays with that object: the others are prepared and painting comes up.
                try
                {
                    effect.PreInitialize();
                }
                catch (Exception e) when (e is NullReferenceException or InvalidOperationException or ArgumentException)
                {
                    EngineLog.Error(e.Message);
                }
            }
        }
    }
}
