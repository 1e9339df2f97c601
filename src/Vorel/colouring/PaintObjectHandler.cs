/*
 * Runs the scratch view as a chain of routines that Update steps through. ShowPaintSingleObject
 * makes the paint camera and asks for a screenshot, BuildView creates the picture and attaches its
 * events, and a show transition ends in OpeningDone. ClosePaintMode runs the hide transition,
 * which ends in ClosingDone and destroys the view. The fade and screenshot callbacks only set
 * flags, so the steps themselves happen in Update. Narration runs beside this and is watched in
 * LateUpdate. A failed opening or a forced reset skips the transitions and goes through TearDown.
 */
using System.Numerics;
using Project.AudioMixerSystem;
using Project.CameraSystem;
using Project.InputSystem;
using Project.PaintObjectsSystem;
using Project.ReactNativeSystem;
using Project.Scratching;
using Project.SfxSystem;
using Project.UiSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.Core;

/// <summary>
/// FadeInOut swaps the cameras while the screen is black; AnimateBlur keeps the paint camera
/// stacked over the main one while the blur rises or falls.
/// </summary>
public enum PaintAnimationBackgroundType { FadeInOut = 0, AnimateBlur = 1 }

/// <summary>
/// The scene component of a scratchable object: a tap on it opens scratch mode instead of a colour wave. It runs
/// the opening and closing of the view (a black flash or a blur animation, the paint camera in place of the main
/// one), the narration that starts once the picture is rubbed past the start threshold, and the completion report.
/// Its routines advance once per frame in <see cref="Update"/>.
/// </summary>
public partial class PaintObjectHandler : Behaviour
{
    public const string Russian = "ru";
    /// <summary>
    /// Where the view's root and container are parked while the scene is still, or already again,
    /// meant to be seen without them.
    /// </summary>
    static readonly Vector3 OutOfView = new(9999f, 9999f, 9999f);

    [SerializeField] PaintAnimationBackgroundType showBackgroundType = PaintAnimationBackgroundType.FadeInOut;
    [SerializeField] bool isAnimated = true;
    [SerializeField] AnimatorState? showClip = null;
    [SerializeField] AnimatorState? hideClip = null;
    [SerializeField] bool customBrushSize = false;
    [SerializeField] float brushSize = 1f;
    [SerializeField] float brushHardness = 0.8f;
    [SerializeField] bool useCustomThreshold = false;
    [SerializeField] float customProgressThreshold = 0.9f;
    [SerializeField] GameObject? containerTemplate = null;
    [SerializeField] GameObject? paintObjectTemplate = null;
    [SerializeField] GameObject? paintEffectOverrideTemplate = null;
    [SerializeField] GameObject? finishEffectTemplate = null;
    [SerializeField] Texture? textureMask = null;
    [SerializeField] AudioClip? NarrationAudioClipEn = null;
    [SerializeField] AudioClip? NarrationAudioClipRu = null;
    [SerializeField] AudioClip? finishSound = null;
    [SerializeField] ProjectSfx? startProjectSfx = null;
    [SerializeField] ProjectSfx? loopProjectSfx = null;
    [SerializeField] ProjectSfx? endProjectSfx = null;
    [SerializeField] bool useAnimationSounds = false;
    [SerializeField] List<KeySoundPair> animationSounds = new();

    TexturePaint? texturePaint;
    RotateObjectController? rotateObjectController;
    PaintSoundController? paintSound;
    Camera? paintCamera;
    string language = string.Empty;
    /// <summary>
    /// isPainting holds from the start of an opening until the view is gone. needToHide remembers a
    /// close asked for during the opening, which OpeningDone then carries out.
    /// </summary>
    bool isPainting, isOpening, isClosing, needToHide, isPaintFinished, startedFinishEffect;
    /// <summary>
    /// True while _onPaintCompleted is attached to the picture. PaintCompleted and DestroyView both
    /// detach it, and this tells the second one that it has been done.
    /// </summary>
    bool completionListened;
    AudioSource? NarrationSource;
    /// <summary>
    /// True while a started narration is holding the music down. Whoever clears it after playback
    /// must also send LoudMusic, or the music stays quiet.
    /// </summary>
    bool narrationRoutine;
    /// <summary>
    /// World positions saved when the show transition parks the view, and put back by OnBlack once
    /// the screen is black.
    /// </summary>
    readonly List<(Transform Target, Vector3 Position)> _remembered = new();

