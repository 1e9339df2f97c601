/*
 * Fills a ComponentRegistry with the component types that scene content may refer to. Register
 * adds types directly and passes the same registry to the mascot, narration and UI registration
 * classes, so one call covers those groups too. CoreContent keeps a separate list that overlaps
 * this one; neither calls the other, so a type added to one does not reach the other.
 */
using Vorel.Engine;

namespace Project.Core;

/// <summary>The system's scene components that content may name. Each system adds its own lines here.</summary>
public static class ContentComponents
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<AntiStripping>();
        registry.Register<SceneContext>();
        // The mascot components are listed in their own class, so additions to that group belong
        // there.
        NibboLife.MascotContentComponents.Register(registry);
        registry.Register<AngleActivationObject>();
        registry.Register<AngleObjectActivationController>();
        registry.Register<MirrorsMaterialHelper>();
        registry.Register<Project.MaterialPaintingSystem.MaterialPaintingSettingsContainer>();
        registry.Register<Project.MaterialPaintingSystem.SetSpecialPaintingShader>();
        // This component logs an error when it starts, so content that still names it is reported
        // at run time.
        registry.Register<OnlyEditorObject>();
        registry.Register<Pull_drowsy>();
        registry.Register<TestLoops>();
        registry.Register<BoxCollider>();
        registry.Register<SphereCollider>();
        registry.Register<MeshCollider>();
        registry.Register<SplinePath>();
        Project.NarrationSystem.NarrationContentComponents.Register(registry);
        registry.Register<ObjectData>();
        registry.Register<GameManager>();
        registry.Register<BestCameraForeshortening>();
        registry.Register<Project.CameraSystem.CameraMovementController>();
        registry.Register<Project.CameraSystem.CameraComponentsContainer>();
        registry.Register<Project.CameraSystem.MovementXZAreaSettings>();
        registry.Register<Project.CameraSystem.MovementXYAreaSettings>();
        registry.Register<RendererBoundsModificator>();
        Project.UiSystem.UiComponents.Register(registry);
        registry.Register<EaseShowcase>();
    }
}
