/*
 * Feeds a loaded recording, frame by frame in list order, to the simulations that reproduce it.
 * Initialize registers the injected camera side and either waits for a scene or starts at once.
 * From then on FixedTick compares the time since timeStartReplay with each frame's offset and
 * passes due frames to JsonHandlerByMainKey, which picks the receiver by the frame's MainKey. The
 * painting side has to be registered through SetMaterialPaintingSimulation, and its frames are
 * skipped until then.
 */
using System.Numerics;
using Newtonsoft.Json;
using Project.CameraSystem;
using Project.Core;
using Project.InputSystem;
using Project.SceneLoaderSystem;
using Project.UserDataCollectionSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.ReplaySystem;

/// <summary>
/// Plays a loaded recording's camera poses and tap ripples back on the fixed step. The clock starts when the
/// first scene is ready to use, and each frame plays when as much time has passed as lay between the
/// recording's first frame and it.
/// </summary>
public sealed class ReplayController : IReplayController, IInitializable, IFixedTickable, IDisposable
{
    /// <summary>
    /// Only ever moves forward, so a recording plays once per controller instance.
    /// </summary>
    int id;
    float timeStartReplay;
    bool _started;
    ICameraMovementSimulation? _cameraMovementSimulation;
    IMaterialPaintingSimulation? _materialPaintingSimulation;

    [Inject] public FrameClock Time { get; set; } = null!;
    [Inject] public IUserDataCollectionController? UserDataCollectionController { get; set; }
    [Inject] public ISceneLoaderController? SceneLoaderController { get; set; }
    [Inject] public ICameraCircularDistortionSimulation? CameraCircularDistortionSimulation { get; set; }
    /// <summary>The camera rig's side; registered when the replay initialises.</summary>
    [Inject] public ICameraMovementSimulation? CameraMovement { get; set; }
    [Inject(InputControllerIds.Main)] public IInputSimulation? MainInputController { get; set; }
    [Inject(InputControllerIds.Scratching)] public IInputSimulation? ScratchingInputController { get; set; }

    /// <summary>Index of the next frame to play.</summary>
    public int NextFrame => id;
    /// <summary>
    /// Turns false once id reaches the frame count, and stays false while the data isn't loaded.
    /// </summary>
    public bool IsPlaying => _started && UserDataCollectionController is { IsLoadedData: true } r && id < r.LoadData.Count;

    public void Initialize()
    {
        // Gives the clock a valid origin when there is no scene loader; otherwise
        // SceneReadyHandler overwrites it.
        timeStartReplay = Time.time;
        if (UserDataCollectionController == null)
            throw new NullReferenceException("[Vorel] Replay doesn't work without 'UserDataCollectionController'");
        // Goes through the public setter, so it throws if a camera simulation was registered
        // before Initialize ran.
        if (CameraMovement != null) SetCameraMovementSimulation(CameraMovement);
        if (SceneLoaderController != null) SceneLoaderController.SceneReadyToUseEvent += SceneReadyHandler;
        else _started = true;
    }

    public void Dispose()
    {
        if (SceneLoaderController != null) SceneLoaderController.SceneReadyToUseEvent -= SceneReadyHandler;
    }

    void SceneReadyHandler(Scene scene)
    {
        // Later scenes must not move the clock's origin, or playback would stall until the elapsed
        // time caught up again.
        if (_started) return;
        _started = true;
        timeStartReplay = Time.time;
    }

    public void SetCameraMovementSimulation(ICameraMovementSimulation simulation)
    {
        // A registered simulation is not replaced silently: the caller has to reset the slot
        // first.
        if (_cameraMovementSimulation != null)
            throw Log.SecondCallException(GetType(), nameof(SetCameraMovementSimulation), nameof(ResetCameraMovementSimulation));
        _cameraMovementSimulation = simulation;
    }

    public void SetMaterialPaintingSimulation(IMaterialPaintingSimulation simulation)
    {
        if (_materialPaintingSimulation != null)
            throw Log.SecondCallException(GetType(), nameof(SetMaterialPaintingSimulation), nameof(ResetMaterialPaintingSimulation));
        _materialPaintingSimulation = simulation;
    }

