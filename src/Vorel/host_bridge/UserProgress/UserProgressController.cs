/*
 * Ties the progress records to the running scene: Initialize reads the file and subscribes to the
 * host, painting, narration and restart events. When the controller is enabled, it picks the
 * scene's record out of UserProgressData, restores or resets it, and only then listens for its
 * completion. Painted objects and finished steps are added to that record, and changes in
 * completeness pass through CheckLevelComplete to the completed event. When it is disabled, it
 * detaches from the record and saves the whole data set. The load must come before any save,
 * because SaveUserProgressDataToJson refuses to write until one has run.
 */
using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Project.MaterialPaintingSystem;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Project.ScenePresetSystem;
using Project.SceneLoaderSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.UserProgressSystem;

/// <summary>
/// Keeps per Duskvale scene which objects were coloured and which colouring steps are finished, in
/// "userState3.json". Up while a Duskvale scene is loaded. The file is written when the scene is switched off,
/// on quit, on focus loss and on a host reset, always whole through a temporary file and a backup
/// (<see cref="UserProgressFile"/>). The file is read in the initialise step, before anything can ask for it.
/// </summary>
public sealed class UserProgressController : ProjectContextController, IUserProgressController, IDisposable
{
    /// <summary>Where an unreadable progress file is kept, beside the file.</summary>
    public const string UnreadableSuffix = UserProgressFile.UnreadableSuffix;

    public event Action? CurrentSceneProgressCompletedEvent;
    public event Action? CurrentSceneProgressClearedEvent;

    readonly UserProgressFile _file;
    /// <summary>
    /// Stays false until a load has run, so the empty data made in the constructor cannot be saved
    /// over an existing file.
    /// </summary>
    bool _isWasLoadedFromFile;
    /// <summary>
    /// Set when a host scene config arrives and cleared at the end of EnabledHandler, so one config
    /// can reset progress for one enabling only.
    /// </summary>
    bool _doesSceneForceLoadedAfterCommand;
    /// <summary>
    /// The open scene's record, which is also an element of UserProgressData, so changes made
    /// through it are saved with the rest. It is null while no scene is enabled.
    /// </summary>
    LevelProgress? _current;
    /// <summary>
    /// Sampled once per scene load. It decides whether finished narration steps or painted objects
    /// make the level complete.
    /// </summary>
    bool _narrationUsable;

    /// <summary>
    /// The path comes from the constructor argument because the injected Application property
    /// cannot be filled before the constructor has finished.
    /// </summary>
    public UserProgressController(Application application)
    {
        _file = new UserProgressFile(Path.Combine(application.persistentDataPath, Constants.UserProgressFileName));
        ResetUserProgressData();
    }

    [Inject] public Application? Application { get; set; }
    [Inject] public World? World { get; set; }
    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public IMaterialPaintingController? MaterialPaintingController { get; set; }
    [Inject] public INarrationScenePresetController? NarrationScenePresetController { get; set; }
    [Inject] public INarrationPaintingSteps? NarrationPaintingSteps { get; set; }
    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public IScenePresetController? ScenePresetController { get; set; }
    [Inject] public ISceneLoaderController? SceneLoaderController { get; set; }
    [Inject] public IDuskvaleLifetimeGetController? DuskvaleLifetimeController { get; set; }

    public string FilePath => _file.FilePath;
    public UserProgress UserProgressData { get; private set; } = new();
    public ILevelProgress? CurrentSceneProgressData => _current;
    /// <summary>
    /// A cached answer, refreshed by SetCurrentLevelCompleteFlag and not computed on reading.
    /// </summary>
    public bool IsCurrentLevelComplete { get; private set; }

    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        new List<IProjectContextController> { NarrationScenePresetController!, ScenePresetController! };

