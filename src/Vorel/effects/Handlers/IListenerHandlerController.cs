using Project.Core;

namespace Project.EffectsSystem;

/// <summary>The scene's handlers as one activation node: switched on once every colour machine has settled.</summary>
public interface IListenerHandlerController : IProjectContextController
{
}
