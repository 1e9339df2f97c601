/*
 * Opens a scene's puzzles, lets their pieces be dragged and records the finished ones. A
 * PuzzleContainer relays its listener's switching on to PuzzlesController, whose ShowPuzzle puts a
 * copy of the puzzle under an extra camera and starts the blur. Dragging starts once both the blur
 * and the puzzle's show have ended. The puzzle's completed event leads to CompletePuzzle, which
 * records the entry and calls ClosePuzzle, the teardown that Reset and Dispose share.
 * activatedPuzzleContainer marks a puzzle as open, and Initialize has to run before a record can
 * switch objects.
 */
using Autofac;
using System.Globalization;
using System.Numerics;
using Project.CameraSystem;
using Project.Core;
using Project.EffectsSystem;
using Project.InputSystem;
using Project.Scratching;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.PuzzlesSystem;

public interface IPuzzlesController
{
    void Reset();
    void SetState(ICompletedState state);
}

/// <summary>One puzzle of a scene: its template, the listener that opens it, and the objects it switches when done.</summary>
public sealed class PuzzleContainer
{
    [SerializeField] GameObject? puzzle = null;
    [SerializeField] BaseListener? listener = null;
    [SerializeField] List<GameObject> activateAfterCompletingPuzzle = new();
    [SerializeField] List<GameObject> deactivateAfterCompletingPuzzle = new();
    bool initialized;
    /// <summary>
    /// Kept in a field because a lambda can be unsubscribed only through the same delegate
    /// instance.
    /// </summary>
    Action<bool>? _onState;

    public GameObject? OriginalPuzzle => puzzle;
    public BaseListener? Listener => listener;
    public IReadOnlyList<GameObject> ActivateAfterCompletingPuzzle => activateAfterCompletingPuzzle;
    public IReadOnlyList<GameObject> DeactivateAfterCompletingPuzzle => deactivateAfterCompletingPuzzle;

    public event Action<PuzzleContainer>? PuzzleActivatedEvent;

    public void Initialize()
    {
        if (initialized)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "SubscribeEvents issue, initialized = {0}", initialized));
            return;
        }
        initialized = true;
        // Switching off is ignored, so a puzzle stays open when its listener goes off.
        _onState ??= on => { if (on) PuzzleActivatedEvent?.Invoke(this); };
        if (listener != null) listener.StateChangedEvent += _onState;
    }

    public void DeInitialize()
    {
        if (listener != null && _onState != null) listener.StateChangedEvent -= _onState;
        initialized = false;
    }

    /// <summary>The completed side: the listed objects on and off; the other side is the reverse.</summary>
    public void SwitchObjects(bool completed)
    {
        // Empty slots and destroyed objects are skipped. An object in both lists ends with the
        // second loop's value, so completion leaves it inactive.
        foreach (var go in activateAfterCompletingPuzzle) if (go != null && !go.IsDestroyed) go.SetActive(completed);
        foreach (var go in deactivateAfterCompletingPuzzle) if (go != null && !go.IsDestroyed) go.SetActive(!completed);
    }
}

/// <summary>
/// Puzzle mode: a puzzle's listener switching on blurs the scene behind a paint camera, its pieces appear and are
/// dragged home; a finished puzzle switches its objects and is kept with the scene's progress.
/// </summary>
public sealed class PuzzlesController : IPuzzlesController, IInitializable, ITickable, IDisposable
{
    public const float BlurTime = 1f;
    public const float RayDistance = 10f;
    static readonly Vector3 PuzzleLocalPosition = new(0f, 0f, 1f);

    /// <summary>
    /// An entry's position here is its id in the saved record, so reordering the scene's list hands
    /// old completions to other puzzles.
    /// </summary>
    readonly PuzzleContainer[] _entries;
    readonly AnimatorState? _showClip;
    bool initialized;
    Camera? puzzleCamera;
    bool isBlurAnimationComplete, isPuzzleShowed, _dragSubscribed;
    PuzzleContainer? activatedPuzzleContainer;
    Puzzle? activatedPuzzle;
    PuzzleItem? movablePuzzleItem;
    Vector3 _planePoint, _planeNormal, startHitPoint, startPosition;
    /// <summary>
    /// The saved progress's own object when EnsureRecord supplied it, so additions go straight into
    /// that progress. Null until a record arrives.
    /// </summary>
    ICompletedState? jsonState;
    Physics? _physics;
    readonly Action<PuzzleContainer> _onActivated;
    readonly Action _onShowed, _onCompleted, _onBlurDone, _onCleared;
    readonly Action<InputActionEventArgs> _onBegan, _onMoved, _onEnded;
    readonly Action<Camera?> _onCameraChanged;