    /// <summary>A running routine: opening, the show or hide transition, or closing.</summary>
    enum Routine { None, WaitScreenshot, ShowFlash, ShowAnimate, HideFlash, HideAnimate }
    Routine _routine;
    bool _screenshotDone;
    bool _fadeBlack;
    float _elapsed;
    /// <summary>
    /// FadeInFinishedEvent belongs to the FadeManager type and outlives this component, so the
    /// subscription is tracked and dropped after each fade, on teardown and on destruction.
    /// </summary>
    bool _subscribedFade;
    bool _focusSubscribed;
    /// <summary>
    /// The handlers are kept in fields so that the same instance is added and removed. A lambda
    /// written anew at the unsubscribe would not match the one attached.
    /// </summary>
    readonly Action _onFadeBlack;
    readonly Action _onScreenshot;
    readonly Action<bool> _onFocus;
    readonly Action _onPaintStarted, _onPaintCompleted, _onAutoFill;
    readonly TouchPositionChangedDelegate _onTouchStart, _onTouchMoved, _onTouchEnded;

    public PaintObjectHandler()
    {
        _onFadeBlack = () => _fadeBlack = true;
        _onScreenshot = () => _screenshotDone = true;
        _onFocus = OnApplicationFocus;
        _onPaintStarted = AllowNarration;
        _onPaintCompleted = PaintCompleted;
        _onAutoFill = AutoFillStarted;
        _onTouchStart = TouchStart;
        _onTouchMoved = TouchMoved;
        _onTouchEnded = TouchEnded;
    }

    [Inject] public CameraBlurController? CameraBlurController { get; set; }
    [Inject] public IPaintObjectsController? ScratchingController { get; set; }
    [Inject] public ISendMessageDeprecatedSetController? SendMessageSetController { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }
    /// <summary>
    /// An opening cannot succeed without this controller: no paint camera is made and FailOpening
    /// runs. The other injected services are called only if present.
    /// </summary>
    [Inject(InputControllerIds.Main)] public IInputController? MainInputController { get; set; }
    [Inject(InputControllerIds.Scratching)] public IInputController? ScratchingInputController { get; set; }

    public bool IsFinished => isPaintFinished;
    public bool IsPainting => isPainting;
    public bool NarrationAllowed { get; private set; }
    public TexturePaint? TexturePaint => texturePaint;
    public Camera? PaintCamera => paintCamera;
    public AudioSource? Narration => NarrationSource;
    /// <summary>
    /// Only the exact code "ru" selects the Russian clip; other values, the empty string included,
    /// give the English one. The result may be null, and then no narration starts.
    /// </summary>
    public AudioClip? NarrationAudioClip => language == Russian ? NarrationAudioClipRu : NarrationAudioClipEn;
    public AnimatorState? ShowAnimationClip => showClip ?? PaintObjectSettingsStorage.Instance.ScratchingShowClip;
    public AnimatorState? HideAnimationClip => hideClip ?? PaintObjectSettingsStorage.Instance.ScratchingHideClip;
    public IReadOnlyList<KeySoundPair> AnimationSoundsCollection => useAnimationSounds ? animationSounds : Array.Empty<KeySoundPair>();

    /// <summary>
    /// A negative setting counts as 0, which AnimateStep treats as a transition that finishes in
    /// its first frame.
    /// </summary>
    float FadeDuration => Math.Max(0f, PaintObjectSettingsStorage.Instance.FadeDuration);

    protected override void OnEnable()
    {
        if (_focusSubscribed) return;
        World.Application.FocusChanged += _onFocus;
        _focusSubscribed = true;
    }

    protected override void OnDisable()
    {
        if (!_focusSubscribed) return;
        World.Application.FocusChanged -= _onFocus;
        _focusSubscribed = false;
    }

