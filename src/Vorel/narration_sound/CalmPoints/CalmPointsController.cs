/*
 * Counts calm points and keeps the HUD in step with them. Initialize takes the configuration and
 * picks the starting state, and DeInitialize must run before another Initialize is accepted.
 * AddStep changes the count at once, but the bar receives its new goal only in FinishTimeline,
 * after the step's timeline ends or when there is none. Tick drives both the bar and the timeline
 * timer, and the bar's completion switches the state to full. SpawnParticles is separate and uses
 * only the UI container.
 */
using System.Numerics;
using Project.Core;
using Project.NarrationSystem;
using Project.ReactNativeSystem;
using Project.UiSystem;
using Vorel.Engine;

namespace Project.CalmPointsSystem;

/// <summary>
/// The calm-points counter: each finished colouring step adds the configured step (up to the maximum), plays the
/// HUD timeline of the step bar and, when that timeline is over, lets the calm-points bar grow to the new value.
/// The timeline's end is measured by this controller's own timer against the duration read when it started.
/// </summary>
public sealed class CalmPointsController : ICalmPointsController
{
    public const float BarSpeed = 0.6f;

    readonly ProgressAnimationTracker _progressAnimation = new();
    readonly Action _trySetStateToFullPoints;
    int _currentCalmPoints;
    /// <summary>
    /// Subtracted from the points to give the bar's goal; Initialize sets it to 0.
    /// </summary>
    float _min;
    UiScriptsContainer? _dataContainer;
    PlayableDirector? _currentTimeline;
    float _currentTimelineDuration;
    float _timelineTimer;

    public CalmPointsController() => _trySetStateToFullPoints = TrySetStateToFullPoints;

    public event Action<CalmPointsState>? StateChangedEvent;
    public event Action<int, int>? CalmPointsAddedEvent;
    public event Action? TimelineFinishedOrCanceledEvent;

    public IProgressAnimationTracker ProgressAnimation => _progressAnimation;
    public CalmPointsState State { get; private set; }
    public ICalmPointsConfig? Config { get; private set; }
    public int CurrentCalmPoints => _currentCalmPoints;

    /// <summary>
    /// A refused call only logs: a second one keeps the running configuration, and an invalid one
    /// leaves the counter deactivated.
    /// </summary>
    public void Initialize(ICalmPointsConfig config)
    {
        if (State != CalmPointsState.Deactivated)
        {
            EngineLog.Error("[Vorel.CalmPointsSystem] Twice initialize;");
            return;
        }
        // A step or maximum of 0 or below would never fill the bar, or tell the host it lost points.
        if (config.MaxCalmPoints <= 0 || config.StepCalmPoints <= 0)
        {
            EngineLog.Error("[Vorel.CalmPointsSystem] 'ICalmPointsConfig' is not valid;");
            return;
        }
        Config = config;
        _currentCalmPoints = config.StartCalmPoints;
        // Starting at 100 of 100 is full straight away: the bar is not set up and
        // StateChangedEvent is not raised.
        State = config.StartCalmPoints < config.MaxCalmPoints ? CalmPointsState.EnabledInProgress : CalmPointsState.EnabledFull;
        if (State != CalmPointsState.EnabledInProgress) return;
        _min = 0f;
        _progressAnimation.Initialize(config.MaxCalmPoints, BarSpeed, true, config.StartCalmPoints);
        // Removing first keeps a single subscription, so one completion calls the handler once.
        _progressAnimation.CompletedEvent -= _trySetStateToFullPoints;
        _progressAnimation.CompletedEvent += _trySetStateToFullPoints;
    }

    /// <summary>
    /// Clearing Config turns AddStep into a no-op, and the Deactivated state lets Initialize run
    /// again. No event is raised.
    /// </summary>
    public void DeInitialize()
    {
        _progressAnimation.CompletedEvent -= _trySetStateToFullPoints;
        Config = null;
        _currentCalmPoints = 0;
        State = CalmPointsState.Deactivated;
    }

