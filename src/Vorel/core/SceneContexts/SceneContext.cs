using Vorel.Engine;

namespace Project.Core;

/// <summary>A scene component naming the installers of its scene's own context, in their order.</summary>
public sealed class SceneContext : Component
{
    public List<SceneInstaller> installers = new();
}