    public void ShowPaintSingleObject(IReadOnlyList<ObjectData> objectsData, string lang)
    {
        if (isPainting) EngineLog.Error(nameof(PaintObjectHandler) + " already painting.");
        if (Scratching.TexturePaint.IsPaintModeActive(World)) EngineLog.Error(nameof(PaintObjectHandler) + " paint mode already started on another object.");
        language = lang ?? string.Empty;
        isOpening = true;
        SendMessageSetController?.OnScratchModeOpening();
        isClosing = false;
        isPainting = true;
        needToHide = false;
        var done = UserProgressController?.CurrentSceneProgressData?.MaterialPaintingProgress;
        // Assumed finished until one object is missing from the progress. With objects A and B and
        // only A recorded, B clears the flag; with no progress data the first object does. An
        // empty list leaves it true.
        isPaintFinished = true;
        foreach (var o in objectsData)
            if (done == null || !done.Contains(o.Id)) { isPaintFinished = false; break; }

        // The opening routine: the paint camera, then the blur's screenshot for it.
        paintCamera = MainInputController != null ? ScratchingCreator.CreatePaintCamera(MainInputController) : null;
        if (paintCamera == null)
        {
            FailOpening(new InvalidOperationException("The paint camera could not be made."));
            return;
        }
        var main = MainInputController!.Camera!;
        if (!main.cameraStack.Contains(paintCamera)) main.cameraStack.Insert(0, paintCamera);
        // The flag and the routine are set before the screenshot is requested, so a callback that
        // comes back at once is not lost. The view is built by a later Update.
        _screenshotDone = false;
        _routine = Routine.WaitScreenshot;
        if (CameraBlurController != null) CameraBlurController.MakeScreenshot(_onScreenshot);
        else _screenshotDone = true;
    }

    void BuildView()
    {
        var settings = PaintObjectSettingsStorage.Instance;
        float brush = customBrushSize ? brushSize : settings.BrushSize;
        float threshold = useCustomThreshold ? customProgressThreshold : settings.PaintCompleteTreshold;
        try
        {
            // If creation throws, the field is not assigned and none of the event handlers below
            // has been attached, so FailOpening only has to take down what came before.
            texturePaint = ScratchingCreator.CreateScratchingObject(transform, paintObjectTemplate, containerTemplate, paintEffectOverrideTemplate,
                textureMask, threshold, brush, brushHardness, isPaintFinished, ShowAnimationClip, HideAnimationClip, paintCamera!);
        }
        catch (Exception e)
        {
            FailOpening(e);
            return;
        }
        texturePaint.SoundEffect?.Setup(AnimationSoundsCollection);
        paintSound = paintCamera!.GetComponent<PaintSoundController>();
        // The object's own sounds win over the shared settings. The cast applies to the settings
        // value alone, and one of another type becomes null.
        paintSound?.Setup(startProjectSfx ?? settings.StartProjectSfx as ProjectSfx, loopProjectSfx ?? settings.LoopProjectSfx as ProjectSfx,
            endProjectSfx ?? settings.EndProjectSfx as ProjectSfx);
        startedFinishEffect = false;
        texturePaint.PaintStartedEvent += _onPaintStarted;
        texturePaint.PaintCompletedEvent += _onPaintCompleted;
        completionListened = true;
        texturePaint.AutoFillColorStarted += _onAutoFill;
        NarrationAllowed = false;
        ChangePaintInputControllerState(true);
        ChangeSceneCamerasState(true);
        // The controller sits on the paint camera's object, so destroying that camera also removes
        // it.
        rotateObjectController = paintCamera.gameObject.AddComponent<RotateObjectController>();
        if (ScratchingInputController != null) rotateObjectController.Setup(ScratchingInputController, texturePaint.ScrathcingRootObject!);
        rotateObjectController.TouchStartPositionEvent += _onTouchStart;
        rotateObjectController.TouchPositionChangedEvent += _onTouchMoved;
        rotateObjectController.TouchEndedEvent += _onTouchEnded;
        // The transition comes last because it moves the view's objects and plays their animation,
        // so the picture must already exist.
        StartTransition(show: true);
    }