    public void Tick(float deltaTime)
    {
        switch (State)
        {
            case CalmPointsState.Deactivated:
            case CalmPointsState.EnabledFull:
                return;
            case CalmPointsState.EnabledInProgress:
                _progressAnimation.Tick(deltaTime);
                TickTimeline(deltaTime);
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(State), State, null);
        }
    }

    /// <summary>
    /// Ends the timeline only once the timer exceeds the duration: with 2 seconds and ticks of 0.5,
    /// the fourth tick reaches 2.0 and continues, and the fifth stops it.
    /// </summary>
    void TickTimeline(float deltaTime)
    {
        var director = _currentTimeline;
        if (director == null) return;
        if (director.state == PlayState.Playing)
        {
            _timelineTimer += deltaTime;
            // Only time spent playing is counted, so a pause does not shorten the timeline.
            if (_currentTimelineDuration < _timelineTimer) StopTimeline();
        }
        else if (_timelineTimer > 0f)
        {
            // Paused from outside: it goes on.
            director.Resume();
        }
    }

    /// <summary>
    /// Does nothing before Initialize. With 95 points, a step of 10 and a maximum of 100, the count
    /// becomes 100 and the event carries 95 and 100. At the maximum the event is still raised, with
    /// two equal values.
    /// </summary>
    public void AddStep()
    {
        var config = Config;
        if (config == null) return;
        int previous = _currentCalmPoints;
        _currentCalmPoints = Math.Clamp(previous + config.StepCalmPoints, 0, config.MaxCalmPoints);
        CalmPointsAddedEvent?.Invoke(previous, _currentCalmPoints);
        // Without the HUD scene's container there is no timeline to play: the step finishes at once.
        var container = _dataContainer;
        // Chosen by the count before the step, so the step that reaches the maximum still plays
        // the timeline with calm points.
        var relay = container == null ? null
            : previous < config.MaxCalmPoints ? container.NarrationBarWithCalmPointsDirectorNotify : container.NarrationBarWithoutCalmPointsDirectorNotify;
        PlayTimeline(relay?.Director);
    }

    void PlayTimeline(PlayableDirector? director)
    {
        _currentTimeline = director;
        _timelineTimer = 0f;
        _currentTimelineDuration = director == null ? 0f : (float)director.duration;
        // No usable director means the finish notice and the bar's new goal come within this same
        // call.
        if (director == null || director.IsDestroyed)
        {
            _currentTimeline = null;
            FinishTimeline();
            return;
        }
        // Rewinds, so a director used for an earlier step plays from its beginning.
        director.time = 0;
        director.Play();
    }

    void StopTimeline()
    {
        _timelineTimer = 0f;
        var director = _currentTimeline;
        // Cleared before the finish notice, so a listener that adds another step can start a new
        // timeline without it being wiped here.
        _currentTimeline = null;
        if (director != null && !director.IsDestroyed) director.Stop();
        FinishTimeline();
    }

    void FinishTimeline()
    {
        TimelineFinishedOrCanceledEvent?.Invoke();
        // Read after the event, so points added by a listener are included in the bar's goal.
        _progressAnimation.SetDesiredValue(_currentCalmPoints - _min);
    }

    /// <summary>
    /// A second container is logged as an error but still replaces the first.
    /// </summary>
    public void SetContainer(UiScriptsContainer uiScriptsContainer)
    {
        if (_dataContainer != null) EngineLog.Error("[Vorel.Ui] Twice setup container scene loaded,... maybe important bug;");
        _dataContainer = uiScriptsContainer;
    }

    /// <summary>
    /// Called when the bar completes. The state check limits the event to the change from in
    /// progress to full.
    /// </summary>
    public void TrySetStateToFullPoints()
    {
        if (State != CalmPointsState.EnabledInProgress) return;
        State = CalmPointsState.EnabledFull;
        StateChangedEvent?.Invoke(State);
    }

    /// <summary>
    /// Places a particle effect where a HUD position appears on screen. A missing container ends
    /// the call silently, while missing spawn info, cameras or template are logged.
    /// </summary>
    public void SpawnParticles(IParticleSystemSpawnInfo? vfxSpawnInfo)
    {
        if (vfxSpawnInfo == null)
        {
            EngineLog.Error("[Vorel.CalmPoint] Wrong timeline settings; Issue with marker;");
            return;
        }
        var container = _dataContainer;
        if (container == null) return;
        var uiCamera = container.UiCamera10;
        var vfxCamera = container.VfxCamera20;
        if (uiCamera == null || vfxCamera == null)
        {
            EngineLog.Error("[Vorel.CalmPoint] UiContainer have no refs to template;");
            return;
        }
        var viewport = SpawnViewportPoint(uiCamera, SpawnRect(container.CalmPointsVfxSpawnPositions, vfxSpawnInfo.VfxSpawnPositionNumber));
        // The two cameras share only viewport fractions, so the point goes from the UI camera to a
        // fraction and then to the effect camera's world space.
        var mapped = vfxCamera.ViewportPointToRay(viewport).origin;
        var template = vfxSpawnInfo.ParticleSystemTemplate;
        if (template == null || template.IsDestroyed)
        {
            EngineLog.Error("[Vorel.CalmPoint] Wrong timeline settings; NullRef template;");
            return;
        }
        var spawned = ParticleSpawner.Spawn(template, vfxCamera.transform);
        if (spawned == null)
        {
            EngineLog.Error("[Vorel.CalmPoint] Wrong timeline settings; NullRef template;");
            return;
        }
        // Set in world space after parenting to the camera; rotation and scale are then reset
        // relative to that parent.
        spawned.transform.position = mapped;
        spawned.transform.localRotation = Quaternion.Identity;
        spawned.transform.localScale = Vector3.One;
    }

    /// <summary>The numbered spawn position, clamped into the list; none when the list is missing or empty.</summary>
    public static RectTransform? SpawnRect(IReadOnlyList<RectTransform>? positions, int number)
    {
        if (positions == null || positions.Count == 0) return null;
        // With three positions, -1 gives the first and 7 gives the last.
        return positions[Math.Clamp(number, 0, positions.Count - 1)];
    }

    /// <summary>
    /// Where a spawn position shows on the UI camera (0..1, origin bottom left): the centre of its laid-out screen
    /// rectangle, or, before any layout, its world position; the world origin without a position.
    /// </summary>
    public static Vector2 SpawnViewportPoint(Camera uiCamera, RectTransform? rect)
    {
        if (rect == null || !EngineObject.IsAlive(rect)) return Project(uiCamera, Vector3.Zero);
        var r = rect.ScreenRect;
        if (r.width <= 0 || r.height <= 0 || uiCamera.pixelWidth <= 0 || uiCamera.pixelHeight <= 0) return Project(uiCamera, rect.transform.position);
        // The screen rectangle counts y downwards, so it is flipped: x 100, y 50, width 200,
        // height 100 on 1000 by 500 pixels has its centre at (200, 100), giving (0.2, 0.8).
        return new Vector2((r.x + r.width * 0.5f) / uiCamera.pixelWidth, 1f - (r.y + r.height * 0.5f) / uiCamera.pixelHeight);
    }

    /// <summary>
    /// Drops the depth and keeps the two viewport fractions.
    /// </summary>
    static Vector2 Project(Camera camera, Vector3 world)
    {
        var v = camera.WorldToViewportPoint(world);
        return new Vector2(v.X, v.Y);
    }
}
