using Project.Core;
using Project.ScenePresetSystem;
using Vorel.Engine.Injection;

namespace Project.GroupsSystem;

/// <summary>Starts and stops the scene's groups controller with the scene.</summary>
public sealed class GroupsManager : ProjectContextController, IGroupsManager
{
    GroupsController? _started;

    [Inject] public IScenePresetController? ScenePresetController { get; set; }

    public GroupsController? GroupsController => ScenePresetController?.GameManager?.CustomEffectsController.GroupsController;

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        new List<IProjectContextController> { ScenePresetController! };

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        _started = GroupsController;
        if (_started != null && ScenePresetController?.GameManager is { } manager) _started.Initialize(manager.World);
        else _started?.Initialize();
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        // The scene preset goes down after this node, but it is unloading the scene: use what was started.
        _started?.UnregisterFromCache();
        _started = null;
    }
}
