/*
 * Drives one intro director through the states NotPlayed, IsPlaying, Finished and NotExist.
 * Enabling runs SetUp, which finds the director, and then Play, which starts it or falls through
 * to Stop. Tick counts the remaining time down and calls Stop at zero, while cleared progress
 * leads through Restart back to Play. State changes go through SetState, which raises the event.
 * When narration can be used, enabling returns before any of this.
 */
using System.Globalization;
using Project.Core;
using Project.NarrationSystem;
using Project.ScenePresetSystem;
using Project.UserProgressSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.StandardTimelineSystem;

/// <summary>
/// The intro of a scene played without narration: found through the scene's game manager, played once when nothing
/// is coloured yet, timed by its own countdown and stopped; a progress reset plays it again. Narrated scenes never play it.
/// </summary>
public sealed class StandardTimelineController : ProjectContextController, IStandardTimelineController, ITickable
{
    readonly Action _restart;
    PlayableDirector? _introTimeline;
    double _remainingIntroTime;
    /// <summary>
    /// Remembers whether enabling really subscribed, because the narration check may answer
    /// differently by the time of disabling.
    /// </summary>
    bool _restartSubscribed;

    public StandardTimelineController() => _restart = Restart;

    [Inject] public INarratorTimelineController? NarratorTimelineController { get; set; }
    [Inject] public IScenePresetController? ScenePresetController { get; set; }
    [Inject] public IUserProgressController? UserProgressController { get; set; }
    [Inject] public FrameClock? Time { get; set; }
    [Inject] public World? World { get; set; }

    public event Action<IntroTimelineState>? IntroTimelineChangedEvent;

    public IntroTimelineState IntroState { get; private set; }
    public double RemainingIntroTime => _remainingIntroTime;

    /// <summary>
    /// Controllers that were not injected are left out, so the list may hold none, one or both.
    /// </summary>
    public override IReadOnlyList<IProjectContextController> TriggersToSwitchActive
    {
        get
        {
            var list = new List<IProjectContextController>(2);
            if (ScenePresetController != null) list.Add(ScenePresetController);
            if (UserProgressController != null) list.Add(UserProgressController);
            return list;
        }
    }

    /// <summary>
    /// A missing narrator controller counts as no narration, which lets the intro play.
    /// </summary>
    bool NarrationCanBeUsed => NarratorTimelineController is { CanBeUsed: true };

    /// <summary>
    /// Needs a known director, the NotPlayed state and loaded progress without any painted
    /// material; missing progress data means no intro.
    /// </summary>
    bool CanPlay =>
        _introTimeline != null && IntroState == IntroTimelineState.NotPlayed
        && UserProgressController?.CurrentSceneProgressData is { } progress && progress.MaterialPaintingProgress.IsEmpty;

    protected override void EnabledHandler()
    {
        base.EnabledHandler();
        if (NarrationCanBeUsed) return;
        if (UserProgressController != null)
        {
            UserProgressController.CurrentSceneProgressClearedEvent += _restart;
            _restartSubscribed = true;
        }
        // SetUp must come first: Play starts only with the director and the NotPlayed state that
        // SetUp provides.
        SetUp();
        Play();
    }

    protected override void DisabledHandler()
    {
        base.DisabledHandler();
        if (_restartSubscribed && UserProgressController != null) UserProgressController.CurrentSceneProgressClearedEvent -= _restart;
        _restartSubscribed = false;
        if (!NarrationCanBeUsed) Stop();
    }

    void SetUp()
    {
        var director = ScenePresetController?.GameManager?.TimelineController?.IntroTimeline;
        // A destroyed director is stored as null, so the later null checks cover it too.
        _introTimeline = director != null && !director.IsDestroyed ? director : null;
        if (_introTimeline == null)
        {
            string message = string.Format(CultureInfo.InvariantCulture,
                "[VorelError.StandardTimeline] StandardTimeline have bad settings and was disabled (not critical, app can work); info: {0};", ToString());
            // The same message is an error in the editor and only a warning elsewhere; the scene
            // goes on without an intro.
            if (World?.Application.isEditor == true) EngineLog.Error(message);
            else EngineLog.Warning(message);
        }
        SetState(_introTimeline != null ? IntroTimelineState.NotPlayed : IntroTimelineState.NotExist);
    }

    /// <summary>
    /// When the intro may not play, Stop settles the state instead: a scene that already has paint
    /// goes from NotPlayed straight to Finished.
    /// </summary>
    void Play()
    {
        if (!CanPlay)
        {
            Stop();
            return;
        }
        var director = _introTimeline!;
        // The countdown, not the director, ends the intro. With a duration of 4 and ticks of 1.5
        // it runs 2.5, 1, -0.5, and the third tick stops it.
        _remainingIntroTime = director.duration;
        director.gameObject.SetActive(true);
        director.time = 0;
        director.Play();
        SetState(IntroTimelineState.IsPlaying);
    }

    void Stop()
    {
        // The director is touched only while playing; in other states just the state is updated.
        if (IntroState == IntroTimelineState.IsPlaying && _introTimeline != null && !_introTimeline.IsDestroyed)
        {
            _introTimeline.Stop();
            _introTimeline.gameObject.SetActive(false);
        }
        SetState(_introTimeline != null ? IntroTimelineState.Finished : IntroTimelineState.NotExist);
    }

    /// <summary>
    /// NotPlayed has to be set before Play, because CanPlay asks for it. A restart in the middle of
    /// the intro rewinds the director and refills the countdown.
    /// </summary>
    void Restart()
    {
        SetState(_introTimeline != null ? IntroTimelineState.NotPlayed : IntroTimelineState.NotExist);
        Play();
    }

    public void Tick() => Tick(Time?.deltaTime ?? 0f);

    public void Tick(float deltaTime)
    {
        if (IntroState != IntroTimelineState.IsPlaying) return;
        _remainingIntroTime -= deltaTime;
        if (_remainingIntroTime <= 0) Stop();
    }

    /// <summary>
    /// Setting the current state again raises nothing, and the new state is stored before the event
    /// so that handlers read it from IntroState.
    /// </summary>
    void SetState(IntroTimelineState state)
    {
        if (IntroState == state) return;
        IntroState = state;
        IntroTimelineChangedEvent?.Invoke(state);
    }

    /// <summary>
    /// Gives the info part of SetUp's message, which is built before SetState, so the state shown
    /// there is the previous one.
    /// </summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "introTimeline is NULL = {0}; remainingIntroTime = {1}; CanPlay = {2}; IntroState = {3}",
        _introTimeline == null, _remainingIntroTime, CanPlay, IntroState);
}

public sealed class StandardTimelineControllerInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<StandardTimelineController>();
}