    public PuzzlesController(PuzzleContainer[] puzzles, AnimatorState? showAnimation, AnimatorState? hideAnimation)
    {
        _entries = puzzles;
        _showClip = showAnimation;
        HideClip = hideAnimation;
        _onActivated = ShowPuzzle;
        // The show and the blur may end in either order; the later one turns dragging on.
        _onShowed = () => { isPuzzleShowed = true; TrySubscribeDrag(); };
        _onCompleted = CompletePuzzle;
        _onBlurDone = () => { isBlurAnimationComplete = true; TrySubscribeDrag(); };
        _onCleared = OnProgressCleared;
        _onBegan = TouchBegan;
        _onMoved = Move;
        _onEnded = TouchEnded;
        _onCameraChanged = _ => ReturnHeldPiece();
    }

    [Inject] public ICameraBlurController? CameraBlurController { get; set; }
    [Inject(InputControllerIds.Main)] public IInputController? MainInputController { get; set; }
    [Inject(InputControllerIds.Puzzle)] public IInputController? PuzzleInputController { get; set; }
    [Inject] public InputManager? InputManager { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }

    /// <summary>The paint layer's bit: the pieces are found on it, and nothing of the scene is.</summary>
    public static int PuzzleLayerMask => PaintObjectSettingsStorage.Instance.PaintLayerMask;

    public AnimatorState? HideClip { get; }
    public Puzzle? ActivatedPuzzle => activatedPuzzle;
    public Camera? PuzzleCamera => puzzleCamera;
    public bool IsDragEnabled => _dragSubscribed;
    public ICompletedState? Record => jsonState;

    public void Initialize()
    {
        if (initialized)
        {
            EngineLog.Error("[Vorel] Critical issue on initialize. PuzzleController try initialized double items.");
            return;
        }
        // Set before the record is looked up, since ApplyRecord returns while this is false.
        initialized = true;
        foreach (var entry in _entries)
        {
            entry.PuzzleActivatedEvent += _onActivated;
            entry.Initialize();
        }
        if (UserProgressController != null)
        {
            UserProgressController.CurrentSceneProgressClearedEvent += _onCleared;
        }
        // A true result means SetState has already applied the saved record. Otherwise a record
        // handed over earlier through SetState is applied here.
        if (!EnsureRecord()) ApplyRecord();
    }

    /// <summary>Completions are kept with the scene's saved progress, once the scene has its record.</summary>
    bool EnsureRecord()
    {
        var saved = UserProgressController?.CurrentSceneProgressData?.PuzzlesProgress;
        // The same record is not applied again, but a replaced one is taken over.
        if (saved == null || ReferenceEquals(saved, jsonState)) return false;
        SetState(saved);
        return true;
    }

    public void Tick()
    {
        // The scene's saved record may come after the context: its completions apply as soon as it is there.
        if (jsonState == null && initialized) EnsureRecord();
        if (activatedPuzzle != null) activatedPuzzle.Tick();
    }

    public void Dispose()
    {
        foreach (var entry in _entries)
        {
            entry.PuzzleActivatedEvent -= _onActivated;
            entry.DeInitialize();
        }
        if (UserProgressController != null) UserProgressController.CurrentSceneProgressClearedEvent -= _onCleared;
        ClosePuzzle();
        initialized = false;
    }

    /// <summary>
    /// A record given before Initialize is just stored; it takes effect there, unless the saved
    /// progress then supplies another.
    /// </summary>
    public void SetState(ICompletedState state)
    {
        jsonState = state;
        ApplyRecord();
    }

    public void Reset()
    {
        foreach (var entry in _entries) entry.SwitchObjects(false);
        ClosePuzzle();
        jsonState?.Reset(_entries.Length);
    }

    void OnProgressCleared()
    {
        Reset();
        if (UserProgressController?.CurrentSceneProgressData?.PuzzlesProgress is { } fresh) SetState(fresh);
    }

    void ApplyRecord()
    {
        if (jsonState == null || !initialized) return;
        // The list is rebuilt from the entries that exist, so stale ids drop out: with three
        // entries and a record of 0 and 5, Set receives just 0 and a count of 3.
        var completed = new List<string>();
        for (int i = 0; i < _entries.Length; i++)
        {
            var id = i.ToString(CultureInfo.InvariantCulture);
            bool done = jsonState.Contains(id);
            _entries[i].SwitchObjects(done);
            if (done) completed.Add(id);
        }
        jsonState.Set(completed, _entries.Length);
    }

