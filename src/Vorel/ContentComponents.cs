using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// The system's scene components that content may name: one registration per subsystem, each listing its own
/// components; and the system's checks of a bundle's scenes. A new subsystem adds its line here; the composition root and the content tool call this.
/// </summary>
public static class ContentComponents
{
    public static void Register(ComponentRegistry registry)
    {
        CoreContent.Register(registry);
        Project.UiSystem.HudContent.Register(registry);
        Project.CameraSystem.CameraContent.Register(registry);
        Project.MaterialPaintingSystem.ColouringContent.Register(registry);
        Project.NarrationSystem.NarrationContentComponents.Register(registry);
        Project.EffectsSystem.EffectsContent.Register(registry);
        NibboLife.MascotContentComponents.Register(registry);
        // The checks of the system over each built scene of a bundle.
        registry.SceneCheck = (scene, file) =>
            NibboLife.NibboContentCheck.Check(scene, file).Concat(Project.SfxSystem.SfxContentCheck.Check(scene, file))
                .Concat(Project.EffectsSystem.AnimationContentCheck.Check(scene, file));
    }
}
