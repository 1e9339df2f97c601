using Project.Core;

namespace Project.GroupsSystem;

/// <summary>The loaded scene's groups.</summary>
public interface IGroupsManager : IProjectContextController
{
    /// <summary>The groups controller of the loaded scene's game manager; null while no scene is up.</summary>
    GroupsController? GroupsController { get; }
}
