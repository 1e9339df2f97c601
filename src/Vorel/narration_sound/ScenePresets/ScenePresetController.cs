using Project.Core;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.ScenePresetSystem;

public sealed class ScenePresetController : BaseScenePresetController, IScenePresetController
{
    readonly List<ObjectData> _allPaintableObjects = new();
    readonly List<Transform> _containers = new();

    public event Action? ScenePresetFinishedEvent;
    public event Action? ScenePresetClearedEvent;

    [Inject] public World? World { get; set; }

    public IReadOnlyList<ObjectData> AllPaintableObjects => _allPaintableObjects;
    public IReadOnlyList<Transform> SceneObjectsContainers => _containers;
    public GameManager? GameManager { get; private set; }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        FindSceneObjects();
        ScenePresetFinishedEvent?.Invoke();
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        _allPaintableObjects.Clear();
        _containers.Clear();
        GameManager = null;
        ScenePresetClearedEvent?.Invoke();
    }

    void FindSceneObjects()
    {
        _allPaintableObjects.Clear();
        _containers.Clear();
        GameManager = World?.FindObjectOfType<GameManager>();
        if (GameManager == null)
        {
            // A scene without a game manager has no object containers, hence nothing to colour.
            if (World != null) EngineLog.Error("[Vorel.ScenePreset] The loaded scene has no 'GameManager'; it has no paintable objects.");
            return;
        }
        foreach (var container in GameManager.CustomEffectsController.SceneObjectsContainers)
            if (EngineObject.IsAlive(container)) _containers.Add(container);
        foreach (var renderer in ObjectDataHelpers.GetUsedRenderers(_containers, includeInactive: false))
        {
            var record = renderer.GetComponent<ObjectData>();
            if (record == null)
            {
                EngineLog.Error("[Vorel.Error] Interactive object without 'ObjectData'!");
                continue;
            }
            if (record.SkipType == SkipObjectType.DontSkip) _allPaintableObjects.Add(record);
        }
    }
}
