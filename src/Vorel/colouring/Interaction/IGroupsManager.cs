namespace Project.Core;

/// <summary>The loaded scene's groups.</summary>
public interface IGroupsManager : IProjectContextController
{
    GroupsController? GroupsController { get; }
}