    /// <summary>
    /// A view that cannot be built is taken down again, and the mode closes as the back button would, so the
    /// narration lock and the taps are not left behind.
    /// </summary>
    void FailOpening(Exception e)
    {
        EngineLog.Error("[Vorel.Scratching] The scratch view of '" + name + "' could not be built: " + e.Message);
        _routine = Routine.None;
        // The view goes before the notices, so listeners find IsPainting false.
        // OnScratchModeOpening has already been sent, which is why the ended and closed messages
        // follow even though the mode never started.
        TearDown();
        isOpening = false;
        isClosing = false;
        SendMessageSetController?.OnScratchModeEnded();
        SendMessageSetController?.OnScratchModeClosed();
        (ScratchingController as PaintObjectsController)?.AbortOpening(this);
    }

    void StartTransition(bool show)
    {
        _elapsed = 0f;
        if (showBackgroundType == PaintAnimationBackgroundType.FadeInOut)
        {
            // The scene is still visible until the fade reaches black, so the new view waits out
            // of sight.
            if (show) MoveOutOfView(remember: true);
            // Cleared before the fade is requested, so a fade that finishes at once still counts.
            _fadeBlack = false;
            if (!_subscribedFade) { FadeManager.FadeInFinishedEvent += _onFadeBlack; _subscribedFade = true; }
            // A fade that cannot be started is treated as already black; otherwise the routine
            // would wait for an event that does not come.
            try { FadeManager.ShowFade(FadeDuration, Color.Black); }
            catch (InvalidOperationException) { _fadeBlack = true; }
            _routine = show ? Routine.ShowFlash : Routine.HideFlash;
        }
        else
        {
            // On hiding, the main camera must be on again before the blur starts to fall.
            // Narration is not stopped here, so that AnimateStep can fade its volume first.
            if (!show) ChangeSceneCamerasState(true);
            else StopNarration();
            BeginAnimate(show);
        }
    }

    void BeginAnimate(bool show)
    {
        _elapsed = 0f;
        _routine = show ? Routine.ShowAnimate : Routine.HideAnimate;
        // Only the picture's own animation depends on this flag. The timed part, with blur, volume
        // and the end of the transition, runs either way and lasts FadeDuration, not the clip's
        // length.
        if (isAnimated)
        {
            if (show) texturePaint?.PlayShow();
            else texturePaint?.PlayHide();
        }
    }

    /// <summary>
    /// Runs in the first Update after the screen turns black and makes the visible switch there:
    /// cameras, blur and the position of the view. The show or hide animation starts afterwards.
    /// </summary>
    void OnBlack(bool show)
    {
        if (_subscribedFade) { FadeManager.FadeInFinishedEvent -= _onFadeBlack; _subscribedFade = false; }
        CameraBlurController?.SetBlurValue(show ? 1f : 0f);
        ChangeSceneCamerasState(!show);
        if (show) RestorePositions();
        else MoveOutOfView(remember: false);
        CameraBlurController?.SetBlurValue(show ? 1f : 0f);
        if (show) StopNarration();
        BeginAnimate(show);
    }

    protected override void Update()
    {
        switch (_routine)
        {
            case Routine.WaitScreenshot:
                // The routine is cleared first because BuildView starts the next one; clearing it
                // afterwards would stop the show transition.
                if (_screenshotDone) { _routine = Routine.None; BuildView(); }
                break;
            case Routine.ShowFlash:
                if (_fadeBlack) OnBlack(show: true);
                break;
            case Routine.HideFlash:
                if (_fadeBlack) OnBlack(show: false);
                break;
            case Routine.ShowAnimate:
            case Routine.HideAnimate:
                AnimateStep(_routine == Routine.ShowAnimate);
                break;
        }
    }

