using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// The system's scene components that content may name: one registration per subsystem, each listing its own
/// components. A new subsystem adds its line here; the composition root and the content tool call this.
/// </summary>
public static class ContentComponents
{
    public static void Register(ComponentRegistry registry)
    {
        CoreContent.Register(registry);
        Project.CameraSystem.CameraContent.Register(registry);
        Project.MaterialPaintingSystem.ColouringContent.Register(registry);
    }
}
