/*
 * Keeps the player's colouring progress in memory and on disk. Initialize reads the file and
 * subscribes to the quit and painting events. On becoming active, the node picks the record named
 * after the loader's current scene, painted objects then add their ids to it, and going inactive
 * or quitting saves the whole of UserProgressData. CurrentSceneProgressData is set only between
 * EnabledHandler and DisabledHandler; ids that arrive outside that span are logged and dropped.
 */
using Newtonsoft.Json;
using Project.Core;
using Project.MaterialPaintingSystem;
using Project.NarrationSystem;
using Project.SceneLoaderSystem;
using Project.ScenePresetSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Vorel.Desktop.Colouring;

/// <summary>
/// A plain user-progress node for the desktop build until the full controller lands: reads "userState3.json"
/// once, gives the open scene its record, adds every coloured object's id, and writes the file on quit and
/// when the scene goes down.
/// </summary>
public sealed class DesktopUserProgressController : ProjectContextController, IUserProgressController, IDisposable
{
    const string Tag = "[Vorel.UserProgressController] ";
    /// <summary>
    /// Guards Save, so progress that was never read cannot overwrite the file with the empty
    /// default.
    /// </summary>
    bool _loaded;

    public event Action? CurrentSceneProgressCompletedEvent;
    /// <summary>
    /// The empty accessors accept and drop subscribers, since nothing here raises this event.
    /// </summary>
    public event Action? CurrentSceneProgressClearedEvent { add { } remove { } }

    [Inject] public INarrationScenePresetController? NarrationScenePresetController { get; set; }
    [Inject] public IScenePresetController? ScenePresetController { get; set; }
    [Inject] public ISceneLoaderController? SceneLoaderController { get; set; }
    [Inject] public IMaterialPaintingController? MaterialPaintingController { get; set; }
    [Inject] public Application? Application { get; set; }

    public UserProgress UserProgressData { get; private set; } = new();
    public ILevelProgress? CurrentSceneProgressData { get; private set; }
    public bool IsCurrentLevelComplete { get; private set; }

    /// <summary>
    /// Builds a new list on each read; both controllers must be injected by then, or the list holds
    /// nulls.
    /// </summary>
    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        new List<IProjectContextController> { NarrationScenePresetController!, ScenePresetController! };

    /// <summary>
    /// Loading comes before the subscriptions and base.Initialize, so whatever these set off finds
    /// the stored progress.
    /// </summary>
    public override void Initialize()
    {
        Load();
        if (Application != null) Application.Quitting += Save;
        if (MaterialPaintingController != null) MaterialPaintingController.ObjectEnteredDefaultStateEvent += AddMaterialPaintingProgress;
        base.Initialize();
    }

    void Load()
    {
        try
        {
            var path = Constants.UserProgressFilePath;
            if (File.Exists(path))
            {
                var parsed = JsonConvert.DeserializeObject<UserProgress>(FileHelper.LoadFile(path));
                if (parsed != null) UserProgressData = parsed;
            }
            UserProgressData.SetDictionary();
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            EngineLog.Error("Can't load UserState. Use empty one\n" + e);
            UserProgressData = new UserProgress();
        }
        // Set after a failed read too, so a session that starts from empty progress can still be
        // saved.
        _loaded = true;
    }

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        var level = UserProgressData.GetLevelState(SceneLoaderController?.CurrentSceneName ?? string.Empty);
        int max = ScenePresetController?.AllPaintableObjects.Count ?? 0;
        level.MaterialPaintingProgress.Set(max);
        level.MaterialPaintingProgress.UpdateIsCompleteField();
        CurrentSceneProgressData = level;
        // A scene with no paintable objects, or no preset controller, gives max 0 and is not
        // reported complete, whatever IsComplete says.
        IsCurrentLevelComplete = level.MaterialPaintingProgress.IsComplete && max > 0;
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        Save();
        CurrentSceneProgressData = null;
    }

    void AddMaterialPaintingProgress(ObjectData objectData)
    {
        var set = CurrentSceneProgressData?.MaterialPaintingProgress;
        if (set == null)
        {
            EngineLog.Error("[Vorel.Error] U try update MaterialPaintingProgress, but code don't have progress;");
            return;
        }
        // A repeated id returns here, so repainting an object neither adds it twice nor raises the
        // completed event again.
        if (set.Contains(objectData.Id)) return;
        set.Add(objectData.Id);
        set.UpdateIsCompleteField();
        if (set.IsComplete) CurrentSceneProgressCompletedEvent?.Invoke();
    }

    public void Save()
    {
        if (!_loaded)
        {
            EngineLog.Error(Tag + "U try save data without load;");
            return;
        }
        FileHelper.SaveFile(Constants.UserProgressFilePath, JsonConvert.SerializeObject(UserProgressData, Formatting.None));
    }

    public void Dispose()
    {
        if (Application != null) Application.Quitting -= Save;
    }
}
