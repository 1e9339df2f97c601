using Vorel.Engine;

namespace Project.CameraSystem;

/// <summary>The camera's scene components that content may name.</summary>
public static class CameraContent
{
    public static void Register(ComponentRegistry registry) => registry.Register<Project.Core.BestCameraForeshortening>();
}
