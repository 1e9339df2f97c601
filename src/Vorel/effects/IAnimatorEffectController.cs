using Project.Core;

namespace Project.EffectsSystem;

/// <summary>The scene's animator effects as one activation node: up once every animator effect of the scene is prepared.</summary>
public interface IAnimatorEffectController : IProjectContextController
{
}
