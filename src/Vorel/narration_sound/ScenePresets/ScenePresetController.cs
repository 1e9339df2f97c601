/*
 * Looks up the camera rig and game manager when the preset is switched on, then goes through the
 * renderers under the game manager's object roots and keeps the paintable records. The finished
 * event comes after the list is filled and the cleared event after it is emptied, so listeners of
 * either can read AllPaintableObjects directly.
 */
using Project.CameraSystem;
using Project.Core;
using Project.SfxSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.ScenePresetSystem;

/// <summary>
/// Finds the loaded Duskvale scene's camera rig and game manager and collects its paintable objects when the
/// scene has loaded; empties the collection when the scene goes.
/// </summary>
public sealed class ScenePresetController : BaseScenePresetController, IScenePresetController
{
    public const string InvalidSceneMessage = "[Vorel.Error] Engine loaded invalid scene;";

    readonly List<ObjectData> _allPaintableObjects = new();

    public event Action? ScenePresetFinishedEvent;
    public event Action? ScenePresetClearedEvent;

    [Inject] public World? World { get; set; }

    public IReadOnlyList<ObjectData> AllPaintableObjects => _allPaintableObjects;
    public ICameraMovementController? CameraMovementController { get; private set; }
    public GameManager? GameManager { get; private set; }

    public IReadOnlyList<Transform> SceneObjectsContainers
    {
        get
        {
            // The list is built anew on each read and leaves out destroyed roots, so two reads can
            // differ; keep the result in a local when going through it.
            if (GameManager == null) return Array.Empty<Transform>();
            var all = GameManager.CustomEffectsController.SceneObjectsContainers;
            var alive = new List<Transform>(all.Length);
            foreach (var t in all) if (EngineObject.IsAlive(t)) alive.Add(t);
            return alive;
        }
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        CameraMovementController = World?.FindObjectOfType<ICameraMovementController>();
        GameManager = World?.FindObjectOfType<GameManager>();
        // Thrown before anything is collected, so ScenePresetFinishedEvent is not raised for a
        // scene that lacks either of the two.
        if (CameraMovementController == null || GameManager == null) throw new ArgumentException(InvalidSceneMessage);
        foreach (var renderer in ObjectDataHelpers.GetUsedRenderers(SceneObjectsContainers, includeInactive: false))
        {
            var record = renderer.GetComponent<ObjectData>();
            if (record == null)
            {
                EngineLog.Error("[Vorel.Error] Interactive object without 'ObjectData'!");
                continue;
            }
            if (!record.IsInteractiveObject()) continue;
            // A missing sound only causes a warning; the object can still be collected below.
            if (record.GetComponent<SingleSfxContainer>() == null)
                EngineLog.Warning("[Vorel.Sfx] Object '" + record.gameObject.name + "' haven't Sound (SfxTrigger);");
            // Interactive objects that are not paintable get the sound check but stay out of the
            // list.
            if (record.IsPaintableObject()) _allPaintableObjects.Add(record);
        }
        if (World?.Application.IsDeveloperBuild == true)
            EngineLog.Info("[Vorel.ScenePreset] Scene preset: " + _allPaintableObjects.Count + " paintables;");
        ScenePresetFinishedEvent?.Invoke();
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        _allPaintableObjects.Clear();
        ScenePresetClearedEvent?.Invoke();
    }
}