    void ShowPuzzle(PuzzleContainer entry)
    {
        // One puzzle is open at a time; an activation meanwhile is dropped, not queued.
        if (activatedPuzzleContainer != null || entry.OriginalPuzzle == null || MainInputController == null) return;
        EnsureRecord();
        var camera = ScratchingCreator.CreatePaintCamera(MainInputController);
        var main = MainInputController.Camera;
        if (camera == null || main == null) return;
        // From here ClosePuzzle can undo the rest, since it returns at once while no entry is set.
        activatedPuzzleContainer = entry;
        puzzleCamera = camera;
        main.cameraStack.Add(camera);
        // Cleared before Blur so that a callback made during the call is not overwritten. With no
        // blur controller, or when Blur returns false, the blur counts as done, as dragging could
        // otherwise wait for ever.
        isBlurAnimationComplete = false;
        if (CameraBlurController == null || !CameraBlurController.Blur(camera, BlurTime, _onBlurDone)) isBlurAnimationComplete = true;
        PuzzleInputController?.SetCamera(camera);
        // Hooked after SetCamera, so setting this camera is not taken for a change that drops a
        // piece.
        if (PuzzleInputController != null) PuzzleInputController.CameraChangedEvent += _onCameraChanged;
        var copy = camera.World.Instantiate(entry.OriginalPuzzle, camera.transform);
        if (!copy.activeSelf) copy.SetActive(true);
        copy.transform.localPosition = PuzzleLocalPosition;
        copy.transform.localRotation = Quaternion.Identity;
        copy.transform.localScale = Vector3.One;
        // The paint camera draws this layer, and TouchBegan's ray looks for the pieces on it.
        ScratchingHelper.ApplyLayerMask(copy, PaintObjectSettingsStorage.Instance.PaintLayerMask);
        isPuzzleShowed = false;
        activatedPuzzle = copy.GetComponent<Puzzle>();
        if (activatedPuzzle == null)
        {
            EngineLog.Error("[Vorel.Puzzles] The puzzle template '" + entry.OriginalPuzzle.name + "' has no Puzzle component.");
            ClosePuzzle();
            return;
        }
        // Subscribed before Initialize and Show so that an event raised inside them is heard.
        activatedPuzzle.PuzzleShowedEvent += _onShowed;
        activatedPuzzle.PuzzleCompletedEvent += _onCompleted;
        activatedPuzzle.Initialize(_showClip);
        activatedPuzzle.Show();
        // While the puzzle is open its input takes the gestures.
        InputManager?.SetPuzzleMode(true);
    }

    void TrySubscribeDrag()
    {
        if (!isBlurAnimationComplete || !isPuzzleShowed || _dragSubscribed || PuzzleInputController == null) return;
        PuzzleInputController.TouchBeganEvent += _onBegan;
        PuzzleInputController.MoveEvent += _onMoved;
        PuzzleInputController.TouchEndedEvent += _onEnded;
        _dragSubscribed = true;
    }

    void UnsubscribeDrag()
    {
        if (!_dragSubscribed || PuzzleInputController == null) return;
        PuzzleInputController.TouchBeganEvent -= _onBegan;
        PuzzleInputController.MoveEvent -= _onMoved;
        PuzzleInputController.TouchEndedEvent -= _onEnded;
        _dragSubscribed = false;
    }

    static Ray RayOf(InputActionEventArgs e) => e.Camera!.ViewportPointToRay(new Vector2(e.InputActionInfo.currentViewportPosition.X, e.InputActionInfo.currentViewportPosition.Y));

    void TouchBegan(InputActionEventArgs e)
    {
        if (e.Camera == null || puzzleCamera == null) return;
        var ray = RayOf(e);
        if (!(_physics ??= new Physics(puzzleCamera.World)).Raycast(ray, out var hit, RayDistance, PuzzleLayerMask) || hit.collider == null) return;
        var item = hit.collider.gameObject.GetComponent<PuzzleItem>();
        if (item == null || item.InFinishPosition) return;
        movablePuzzleItem = item;
        // The plane runs through the piece and faces the camera. Pointer hits stay on it, so the
        // piece keeps its depth during the drag.
        _planePoint = item.transform.position;
        _planeNormal = e.Camera.transform.forward;
        if (!Intersect(ray, out var q)) return;
        startHitPoint = q;
        startPosition = item.transform.position;
    }

