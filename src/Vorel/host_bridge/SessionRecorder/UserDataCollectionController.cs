/*
 * Turns a host's scene configuration into a recorded session. The configuration message sets a
 * flag, and the next finished scene load opens the session: the header file is written and the
 * first lines are gathered. Event handlers and Tick then add lines to one shared buffer, which
 * SaveDataFile appends to the data file at intervals, on focus changes and on quitting. Disabling,
 * disposing, CloseSession or another start writes the rest and moves the file to be compressed.
 * The writeDataEnabled flag gates all of this, and Initialize must run first because it creates
 * the files controller and attaches the handlers that start a session.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Newtonsoft.Json;
using Project.AutoColoringSystem;
using Project.CameraSystem;
using Project.Core;
using Project.InputSystem;
using Project.MaterialPaintingSystem;
using Project.ReactNativeSystem;
using Project.ReplaySystem;
using Project.SceneLoaderSystem;
using Project.ScenePresetSystem;
using Project.SceneProgressSystem;
using Project.UiSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.UserDataCollectionSystem;

/// <summary>
/// Records each host-started Duskvale session, when the host allows it: a header with the start configuration
/// and a log of timestamped lines appended every few seconds and gzipped when the session closes.
/// Lines are gathered only while a session records.
/// </summary>
public sealed class UserDataCollectionController : ProjectContextController, IUserDataCollectionController, ITickable, IDisposable
{
    public const string LoadFolderName = "VorelLoadData";
    /// <summary>
    /// Seconds of summed frame time between two periodic saves.
    /// </summary>
    public const float SaveUserDataInterval = 3f;
    public const string FloatPrecisionFormat = "0.000";
    const string Tag = FilesController.Tag;

    // Room for a few seconds of lines in one piece, so gathering them grows nothing in the steady state.
    const int BufferCapacity = 64 * 1024;
    readonly StringBuilder _saveData = new(BufferCapacity);
    /// <summary>
    /// Scratch text for one JSON payload. _jsonWriter writes into this very builder through
    /// _payloadWriter, so it is cleared for each record and must not be replaced.
    /// </summary>
    readonly StringBuilder _payload = new();
    readonly StringWriter _payloadWriter;
    readonly JsonTextWriter _jsonWriter;
    /// <summary>
    /// This record and the zoom record below are refilled for each event; that works because
    /// LogJson turns them into text before it returns.
    /// </summary>
    readonly ApplicationFocusLogInfo _applicationFocusLogInfo = new();
    readonly InputZoomLogInfo _inputZoomLogInfo = new();
    readonly JsonSerializer _serializer;
    // One resolver for every session: it reflects over the configuration's types once and keeps their contracts.
    readonly JsonSerializerSettings _configJsonSettings = ConfigFieldsContractResolver.Settings;
    /// <summary>
    /// The open writer, with the path and mode it was opened with. GetStreamWriter compares all
    /// three to decide whether the writer can be used again.
    /// </summary>
    StreamWriter? _fileWriter;
    string? _filePath;
    FileMode _fileOpenMode;
    /// <summary>
    /// True while a session records. PrepareFilesToLogData sets it from the host's permission, and
    /// closing the session clears it; the logging methods return at once when it is false.
    /// </summary>
    bool writeDataEnabled;
    /// <summary>
    /// Seconds counted since the last periodic save, not a point in time.
    /// </summary>
    float _lastSaveTime;
    /// <summary>
    /// Set by a host configuration and used up by the next finished scene load, so a scene loaded
    /// without a new configuration starts no session.
    /// </summary>
    bool _sceneLoadRequestAdded;
    bool _subscribedToEvents;
    bool _subscribedToZoomEvent;
    bool _subscribedToSceneEvents;
    bool _initialised;
    FilesController? _filesController;
    RecordingReader.Result _loaded = RecordingReader.Nothing;
    /// <summary>
    /// The objects the scene handlers were attached to. They are kept so that detaching reaches the
    /// same objects even if the injected properties have changed since.
    /// </summary>
    IInputController? _zoomSource;
    ICameraMovementController? _cameraSource;
    ICameraCircularDistortionController? _rippleSource;
    IMaterialPaintingController? _paintingSource;
    /// <summary>
    /// Kept in fields because removing a handler needs an equal delegate; a lambda written again at
    /// the removal would not match the one that was added.
    /// </summary>
    readonly Action<InputActionEventArgs> _mainClick, _mainMove, _scratchClick, _scratchMove;

    public UserDataCollectionController()
    {
        _payloadWriter = new StringWriter(_payload, CultureInfo.InvariantCulture);
        // One writer for every payload: each record is a root value of its own.
        _jsonWriter = new JsonTextWriter(_payloadWriter) { CloseOutput = false, Formatting = Formatting.None, Culture = CultureInfo.InvariantCulture };
        _serializer = JsonSerializer.Create(SerializerSettings);
        _mainClick = a => LogGesture("MainInput", "Click", a.InputActionInfo);
        _mainMove = a => LogGesture("MainInput", "Move", a.InputActionInfo);
        _scratchClick = a => LogGesture("ScratchingInput", "Click", a.InputActionInfo);
        _scratchMove = a => LogGesture("ScratchingInput", "Move", a.InputActionInfo);
    }

    /// <summary>The settings every payload record is written with: every float with three decimals.</summary>
    public static JsonSerializerSettings SerializerSettings => new()
    {
        Formatting = Formatting.None,
        Culture = CultureInfo.InvariantCulture,
        Converters =
        {
            new FloatFormatConverter(FloatPrecisionFormat),
            new Vector2FormatConverter(FloatPrecisionFormat),
            new Vector3FormatConverter(FloatPrecisionFormat),
        },
    };

    public event Action? UserDataFileNotSavedEvent;

    [Inject] public Application Application { get; set; } = null!;
    [Inject] public FrameClock Time { get; set; } = null!;
    [Inject] public InputState Input { get; set; } = null!;
    [Inject] public ISessionStampSource Stamps { get; set; } = null!;
    [Inject] public IReceiveMessageController ReceiveMessageController { get; set; } = null!;
    [Inject] public ISceneLoaderController SceneLoaderController { get; set; } = null!;
    [Inject] public IUserProgressController UserProgressController { get; set; } = null!;
    [Inject] public ISendMessageGetController SendMessageController { get; set; } = null!;
    [Inject] public IScenePresetController ScenePresetController { get; set; } = null!;
    [Inject] public IMaterialPaintingController? MaterialPaintingController { get; set; }
    [Inject] public ISceneProgressController? SceneProgressController { get; set; }
    [Inject] public ICameraCircularDistortionController? CameraCircularDistortionController { get; set; }
    [Inject] public ICameraMovementController? CameraMovementController { get; set; }
    [Inject(InputControllerIds.Main)] public IInputController? MainInputController { get; set; }
    [Inject(InputControllerIds.Scratching)] public IInputController? ScratchingInputController { get; set; }
    [Inject] public IAutoColoringController? AutoColoringController { get; set; }
    [Inject] public IReplayController? ReplayController { get; set; }
    [Inject] public IPauseUiController? PauseUiController { get; set; }

    public IReadOnlyList<LoadedFrameData> LoadData => _loaded.Frames;
    public ILevelProgress? LevelProgressData => _loaded.LevelProgress;
    public bool IsLoadedData => _loaded.IsLoaded;
    /// <summary>
    /// Needs both a replay controller and a recording that has frames and a level state.
    /// </summary>
    public bool CanReplay => ReplayController != null && IsLoadedData;
    public bool IsRecording => writeDataEnabled;
    public OutputFilesInfo? OutputFilesInfo => _filesController?.OutputFilesInfo;
    /// <summary>Lines gathered and not yet appended.</summary>
    public int BufferedLength => _saveData.Length;

    /// <summary>
    /// The painting controller is optional, so it is listed only when one was injected.
    /// </summary>
    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive =>
        MaterialPaintingController != null
            ? new IProjectContextController[] { MaterialPaintingController, ScenePresetController }
            : new IProjectContextController[] { ScenePresetController };

    /// <summary>
    /// The base runs on each call, the rest only once. A recording is looked for only when a replay
    /// controller exists; recording events are subscribed at once without one, and otherwise only
    /// if nothing could be loaded.
    /// </summary>
    public override void Initialize()
    {
        base.Initialize();
        if (_initialised) return;
        _initialised = true;
        _filesController = new FilesController(Application.persistentDataPath);
        SceneLoaderController.FinishSceneLoadEvent += SceneLoaderControllerFinishedSceneLoadHandler;
        ReceiveMessageController.DuskvaleSceneConfigReceived += DuskvaleSceneConfigReceivedHandler;
        if (ReplayController != null)
        {
            _loaded = RecordingReader.LoadFolder(Path.Combine(Application.persistentDataPath, LoadFolderName), GetType().FullName!);
            FinishLoadFile();
        }
        else SubscribeEvents();
        if (PauseUiController != null)
        {
            // The view may already exist, in which case waiting for its event could miss it;
            // otherwise the event attaches the handlers later.
            if (PauseUiController.UiView is { } view) AttachPauseView(view);
            else PauseUiController.ViewLoadedEvent += AttachPauseView;
        }
    }

    /// <summary>
    /// Falls back to recording when the folder gave no usable recording. With one loaded, the
    /// events stay unsubscribed until StartSaveDataMode is called.
    /// </summary>
    public void FinishLoadFile()
    {
        if (!IsLoadedData) SubscribeEvents();
    }

    /// <summary>
    /// Throws when the events are already subscribed, as SubscribeEvents does.
    /// </summary>
    public void StartSaveDataMode() => SubscribeEvents();

    [Inject] public Vorel.Engine.World? World { get; set; }
    bool _olderHudSubscribed;

    void SubscribeEvents()
    {
        // A second subscription would write each event's line twice, so it is refused with an
        // exception.
        if (_subscribedToEvents) throw Log.SecondCallException(GetType(), nameof(SubscribeEvents), "UnsubscribeEvents");
        _subscribedToEvents = true;
        if (MainInputController != null)
        {
            MainInputController.ClickEvent += _mainClick;
            MainInputController.MoveEvent += _mainMove;
        }
        if (ScratchingInputController != null)
        {
            ScratchingInputController.ClickEvent += _scratchClick;
            ScratchingInputController.MoveEvent += _scratchMove;
        }
        SendMessageController.SendingToRnEvent += SendingToRnHandler;
        if (AutoColoringController != null)
        {
            AutoColoringController.AutoColoringStarted += AutoColoringStartedHandler;
            AutoColoringController.AutoColoringStopped += AutoColoringStoppedHandler;
        }
        if (SceneProgressController != null) SceneProgressController.ProgressAnimation.IntPercentChangedEvent += ProgressChangedHandler;
        SubscribeOlderHudButtons();
        Application.FocusChanged += ApplicationFocusChangedHandler;
        // Handlers run in the order they were added, so the "Quit" line is in the buffer before
        // SaveDataFile writes it out.
        Application.Quitting += ApplicationQuitHandler;
        Application.Quitting += SaveDataFile;
    }

    /// <summary>
    /// Mirrors SubscribeEvents and does nothing when that has not run, so Dispose can call it
    /// without checking. The older panels' and pause view's button handlers stay attached; without
    /// a session their lines are dropped in LogText.
    /// </summary>
    void UnsubscribeEvents()
    {
        if (!_subscribedToEvents) return;
        _subscribedToEvents = false;
        if (MainInputController != null)
        {
            MainInputController.ClickEvent -= _mainClick;
            MainInputController.MoveEvent -= _mainMove;
        }
        if (ScratchingInputController != null)
        {
            ScratchingInputController.ClickEvent -= _scratchClick;
            ScratchingInputController.MoveEvent -= _scratchMove;
        }
        SendMessageController.SendingToRnEvent -= SendingToRnHandler;
        if (AutoColoringController != null)
        {
            AutoColoringController.AutoColoringStarted -= AutoColoringStartedHandler;
            AutoColoringController.AutoColoringStopped -= AutoColoringStoppedHandler;
        }
        if (SceneProgressController != null) SceneProgressController.ProgressAnimation.IntPercentChangedEvent -= ProgressChangedHandler;
        Application.FocusChanged -= ApplicationFocusChangedHandler;
        Application.Quitting -= ApplicationQuitHandler;
        Application.Quitting -= SaveDataFile;
    }

    /// <summary>The older panels' buttons: subscribed once, for the run.</summary>
    void SubscribeOlderHudButtons()
    {
        // Has a flag of its own because these handlers outlive UnsubscribeEvents and would double
        // on a new subscription. With no World the flag stays false, so a later subscription tries
        // again.
        if (_olderHudSubscribed || World == null) return;
        _olderHudSubscribed = true;
        var hub = Project.UiSystem.OldUiController.Of(World);
        hub.DuskvaleUiHintButtonClickEvent += () => LogEmpty("HudUi", "HintButton");
        hub.NarratorMissionUiHintButtonClickEvent += () => LogEmpty("NarratorUi", "HintButton");
        hub.ScratchingUiEscapeButtonClickEvent += () => LogEmpty("ScratchingUi", "EscapeButton");
        hub.ScratchingFinishedUiEscapeButtonClickEvent += () => LogEmpty("ScratchingFinishedUi", "EscapeButton");
    }

    void AttachPauseView(IPauseUiView view)
    {
        // Detached first, so a view that is announced again does not get a second set of handlers.
        if (PauseUiController != null) PauseUiController.ViewLoadedEvent -= AttachPauseView;
        view.ShowPauseMenuButton.ClickEvent += () => LogEmpty("HudUi", "ShowMainMenuButton");
        view.ContinueButton.ClickEvent += () => LogEmpty("MainMenuUi", "ContinueButton");
        view.RestartButton.ClickEvent += () => LogEmpty("MainMenuUi", "RestartButton");
        view.SubtitlesButton.ClickEvent += () => LogEmpty("MainMenuUi", "ToggleSubtitlesButton");
        view.QuitButton.ClickEvent += () => LogEmpty("MainMenuUi", "ExitButton");
    }

    /// <summary>
    /// Scene controllers are listened to only while this node is enabled. The flag keeps a repeated
    /// enabling from attaching the handlers twice.
    /// </summary>
    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        if (_subscribedToSceneEvents) return;
        _subscribedToSceneEvents = true;
        _paintingSource = MaterialPaintingController;
        if (_paintingSource != null) _paintingSource.ObjectEnteredEdgeStateEvent += ObjectEnteredEdgeStateHandler;
        _cameraSource = CameraMovementController;
        if (_cameraSource != null) _cameraSource.CameraPositionAndRotationChangedEvent += CameraMovedHandler;
        _rippleSource = CameraCircularDistortionController;
        if (_rippleSource != null) _rippleSource.EffectEvent += RippleHandler;
        SubscribeZoomEvent();
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        if (_subscribedToSceneEvents)
        {
            _subscribedToSceneEvents = false;
            if (_paintingSource != null) _paintingSource.ObjectEnteredEdgeStateEvent -= ObjectEnteredEdgeStateHandler;
            if (_cameraSource != null) _cameraSource.CameraPositionAndRotationChangedEvent -= CameraMovedHandler;
            if (_rippleSource != null) _rippleSource.EffectEvent -= RippleHandler;
            _paintingSource = null;
            _cameraSource = null;
            _rippleSource = null;
            UnsubscribeZoomEvent();
        }
        // Outside the check above, so an open session is closed even when no scene handlers were
        // attached.
        CloseSessionAndCompressData();
        writeDataEnabled = false;
    }

    void SubscribeZoomEvent()
    {
        if (_subscribedToZoomEvent) throw Log.SecondCallException(GetType(), nameof(SubscribeZoomEvent), nameof(UnsubscribeZoomEvent));
        _subscribedToZoomEvent = true;
        // The flag is set even if there is no main input; UnsubscribeZoomEvent then only resets
        // it.
        _zoomSource = MainInputController;
        if (_zoomSource != null) _zoomSource.ZoomEvent += ZoomHandler;
    }

    void UnsubscribeZoomEvent()
    {
        if (!_subscribedToZoomEvent) return;
        _subscribedToZoomEvent = false;
        if (_zoomSource != null) _zoomSource.ZoomEvent -= ZoomHandler;
        _zoomSource = null;
    }

    public override void Dispose()
    {
        // Going down closes the session; one that records while the node is down is closed here.
        base.Dispose();
        CloseSessionAndCompressData();
        writeDataEnabled = false;
        UnsubscribeEvents();
        // These two handlers are attached in Initialize, so without it there is nothing to detach
        // and the injected controllers may still be null.
        if (_initialised)
        {
            SceneLoaderController.FinishSceneLoadEvent -= SceneLoaderControllerFinishedSceneLoadHandler;
            ReceiveMessageController.DuskvaleSceneConfigReceived -= DuskvaleSceneConfigReceivedHandler;
        }
        _payloadWriter.Dispose();
    }

    public void CloseSession()
    {
        CloseSessionAndCompressData();
        writeDataEnabled = false;
    }

    void DuskvaleSceneConfigReceivedHandler(IDuskvaleSceneConfig config) => _sceneLoadRequestAdded = true;

    void SceneLoaderControllerFinishedSceneLoadHandler(Scene scene)
    {
        if (!_sceneLoadRequestAdded) return;
        _sceneLoadRequestAdded = false;
        LogStartScene();
    }

    /// <summary>
    /// Runs once the scene has finished loading. Both JSON texts are built before the files are
    /// prepared, and the opening lines follow only if recording is allowed and the folders could be
    /// made.
    /// </summary>
    void LogStartScene()
    {
        var config = ReceiveMessageController.DuskvaleSceneConfig;
        if (config == null)
        {
            EngineLog.Error(Tag + "Incorrect starting session, sceneLoadInfo == null.");
            return;
        }
        // A session still open (a start straight after another) is closed first, so its file is not orphaned.
        CloseSessionAndCompressData();
        var sceneName = config.SceneLoaderConfig?.SceneName ?? string.Empty;
        // Read without creating: the progress file gains no record by a session's start.
        var levelState = UserProgressController.UserProgressData.TryGetLevelState(sceneName) ?? new LevelProgress(sceneName);
        var levelJson = JsonConvert.SerializeObject(levelState, Formatting.None);
        var configJson = JsonConvert.SerializeObject(config, _configJsonSettings);
        // Must come before the first line: it clears the buffer and decides whether this session
        // records.
        PrepareFilesToLogData(config, configJson);
        if (!writeDataEnabled) return;
        LogText("FromRN", "StartScene", configJson);
        LogScreenInfo();
        // RecordingReader rejects a recording that has frames but no LevelState line, so each
        // session has to write one.
        LogText("LevelState", RecordingLine.Empty, levelJson);
        LogProgress(SceneProgressController?.ProgressAnimation.CurrentIntPercent ?? 0);
    }

    /// <summary>
    /// A missing machine learning configuration counts as no permission. Folders and leftover files
    /// are handled even then, so data from earlier sessions still gets compressed. The previous
    /// session must be closed before this runs, because ClearTempFiles takes every file in the Temp
    /// folder.
    /// </summary>
    void PrepareFilesToLogData(IDuskvaleSceneConfig config, string configJson)
    {
        writeDataEnabled = config.MachineLearningConfig?.AllowToUse ?? false;
        _saveData.Clear();
        _lastSaveTime = 0f;
        var files = _filesController!;
        try
        {
            files.CreateFolders();
            files.ClearTempFiles();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error(Tag + "Can't prepare the recording folders: " + e.Message);
            // Listeners are told only if this session was meant to be recorded.
            if (writeDataEnabled) NotSaved();
            writeDataEnabled = false;
            return;
        }
        // Makes fresh names but no data file; the first SaveDataFile creates that.
        var info = files.UpdateFilePaths(Stamps.UtcNow, Stamps.NewGuid());
        if (writeDataEnabled) SaveInfoFile(info.HeaderFileName, configJson);
    }

    /// <summary>
    /// A header that cannot be written is reported, but the session goes on recording its lines.
    /// </summary>
    void SaveInfoFile(string path, string json)
    {
        try
        {
            using var writer = FilesController.OpenWriter(path, FileMode.Create);
            if (!FileHelper.SaveFile(path, json, writer)) NotSaved();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error(Tag + "Can't write the header file: " + path + ". " + e.Message);
            NotSaved();
        }
    }

    void LogScreenInfo()
    {
        var info = new DeviceDisplayInfo(Application.screenWidth, Application.screenHeight, Application.targetFrameRate);
        LogJson("ScreenInfo", RecordingLine.Empty, info);
    }

    /// <summary>
    /// Digits need no escaping, so the number goes straight into the buffer. At time 12.5 and 40
    /// percent the line is a line feed, then "12.5;ProgressChanged;empty;40;$".
    /// </summary>
    void LogProgress(int percent)
    {
        if (!writeDataEnabled) return;
        RecordingLine.CreateLinePrefix(_saveData, Time.time, "ProgressChanged", RecordingLine.Empty);
        _saveData.Append(CultureInfo.InvariantCulture, $"{percent}");
        RecordingLine.CreateLinePostfix(_saveData);
    }

    void ProgressChangedHandler(int percent) => LogProgress(percent);

    void SendingToRnHandler(string id, string envelope) => LogText("ToRN", id, envelope);

    /// <summary>
    /// The empty payload still leaves its cell: "12.5;AutoColoringStart;empty;;$" splits into the
    /// five cells the reader requires.
    /// </summary>
    void AutoColoringStartedHandler() => LogText("AutoColoringStart", RecordingLine.Empty, string.Empty);

    void AutoColoringStoppedHandler() => LogText("AutoColoringStop", RecordingLine.Empty, string.Empty);

    void ApplicationQuitHandler() => LogEmpty("Application", "Quit");

    /// <summary>
    /// Runs on gaining and on losing focus. The lines so far are written and the file is closed;
    /// the next save opens it again in append mode, so the session continues in the same file.
    /// </summary>
    void ApplicationFocusChangedHandler(bool focus)
    {
        _applicationFocusLogInfo._newFocusValue = focus;
        LogJson("Application", "FocusChanged", _applicationFocusLogInfo);
        SaveDataFile();
        CloseCurrentWriter();
    }

    void ObjectEnteredEdgeStateHandler(ObjectData data) => LogText("MaterialPainting", RecordingLine.Empty, data.Id);

    void CameraMovedHandler(CameraMovementInfo info)
    {
        if (!writeDataEnabled) return;
        // Numbers only: no separator can occur, so the record goes straight into the buffer.
        RecordingLine.CreateLinePrefix(_saveData, Time.time, "CameraMovement", RecordingLine.Empty);
        RecordingJson.Append(_saveData, info);
        RecordingLine.CreateLinePostfix(_saveData);
    }

    /// <summary>
    /// Gesture records hold only numbers and booleans, so like camera poses they skip the escaping.
    /// </summary>
    void LogGesture(string mainKey, string minorKey, InputActionInfo info)
    {
        if (!writeDataEnabled) return;
        RecordingLine.CreateLinePrefix(_saveData, Time.time, mainKey, minorKey);
        RecordingJson.Append(_saveData, info);
        RecordingLine.CreateLinePostfix(_saveData);
    }

    void RippleHandler(Vector2 planePosition) => LogJson("CameraCircularDistortion", RecordingLine.Empty, planePosition);

    void ZoomHandler(InputZoomInfo info)
    {
        if (!writeDataEnabled) return;
        // Without a camera or zoom controller the percent is recorded as 0.
        var percent = CameraMovementController?.ZoomController?.currentData.currentPercent ?? 0f;
        _inputZoomLogInfo.Set(percent, info);
        LogJson("MainInput", "Zoom", _inputZoomLogInfo);
    }

    /// <summary>
    /// Button and quit lines carry the word "empty" as payload, not an empty cell.
    /// </summary>
    void LogEmpty(string mainKey, string minorKey) => LogText(mainKey, minorKey, RecordingLine.Empty);

    void LogText(string mainKey, string minorKey, string payload)
    {
        if (!writeDataEnabled) return;
        RecordingLine.CreateLinePrefix(_saveData, Time.time, mainKey, minorKey);
        RecordingLine.AppendPayload(_saveData, payload);
        RecordingLine.CreateLinePostfix(_saveData);
    }

    /// <summary>
    /// The record is first serialized into _payload and then copied character by character with its
    /// separators escaped, since the serializer's text may contain them. Clearing comes first, or
    /// the previous record would be written again.
    /// </summary>
    void LogJson<T>(string mainKey, string minorKey, T record)
    {
        if (!writeDataEnabled) return;
        _payload.Clear();
        _serializer.Serialize(_jsonWriter, record, typeof(T));
        _jsonWriter.Flush();
        RecordingLine.CreateLinePrefix(_saveData, Time.time, mainKey, minorKey);
        RecordingLine.AppendPayload(_saveData, _payload);
        RecordingLine.CreateLinePostfix(_saveData);
    }

    /// <summary>
    /// Touches are gathered before the save check, so a save in this frame includes them. Nothing
    /// is done while a loaded recording is present.
    /// </summary>
    public void Tick()
    {
        if (IsLoadedData || !writeDataEnabled) return;
        UnityInputHandler();
        TrySaveFile();
    }

    /// <summary>
    /// Writes one line per current touch in each frame, with three cells after the keys:
    /// "12.5;UnityInput;Touch;(100.0, 200.0);0;Moved;$". The position is rounded to one decimal.
    /// </summary>
    void UnityInputHandler()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            RecordingLine.CreateLinePrefix(_saveData, Time.time, "UnityInput", "Touch");
            _saveData.Append('(').Append(t.position.X.ToString("0.0", CultureInfo.InvariantCulture)).Append(", ")
                .Append(t.position.Y.ToString("0.0", CultureInfo.InvariantCulture)).Append(')')
                .Append(RecordingLine.Cell).Append(t.fingerId).Append(RecordingLine.Cell).Append(PhaseName(t.phase));
            RecordingLine.CreateLinePostfix(_saveData);
        }
    }

    /// <summary>
    /// Any phase not listed is written as "Canceled".
    /// </summary>
    static string PhaseName(TouchPhase phase) => phase switch
    {
        TouchPhase.Began => "Began",
        TouchPhase.Moved => "Moved",
        TouchPhase.Stationary => "Stationary",
        TouchPhase.Ended => "Ended",
        _ => "Canceled",
    };

    /// <summary>
    /// The save comes on the tick after the sum has reached the interval, and that tick adds no
    /// time. With frames of 0.5 s, six ticks bring the sum to 3.0 and the seventh saves and resets
    /// it.
    /// </summary>
    void TrySaveFile()
    {
        if (_lastSaveTime < SaveUserDataInterval)
        {
            _lastSaveTime += Time.deltaTime;
            return;
        }
        _lastSaveTime = 0f;
        SaveDataFile();
    }

    /// <summary>Appends the gathered lines to the session's data file.</summary>
    public void SaveDataFile()
    {
        // With nothing gathered the file is not even opened, so a session without lines leaves no
        // data file.
        if (IsLoadedData || !writeDataEnabled || _saveData.Length == 0) return;
        var path = _filesController!.OutputFilesInfo!.DataFileName;
        var writer = GetStreamWriter(path, FileMode.Append);
        bool saved = writer != null && FileHelper.WriteData(writer, _saveData);
        if (saved)
        {
            // The writer stays open between saves, so it is flushed to bring the lines into the
            // file now. A failure here counts as not saved.
            try { writer!.Flush(); }
            catch (IOException e)
            {
                EngineLog.Error(Log.ExceptionText(FileHelper.Tag, e.Message));
                saved = false;
            }
        }
        // Cleared whether or not the save worked: lines that could not be written are dropped,
        // which keeps the buffer from growing, and listeners are told.
        _saveData.Clear();
        if (!saved) NotSaved();
    }

    /// <summary>
    /// Keeps one writer for as long as path and mode stay the same. A new session has a new path
    /// and so gets a new writer.
    /// </summary>
    StreamWriter? GetStreamWriter(string path, FileMode mode)
    {
        if (_fileWriter != null && _filePath == path && _fileOpenMode == mode) return _fileWriter;
        return UpdateWriter(path, mode);
    }

    /// <summary>
    /// Closes the old writer first. If opening fails, the writer field stays null, so the caller
    /// gets null and the next save tries to open the file again.
    /// </summary>
    StreamWriter? UpdateWriter(string path, FileMode mode)
    {
        CloseCurrentWriter();
        try
        {
            _fileWriter = FilesController.OpenWriter(path, mode);
            _filePath = path;
            _fileOpenMode = mode;
            return _fileWriter;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error(Tag + "Can't open the data file: " + path + ". " + e.Message);
            return null;
        }
    }

    public void CloseCurrentWriter()
    {
        if (_fileWriter == null) return;
        // Disposing writes out what is still buffered and can fail; the error is logged and the
        // fields are cleared regardless, so a broken writer is not used again.
        try { _fileWriter.Dispose(); }
        catch (IOException e) { EngineLog.Error(Log.ExceptionText(FileHelper.Tag, e.Message)); }
        _fileWriter = null;
        _filePath = null;
    }

    void CloseSessionAndCompressData()
    {
        // Whenever the session records, also when a focus change closed the writer a moment ago.
        if (!writeDataEnabled) return;
        // Must run while writeDataEnabled is still true, because SaveDataFile does nothing
        // otherwise.
        SaveDataFile();
        // OpenWriter shares the file for reading only, so on Windows it could not be moved while
        // still open.
        CloseCurrentWriter();
        var info = _filesController!.OutputFilesInfo!;
        // The file is missing if no save could open it, and moving it would then only log an
        // error. If the move or compression fails, the data file stays for ClearTempFiles at the
        // next session start.
        if (File.Exists(info.DataFileName))
            FilesController.MoveAndCompressData(info.DataFileName, info.TempDataFileName, info.ArchiveFileName);
        // Makes a second close return at once, so disabling, CloseSession and Dispose may follow
        // one another.
        writeDataEnabled = false;
    }

    void NotSaved() => UserDataFileNotSavedEvent?.Invoke();
}