    void AnimateStep(bool show)
    {
        _elapsed += World.Time.deltaTime;
        float d = FadeDuration;
        // With a duration of 0.5 s and 0.25 s elapsed, t is 0.5, so the blur stands halfway in
        // either direction. A duration of 0 gives 1 and avoids the division.
        float t = d <= 0f ? 1f : Math.Clamp(_elapsed / d, 0f, 1f);
        float from = show ? 0f : 1f, to = show ? 1f : 0f;
        if (showBackgroundType == PaintAnimationBackgroundType.AnimateBlur) CameraBlurController?.SetBlurValue(EngineMath.Lerp(from, to, t));
        // A hide leaves the source at volume 0. As the source is reused, the next show has to
        // bring it back to 1.
        if (NarrationSource != null) NarrationSource.volume = EngineMath.Lerp(from, to, t);
        if (t < 1f) return;
        // Cleared before the calls below, since OpeningDone may carry out a waiting close, and
        // that sets a new routine.
        _routine = Routine.None;
        if (!show) StopNarration();
        // The flash has already switched the cameras in the black; the blur needs the scene camera
        // until it is complete.
        if (showBackgroundType == PaintAnimationBackgroundType.AnimateBlur && show) ChangeSceneCamerasState(false);
        // A picture that was complete when opened reports its completion as soon as it is shown.
        if (show && isPaintFinished) PaintCompleted();
        if (show) OpeningDone();
        else ClosingDone();
    }

    void OpeningDone()
    {
        // Must be false before the waiting close below, or ClosePaintMode would only set
        // needToHide again. That close comes after the started message, so listeners hear started
        // before ended.
        isOpening = false;
        World.State<PaintModeNotices>().RaiseShowed();
        SendMessageSetController?.OnScratchModeStarted();
        if (needToHide) ClosePaintMode();
    }

    public void ClosePaintMode()
    {
        // The flag stays set after an ordinary closing until the next opening, so a repeated call
        // does nothing.
        if (isClosing) return;
        if (isOpening)
        {
            needToHide = true;
            return;
        }
        isClosing = true;
        // Once the automatic fill has begun the picture counts as finished, so closing reports it
        // without waiting for the fill's own event.
        if (startedFinishEffect) PaintCompleted();
        DropTouchForwarding();
        // The closing routine.
        SendMessageSetController?.OnScratchModeEnded();
        // Sent whenever the object has a clip for this language, whether or not it is playing, so
        // the music rises while the narration fades.
        if (NarrationAudioClip != null) SendMessageSetController?.LoudMusic();
        StartTransition(show: false);
    }

    void ClosingDone()
    {
        // The scratching input lets go of the paint camera, and the camera leaves the stack, while
        // the reference still exists; DestroyView clears it.
        ChangePaintInputControllerState(false);
        CameraBlurController?.Cleanup();
        DestroyView();
        // Set before the closed notices go out, so a listener that checks IsPainting sees the view
        // as gone.
        isPainting = false;
        ScratchingController?.HackResetActivatedScratching();
        World.State<PaintModeNotices>().RaiseClosed();
        SendMessageSetController?.OnScratchModeClosed();
    }

    /// <summary>A restart or quit while the view is open: everything goes at once, without messages or transitions.</summary>
    public void HackForceReset()
    {
        _routine = Routine.None;
        isOpening = false;
        isClosing = false;
        needToHide = false;
        // The message controller may still get LoudMusic here, if a narration was holding the
        // music down.
        StopNarration();
        TearDown();
    }

    /// <summary>
    /// Works at any stage of an opening or closing: each step checks for what it needs, and a
    /// second run finds the fields null. DestroyView comes last because the steps before it use the
    /// paint camera.
    /// </summary>
    void TearDown()
    {
        isPainting = false;
        if (_subscribedFade) { FadeManager.FadeInFinishedEvent -= _onFadeBlack; _subscribedFade = false; }
        DropTouchForwarding();
        ChangeSceneCamerasState(true);
        ChangePaintInputControllerState(false);
        CameraBlurController?.Cleanup();
        DestroyView();
    }

    void DestroyView()
    {
        if (texturePaint != null)
        {
            texturePaint.PaintStartedEvent -= _onPaintStarted;
            if (completionListened) texturePaint.PaintCompletedEvent -= _onPaintCompleted;
            texturePaint.AutoFillColorStarted -= _onAutoFill;
        }
        completionListened = false;
        var main = MainInputController?.Camera;
        if (paintCamera != null)
        {
            // The camera leaves the main camera's stack before it is destroyed, so the stack keeps
            // no dead entry.
            main?.cameraStack.Remove(paintCamera);
            // The view's own parts go at once, so a view opened in the same frame finds none of them.
            if (!paintCamera.IsDestroyed) World.DestroyImmediate(paintCamera.gameObject);
        }
        paintCamera = null;
        texturePaint = null;
        paintSound = null;
        rotateObjectController = null;
    }