    public void ResetCameraMovementSimulation() => _cameraMovementSimulation = null;

    public void ResetMaterialPaintingSimulation() => _materialPaintingSimulation = null;

    public void FixedTick()
    {
        var recorder = UserDataCollectionController;
        // The clock isn't held while data loads, so frames that fell due meanwhile all play in the
        // first tick that has data.
        if (!_started || recorder == null || !recorder.IsLoadedData) return;
        var frames = recorder.LoadData;
        if (id >= frames.Count) return;
        float elapsed = Time.time - timeStartReplay;
        // Index 0 exists here, because the check above returns on an empty list.
        float first = frames[0].Time;
        // Several frames can play in one tick. With times 10.0, 10.01 and 10.05 and 0.02 elapsed,
        // the first two play and id stops at 2.
        while (id < frames.Count && frames[id].Time - first <= elapsed)
        {
            // An early return inside the handler still uses the frame up; it isn't retried when a
            // simulation registers later.
            JsonHandlerByMainKey(frames[id]);
            id++;
        }
    }

    void JsonHandlerByMainKey(LoadedFrameData frame)
    {
        try
        {
            // A key without a case is passed over with no log entry.
            switch (frame.MainKey)
            {
                case "CameraMovement":
                    if (_cameraMovementSimulation == null) return;
                    // A JSON null becomes a JsonException, so the catch below reports it like
                    // malformed text.
                    var pose = JsonConvert.DeserializeObject<CameraMovementInfo>(frame.Data) ?? throw new JsonException("no pose");
                    _cameraMovementSimulation.ForceSetup(pose);
                    break;
                case "CameraCircularDistortion":
                    if (CameraCircularDistortionSimulation == null)
                    {
                        EngineLog.Error("Error after big refactoring");
                        return;
                    }
                    // A recording holds the ripple's plane position; the ripple starts from a viewport point.
                    var plane = ReadVector2(frame.Data);
                    if (CameraCircularDistortionSimulation is not ICameraCircularDistortionPlane mapping)
                    {
                        EngineLog.Error("[Vorel] Replay can't map a ripple's plane position back to the viewport;");
                        return;
                    }
                    // A null viewport means no ripple is started for this frame.
                    if (mapping.PlaneToViewport(plane) is { } viewport) CameraCircularDistortionSimulation.ActivateEffect(viewport);
                    break;
                case "MaterialPainting":
                    if (_materialPaintingSimulation == null) return;
                    // The payload is used directly as the id, without JSON parsing; painting
                    // happens only if SetValuesById returns true.
                    var hit = new EffectHit { objectDataId = frame.Data };
                    if (hit.SetValuesById()) _materialPaintingSimulation.SimulatePainting(hit);
                    break;
            }
        }
        catch (JsonException e)
        {
            // Swallowing the exception lets FixedTick advance id, so one bad payload doesn't stop
            // the replay.
            EngineLog.Error("[Vorel] Replay skips a bad '" + frame.MainKey + "' frame at " + frame.Time + ": " + e.Message);
        }
    }

    static Vector2 ReadVector2(string json)
    {
        var v = JsonConvert.DeserializeObject<Vector2>(json, new XyzVectorConverter());
        return v;
    }

    /// <summary>Turns a recorded gesture into a simulated one. Nothing calls it.</summary>
    public static void SimulationGesture(IInputSimulation inputSimulation, string key, string cellData)
    {
        // Unlike the frame handler, an unknown key throws here, and payload errors reach the
        // caller.
        switch (key)
        {
            case "Click": inputSimulation.CallInputClickEvent(Read<InputActionInfo>(cellData)); break;
            case "Move": inputSimulation.CallInputMoveEvent(Read<InputActionInfo>(cellData)); break;
            case "Zoom": inputSimulation.CallInputZoomEvent(Read<InputZoomInfo>(cellData)); break;
            default: throw new ArgumentOutOfRangeException(nameof(key), key, null);
        }
    }

    static T Read<T>(string json) => JsonConvert.DeserializeObject<T>(json) ?? throw new JsonException("empty payload");
}
