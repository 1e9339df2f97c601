/*
 * Registers a fixed set of component types directly, without calling other registration classes.
 * The list is kept by hand beside ContentComponents, so a type that both must know needs a line in
 * each.
 */
using Vorel.Engine;

namespace Project.Core;

/// <summary>The core's scene components that content may name.</summary>
public static class CoreContent
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<AntiStripping>();
        registry.Register<SceneContext>();
        registry.Register<AngleActivationObject>();
        registry.Register<AngleObjectActivationController>();
        registry.Register<MirrorsMaterialHelper>();
        registry.Register<OnlyEditorObject>();
        registry.Register<Pull_drowsy>();
        // EditorClipPlayer and ForceFieldSetupper are listed here but not directly in
        // ContentComponents.
        registry.Register<EditorClipPlayer>();
        registry.Register<ForceFieldSetupper>();
        registry.Register<TestLoops>();
        registry.Register<BoxCollider>();
        registry.Register<SphereCollider>();
        registry.Register<MeshCollider>();
        registry.Register<SplinePath>();
        registry.Register<ObjectData>();
        registry.Register<GameManager>();
        registry.Register<RendererBoundsModificator>();
        registry.Register<EaseShowcase>();
    }
}