    void DropTouchForwarding()
    {
        // Closing calls this at its start so that touches no longer paint during the hide
        // transition. TearDown may call it again, and the null field makes that harmless.
        if (rotateObjectController == null) return;
        rotateObjectController.TouchStartPositionEvent -= _onTouchStart;
        rotateObjectController.TouchPositionChangedEvent -= _onTouchMoved;
        rotateObjectController.TouchEndedEvent -= _onTouchEnded;
        if (!rotateObjectController.IsDestroyed) World.Destroy(rotateObjectController);
        rotateObjectController = null;
    }

    void MoveOutOfView(bool remember)
    {
        if (remember) _remembered.Clear();
        foreach (var go in new[] { texturePaint?.ScrathcingRootObject, texturePaint?.ContainerObject })
        {
            // Either object may be absent or already destroyed, and then it is neither remembered
            // nor moved.
            if (go == null || go.IsDestroyed) continue;
            if (remember) _remembered.Add((go.transform, go.transform.position));
            go.transform.position = OutOfView;
        }
    }

    void RestorePositions()
    {
        foreach (var (target, position) in _remembered)
            if (!target.IsDestroyed) target.position = position;
    }

    // Cameras.

    void ChangeSceneCamerasState(bool showSceneCamera)
    {
        var main = MainInputController?.Camera;
        if (main != null && !main.IsDestroyed)
        {
            // The engine hears through no camera, so there is no listener to hand over.
            main.gameObject.SetActive(showSceneCamera);
        }
        // The paint camera follows the main one: with the scene on it is stacked over it, with the
        // scene off it leaves the stack and draws alone.
        ChangePaintCameraMode(showSceneCamera);
    }

    /// <summary>Stacking: the paint camera is drawn over the main one, first in its stack; else it stands alone.</summary>
    void ChangePaintCameraMode(bool isStacking)
    {
        var main = MainInputController?.Camera;
        if (main == null || paintCamera == null || paintCamera.IsDestroyed) return;
        if (isStacking) { if (!main.cameraStack.Contains(paintCamera)) main.cameraStack.Insert(0, paintCamera); }
        else main.cameraStack.Remove(paintCamera);
    }

    void ChangePaintInputControllerState(bool active)
    {
        // Passing null on deactivation keeps the input controller from holding a camera that is
        // about to be destroyed.
        ScratchingInputController?.SetCamera(active ? paintCamera : null);
        RaiseScratchingGestureActivated(active);
        ChangePaintCameraMode(active);
    }

    // Touches.

    void TouchStart(Vector3 position, bool clicked, bool pressed)
    {
        if (texturePaint == null) return;
        // The sound plays only when ChangePaintPosition returns true for this touch.
        if (texturePaint.ChangePaintPosition(position, clicked, pressed)) paintSound?.PlayTouchStartEffect();
    }

    void TouchMoved(Vector3 position, bool clicked, bool pressed)
    {
        if (texturePaint == null) return;
        if (texturePaint.ChangePaintPosition(position, clicked, pressed)) paintSound?.IncreaseVolume();
        texturePaint.CheckStarted();
    }