    public override void Initialize()
    {
        // Loading comes first, so no handler subscribed below can record into the constructor's
        // empty data. It is skipped if a caller has already loaded the file, which keeps progress
        // made since then.
        if (!_isWasLoadedFromFile) LoadUserProgressDataFromJson();
        base.Initialize();
        if (Application != null)
        {
            Application.Quitting += SaveUserProgressDataToJson;
            Application.FocusChanged += OnFocusChanged;
        }
        if (ReceiveMessageController != null)
        {
            ReceiveMessageController.UserProgressResetRequestEvent += ResetUserProgress;
            ReceiveMessageController.DuskvaleSceneConfigReceived += OnDuskvaleConfig;
        }
        if (MaterialPaintingController != null) MaterialPaintingController.ObjectEnteredDefaultStateEvent += AddMaterialPaintingProgress;
        if (NarratorTimelineController != null) NarratorTimelineController.ColoringStepFinishedEvent += ColoringStepFinishedHandler;
        if (DuskvaleLifetimeController != null) DuskvaleLifetimeController.RestartEvent += SceneRestartHandler;
    }

    /// <summary>
    /// Mirrors Initialize under the same null checks, so the injected properties must still hold
    /// the objects that were subscribed to. A subscription added there needs its removal here.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        if (Application != null)
        {
            Application.Quitting -= SaveUserProgressDataToJson;
            Application.FocusChanged -= OnFocusChanged;
        }
        if (ReceiveMessageController != null)
        {
            ReceiveMessageController.UserProgressResetRequestEvent -= ResetUserProgress;
            ReceiveMessageController.DuskvaleSceneConfigReceived -= OnDuskvaleConfig;
        }
        if (MaterialPaintingController != null) MaterialPaintingController.ObjectEnteredDefaultStateEvent -= AddMaterialPaintingProgress;
        if (NarratorTimelineController != null) NarratorTimelineController.ColoringStepFinishedEvent -= ColoringStepFinishedHandler;
        if (DuskvaleLifetimeController != null) DuskvaleLifetimeController.RestartEvent -= SceneRestartHandler;
    }

    /// <summary>
    /// Only the arrival is noted; the config's contents are read from ReceiveMessageController when
    /// the scene's progress is loaded.
    /// </summary>
    void OnDuskvaleConfig(IDuskvaleSceneConfig config) => _doesSceneForceLoadedAfterCommand = true;

    void OnFocusChanged(bool focused)
    {
        if (!focused) SaveUserProgressDataToJson();
    }

    // ---- file ----

    /// <summary>Reads the file; the initialise step runs it, a program without a container calls it itself.</summary>
    public void LoadUserProgressDataFromJson()
    {
        var loaded = _file.Load();
        if (loaded != null) SetUserProgressData(loaded);
        else ResetUserProgressData();
        // Set even when nothing usable was found, so that a first run, which starts from empty
        // data, is able to save.
        _isWasLoadedFromFile = true;
    }

    void SetUserProgressData(UserProgress? data)
    {
        if (data == null) return;
        UserProgressData = data;
    }

    void ResetUserProgressData()
    {
        UserProgressData = new UserProgress();
        UserProgressData.SetDictionary();
    }

    public static string Serialize(UserProgress data) => UserProgressFile.Serialize(data);

    public void SaveUserProgressDataToJson()
    {
        if (!_isWasLoadedFromFile)
        {
            EngineLog.Error("[Vorel.UserProgressController] U try save data without load;");
            return;
        }
        _file.Save(UserProgressData);
    }

    // ---- scene ----

    /// <summary>
    /// The painting maximum: the scene preset's paintable objects (active, in the scene's containers, with a used
    /// renderer), the same objects the painting controller colours, so a scene whose records include inactive or
    /// uncontained ones can still complete.
    /// </summary>
    int PaintableObjectsCount() => ScenePresetController?.AllPaintableObjects.Count ?? 0;

    /// <summary>
    /// Feeds only the log line in DebugSkipObjects. The painting maximum comes from
    /// PaintableObjectsCount, and the two counts may differ.
    /// </summary>
    static List<ObjectData> PaintableObjects(Scene scene)
    {
        var list = new List<ObjectData>();
        foreach (var root in scene.Roots) list.AddRange(ObjectDataHelpers.GetPaintableObjects(root.transform, true));
        return list;
    }

    int StepsCount => NarrationPaintingSteps?.PaintingStepsCount ?? 0;

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        DebugSkipObjects();
        // The load runs before the handlers below are attached, so its own Set and Reset calls do
        // not reach CheckLevelComplete and announce a completion.
        CurrentSceneProgressDataLoad();
        _current!.Painting.CompleteStateChangedEvent += CheckLevelComplete;
        if (_narrationUsable) _current.Narrator.CompleteStateChangedEvent += CheckLevelComplete;
        // Must follow the load, which reads the flag. Enabling again without a new config then
        // keeps the saved progress.
        SceneForceLoadedHandler();
    }

    /// <summary>
    /// Diagnostic only: it logs how many objects carry a skip type and changes no progress.
    /// </summary>
    void DebugSkipObjects()
    {
        if (World == null || SceneLoaderController == null) return;
        var scene = World.GetSceneByName(SceneLoaderController.CurrentSceneName);
        if (scene == null) return;
        var all = PaintableObjects(scene);
        int skipped = all.Count(o => o.SkipType != SkipObjectType.DontSkip);
        if (skipped > 0) EngineLog.Error(string.Format("allInteractiveObjects count = {0}; skipObjects count = {1};", all.Count, skipped));
    }

    void CurrentSceneProgressDataLoad()
    {
        var name = SceneLoaderController?.CurrentSceneName ?? string.Empty;
        // GetLevelState adds a record for a scene not seen before, so _current is not null from
        // here on.
        _current = UserProgressData.GetLevelState(name);
        _narrationUsable = NarratorTimelineController?.CanBeUsed == true;
        int paintingMax = PaintableObjectsCount();
        int stepsMax = StepsCount;
        // The reset test below needs to know whether the saved record was already complete, so the
        // flag is worked out here and again at the end, once the record has its final contents.
        SetCurrentLevelCompleteFlag();

        // Both parts are needed: a host config since the last enabling, and either its reset
        // setting or an already finished level. A finished scene opened by a new config therefore
        // starts over, while the same scene enabled without one stays finished.
        bool reset = _doesSceneForceLoadedAfterCommand
            && (ReceiveMessageController?.DuskvaleSceneConfig?.UserProgressConfig.ResetProgressOnStartMainGameplay == true || IsCurrentLevelComplete);
        if (reset)
        {
            _current.Painting.Reset(paintingMax);
            _current.Narrator.Reset(stepsMax);
            CurrentSceneProgressClearedEvent?.Invoke();
        }
        else
        {
            _current.Painting.Set(paintingMax);
            _current.Narrator.Set(stepsMax);
        }

        // With narration the finished steps are the source and the painting is derived from them,
        // so saved painting is reset and rebuilt. Only the last step is passed on: after steps A,
        // B and C, the objects are asked for up to C. With no finished step, the painting stays as
        // Reset left it.
        if (_narrationUsable)
        {
            _current.Painting.Reset(paintingMax);
            var steps = _current.Narrator.CompletedObjects;
            if (steps.Count > 0 && NarrationPaintingSteps != null)
            {
                var objects = NarrationPaintingSteps.GetObjectsDataUpToNarratorStep(steps[^1], false);
                _current.Painting.Set(new List<string>(objects), paintingMax);
            }
        }
        SetCurrentLevelCompleteFlag();
    }

    /// <summary>
    /// One measure counts, not both: in a scene with usable narration, painting every object does
    /// not complete the level while steps remain.
    /// </summary>
    void SetCurrentLevelCompleteFlag()
    {
        if (_current == null) { IsCurrentLevelComplete = false; return; }
        IsCurrentLevelComplete = _narrationUsable ? _current.Narrator.IsComplete : _current.Painting.IsComplete;
    }

    /// <summary>
    /// The event's argument is ignored because the painting record also reports here in narrated
    /// scenes, where it does not decide. The flag is recomputed, and the completed event goes out
    /// only if it is true.
    /// </summary>
    void CheckLevelComplete(bool _)
    {
        SetCurrentLevelCompleteFlag();
        if (IsCurrentLevelComplete) CurrentSceneProgressCompletedEvent?.Invoke();
    }

    void SceneForceLoadedHandler() => _doesSceneForceLoadedAfterCommand = false;

    public void AddMaterialPaintingProgress(ObjectData objectData)
    {
        if (_current == null)
        {
            EngineLog.Error("[Vorel.Error] U try update MaterialPaintingProgress, but code don't have progress;");
            return;
        }
        // An object reported again is already recorded, so the record and its completeness are
        // left alone.
        if (_current.Painting.Contains(objectData.Id)) return;
        _current.Painting.Add(objectData.Id);
        _current.Painting.UpdateIsCompleteField();
    }

    void ColoringStepFinishedHandler(NarratorProgressColoringMarker marker) => AddNarratorProgress(marker.Step);

    public void AddNarratorProgress(string stepCode)
    {
        if (_current == null)
        {
            EngineLog.Error("[Vorel.Error] U try update NarratorProgress, but code don't have progress;");
            return;
        }
        // The steps are derived afresh from this one code instead of being appended to what
        // earlier calls added. Without a source of step names, nothing is added after the reset.
        _current.Narrator.Reset(StepsCount);
        var codes = NarrationPaintingSteps?.GetPaintingStepsNames(stepCode, true) ?? new List<string>();
        foreach (var code in codes)
        {
            _current.Narrator.Add(code);
            _current.Narrator.UpdateIsCompleteField();
        }
    }

    /// <summary>
    /// Empties the open scene's record in place and leaves other scenes alone. Nothing is written
    /// here; the change reaches the file with the next save.
    /// </summary>
    void SceneRestartHandler()
    {
        if (_current == null)
        {
            EngineLog.Error("[Vorel.Error] U try reset progress, but code don't have progress;");
            return;
        }
        _current.Painting.Reset(PaintableObjectsCount());
        if (_narrationUsable) _current.Narrator.Reset(StepsCount);
        CurrentSceneProgressClearedEvent?.Invoke();
    }

    /// <summary>
    /// Drops the records of all scenes, not just the open one, and saves at once. The data must be
    /// replaced first, so that GetLevelState below creates its record in the new set.
    /// </summary>
    public void ResetUserProgress()
    {
        ResetUserProgressData();
        // The open scene goes on recording into a record of the new data, so what follows the erase is saved too.
        if (_current != null)
        {
            var name = _current.levelName;
            _current.Painting.CompleteStateChangedEvent -= CheckLevelComplete;
            _current.Narrator.CompleteStateChangedEvent -= CheckLevelComplete;
            var fresh = UserProgressData.GetLevelState(name);
            // The maxima are carried over from the old record, so the objects and steps are not
            // counted again. The handlers are attached only after both resets.
            fresh.Painting.Reset(_current.Painting.CompletedObjectsMaxCount);
            fresh.Narrator.Reset(_current.Narrator.CompletedObjectsMaxCount);
            _current = fresh;
            _current.Painting.CompleteStateChangedEvent += CheckLevelComplete;
            if (_narrationUsable) _current.Narrator.CompleteStateChangedEvent += CheckLevelComplete;
            SetCurrentLevelCompleteFlag();
        }
        SaveUserProgressDataToJson();
    }

    protected override void DisabledHandler()
    {
        if (_current != null)
        {
            _current.Painting.CompleteStateChangedEvent -= CheckLevelComplete;
            // Safe to run when narration was not usable: removing a handler that was not attached
            // does nothing.
            _current.Narrator.CompleteStateChangedEvent -= CheckLevelComplete;
        }
        // Only this reference is dropped. The record stays in UserProgressData, so the save below
        // still includes it.
        _current = null;
        IsCurrentLevelComplete = false;
        SaveUserProgressDataToJson();
        base.DisabledHandler();
    }
}