    void Move(InputActionEventArgs e)
    {
        if (movablePuzzleItem == null || e.Camera == null || !Intersect(RayOf(e), out var q)) return;
        // Adding the pointer's travel keeps the grabbed spot under the pointer: a piece at x 2
        // grabbed at x 2.5 moves to x 3 when the pointer reaches x 3.5.
        movablePuzzleItem.transform.position = startPosition + (q - startHitPoint);
        movablePuzzleItem.CheckPlace();
    }

    void TouchEnded(InputActionEventArgs e)
    {
        var item = movablePuzzleItem;
        if (item == null) return;
        // Cleared before Release, so a completion raised inside it finds no held piece to send
        // back.
        movablePuzzleItem = null;
        item.Release();
    }

    /// <summary>An input lock or camera change lets go of a held piece: it goes back to its start.</summary>
    void ReturnHeldPiece()
    {
        var item = movablePuzzleItem;
        movablePuzzleItem = null;
        // A piece in its finish position stays, so closing the puzzle during the drag of its last
        // piece does not throw it back.
        if (item != null && !item.IsDestroyed && !item.InFinishPosition) item.transform.localPosition = item.StartLocalPosition;
    }

    /// <summary>
    /// Solves for the distance along the ray at which it meets the drag plane. From the origin with
    /// direction (0, 0.6, 0.8), a plane at z 1 facing z gives denom 0.8, t 1.25 and the point (0,
    /// 0.75, 1).
    /// </summary>
    bool Intersect(Ray ray, out Vector3 point)
    {
        point = default;
        float denom = Vector3.Dot(_planeNormal, ray.direction);
        // A ray almost parallel to the plane has no usable hit and would divide by nearly zero.
        if (MathF.Abs(denom) < 1e-6f) return false;
        float t = Vector3.Dot(_planePoint - ray.origin, _planeNormal) / denom;
        if (t < 0f) return false;
        point = ray.GetPoint(t);
        return true;
    }

    void CompletePuzzle()
    {
        var entry = activatedPuzzleContainer;
        if (entry == null) return;
        // Done first, so the completion goes into the current record. Applying a new record may
        // switch this entry's objects back, which is why SwitchObjects(true) comes after it.
        EnsureRecord();
        int index = Array.IndexOf(_entries, entry);
        if (jsonState != null && jsonState.Add(index.ToString(CultureInfo.InvariantCulture))) jsonState.UpdateIsCompleteField();
        entry.SwitchObjects(true);
        ClosePuzzle();
    }

    void ClosePuzzle()
    {
        // Lets Reset and Dispose call this whether or not a puzzle is open.
        if (activatedPuzzleContainer == null) return;
        ReturnHeldPiece();
        var main = MainInputController?.Camera;
        if (puzzleCamera != null) main?.cameraStack.Remove(puzzleCamera);
        CameraBlurController?.Cleanup();
        if (activatedPuzzle != null)
        {
            activatedPuzzle.PuzzleShowedEvent -= _onShowed;
            activatedPuzzle.PuzzleCompletedEvent -= _onCompleted;
            activatedPuzzle.DeInitialize();
        }
        // Unhooked before SetCamera(null), so the teardown's own change is not heard as a camera
        // change.
        if (PuzzleInputController != null) PuzzleInputController.CameraChangedEvent -= _onCameraChanged;
        UnsubscribeDrag();
        PuzzleInputController?.SetCamera(null);
        InputManager?.SetPuzzleMode(false);
        activatedPuzzleContainer = null;
        activatedPuzzle = null;
        if (puzzleCamera != null && !puzzleCamera.IsDestroyed) puzzleCamera.World.DestroyImmediate(puzzleCamera.gameObject);
        puzzleCamera = null;
    }
}

/// <summary>The scene's puzzles, bound into its context as one shared controller.</summary>
public sealed class PuzzlesControllerInstaller : SceneInstaller
{
    [SerializeField] List<PuzzleContainer> puzzles = new();
    [SerializeField] AnimatorState? showAnimation = null;
    [SerializeField] AnimatorState? hideAnimation = null;

    /// <summary>
    /// Both clips have the type AnimatorState, so they are matched by name; the strings have to
    /// equal the constructor's parameter names. The array is matched by type, and its order gives
    /// the saved ids.
    /// </summary>
    public override void InstallBindings(Binder binder) =>
        binder.BindInterfacesAndSelfTo<PuzzlesController>()
            .WithParameter(new TypedParameter(typeof(PuzzleContainer[]), puzzles.ToArray()))
            .WithParameter(new NamedParameter("showAnimation", showAnimation))
            .WithParameter(new NamedParameter("hideAnimation", hideAnimation));
}