    void TouchEnded(Vector3 position, bool clicked, bool pressed)
    {
        if (texturePaint == null) return;
        // The position is passed as pressed whatever the caller reported, so the point of release
        // is handled like the rest of the stroke.
        if (texturePaint.ChangePaintPosition(position, clicked, true)) paintSound?.PlayTouchEndEffect();
        // The start check also runs on release, so a touch that ends without a move is checked
        // too.
        texturePaint.CheckStarted();
        texturePaint.ResetPaintPosition();
        EngineLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "[Vorel.Scratching] '{0}' painted share {1:0.000} at {2:0.000} s;", name, texturePaint.CurrentProgress, World.Time.time));
    }

    // Narration.

    void AllowNarration()
    {
        NarrationAllowed = true;
        StartNarration();
    }

    void StartNarration()
    {
        var clip = NarrationAudioClip;
        // A finished picture stays silent, and so does one whose start event has not come yet. The
        // second check matters because regaining focus also leads here.
        if (isPaintFinished || !NarrationAllowed || clip == null) return;
        // An AudioSource already on the object is used before one is added, and it is kept for
        // later openings.
        NarrationSource ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        NarrationSource.outputAudioMixerGroup = AudioMixerSettings.Instance.NarratorAudioGroup;
        NarrationSource.loop = false;
        narrationRoutine = false;
        NarrationSource.clip = clip;
        NarrationSource.Play();
        SendMessageSetController?.QuietMusic();
        narrationRoutine = true;
    }

    protected override void LateUpdate()
    {
        // The narration routine: once the clip has played out, the music may come back.
        if (!narrationRoutine || NarrationSource == null || NarrationSource.isPlaying) return;
        // The clip has played out, so the permission is withdrawn and regaining focus does not
        // start it again.
        NarrationAllowed = false;
        narrationRoutine = false;
        SendMessageSetController?.LoudMusic();
    }

    void StopNarration()
    {
        if (NarrationSource != null && NarrationSource.isPlaying) NarrationSource.Stop();
        // LoudMusic is sent only if a narration had quietened the music. Clearing the flag also
        // keeps LateUpdate from taking the stop for a natural end.
        if (!narrationRoutine) return;
        narrationRoutine = false;
        SendMessageSetController?.LoudMusic();
    }

    void OnApplicationFocus(bool focused)
    {
        if (focused)
        {
            // Losing focus leaves NarrationAllowed set, so an interrupted narration is started
            // again here, while one that has played out is not.
            StartNarration();
            return;
        }
        if (!narrationRoutine) return;
        NarrationSource?.Stop();
        narrationRoutine = false;
        SendMessageSetController?.LoudMusic();
    }

    // Completion.

    void AutoFillStarted()
    {
        // Tells ClosePaintMode that the picture may be reported as complete even if the fill is
        // cut short.
        startedFinishEffect = true;
        var root = texturePaint?.ScrathcingRootObject;
        if (finishEffectTemplate != null && root != null)
        {
            // The effect gets the same parent as the picture's root, so the copied local scale
            // gives it the same size.
            var effect = World.Instantiate(finishEffectTemplate, root.transform.parent);
            if (!effect.activeSelf) effect.SetActive(true);
            effect.transform.position = root.transform.position;
            effect.transform.rotation = root.transform.rotation;
            effect.transform.localScale = root.transform.localScale;
            ScratchingHelper.ApplyLayerMask(effect, PaintObjectSettingsStorage.Instance.PaintLayerMask);
        }
        var clip = finishSound ?? PaintObjectSettingsStorage.Instance.FinishSound;
        if (clip != null && root != null)
        {
            // The source sits on the picture's root, so the sound's life is tied to that object.
            var source = root.AddComponent<AudioSource>();
            source.outputAudioMixerGroup = AudioMixerSettings.Instance.ScratchingAudioGroup;
            source.clip = clip;
            source.loop = false;
            source.Play();
        }
    }

    void PaintCompleted()
    {
        // Detached at the first report, because completion can also be reported by the end of the
        // show transition or by closing, and the picture's event would then repeat it.
        if (texturePaint != null && completionListened) texturePaint.PaintCompletedEvent -= _onPaintCompleted;
        completionListened = false;
        World.State<PaintModeNotices>().RaiseFinished(GetComponent<ObjectData>());
        // Set after the notice, so during a first completion its listeners still read IsFinished
        // as false. From here on StartNarration refuses to play.
        isPaintFinished = true;
    }

    protected override void OnDestroy()
    {
        // Both events belong to objects that outlive this component, so a handler left attached
        // would keep it in memory and still be called.
        if (_subscribedFade) FadeManager.FadeInFinishedEvent -= _onFadeBlack;
        _subscribedFade = false;
        if (_focusSubscribed) World.Application.FocusChanged -= _onFocus;
        _focusSubscribed = false;
    }
}
