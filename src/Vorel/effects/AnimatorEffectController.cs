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

    /// <summary>
    /// The default settings are made once, often before the first bundle is open; the templates they name come
    /// with the content, so they are read again from the newest bundle that has the settings file.
    /// </summary>
    static void TakeTemplatesOfTheLoadedContent()
    {
        if (SingletonHost.Resources?.Load(DefaultSettingsStorage.FullResourcePath, typeof(DefaultSettingsStorage)) is not DefaultSettingsStorage loaded) return;
        var t = loaded.AnimatorsTemplates;
        if (t.ComplexAnimator != null || t.IdleActionAnimator != null || t.SingleStateAnimator != null)
            DefaultSettingsStorage.Instance.SetAnimatorsTemplates(t);
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        TakeTemplatesOfTheLoadedContent();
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
