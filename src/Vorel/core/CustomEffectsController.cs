using Vorel.Engine;

namespace Project.Core;

/// <summary>The scene's effect data kept on its game manager: object containers and groups.</summary>
[Serializable]
public sealed class CustomEffectsController
{
    [SerializeField] Transform[] sceneObjectsContainers = Array.Empty<Transform>();
    [SerializeField] GroupsController groupsController = new();

    public CustomEffectsController() { }

    public CustomEffectsController(Transform[] containers, GroupsController groups)
    {
        sceneObjectsContainers = containers;
        groupsController = groups;
    }

    /// <summary>The roots under which the scene's interactive objects lie.</summary>
    public Transform[] SceneObjectsContainers => sceneObjectsContainers;
    public GroupsController GroupsController => groupsController;
}
