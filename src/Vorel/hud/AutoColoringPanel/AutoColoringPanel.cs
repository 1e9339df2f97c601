/*
 * Runs the auto-colouring panel's state machine and announces new panels to their world.
 * RequestChange is the single entry: a settled state shows its snapshot at once, while a
 * transition state sets the snapshot, target and progress that Update then advances each frame.
 * When the snapshot reports completion, Update requests the settled target through the same entry.
 * Listeners find panels through the AutoColoringPanelEvents of the same world.
 */
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>
/// A play/stop panel with three display modes and curve-shaped cross-fades between them. A request during a
/// transition takes it over from the alphas the groups have reached, toward the latest request's mode.
/// </summary>
public sealed class AutoColoringPanel : Behaviour
{
    [SerializeField] AutoColoringPanelSnapshot _deactivatedView = new();
    [SerializeField] AutoColoringPanelSnapshot _playingView = new();
    [SerializeField] AutoColoringPanelSnapshot _stoppedView = new();
    /// <summary>
    /// The fade-in's first key is at 0.3 and the fade-out's last at 0.7, so the two fades overlap
    /// between those points of progress.
    /// </summary>
    [SerializeField] AnimationCurve _fadeInAnimation = new(new Keyframe(0.3f, 0f, 0f, 0f), new Keyframe(1f, 1f, 3.5f, 3.5f));
    [SerializeField] AnimationCurve _fadeOutAnimation = new(new Keyframe(0f, 1f, -3.5f, -3.5f), new Keyframe(0.7f, 0f, 0f, 0f));
    [SerializeField] Button? _playButton = null;
    [SerializeField] Button? _stopButton = null;

    float _progressAnimation;
    bool _isChanging;
    AutoColoringPanelSnapshot? _currentMode;
    AutoColoringPanelState _state;
    /// <summary>
    /// The settled state that Update requests once the running transition completes.
    /// </summary>
    AutoColoringPanelState _target;

    public Button? PlayButton => _playButton;
    public Button? StopButton => _stopButton;
    public AutoColoringPanelState State => _state;
    public bool IsChanging => _isChanging;
    public AnimationCurve FadeInAnimation => _fadeInAnimation;
    public AnimationCurve FadeOutAnimation => _fadeOutAnimation;
    public AutoColoringPanelSnapshot DeactivatedView => _deactivatedView;
    public AutoColoringPanelSnapshot PlayingView => _playingView;
    public AutoColoringPanelSnapshot StoppedView => _stoppedView;

    protected override void Start()
    {
        // Comes before the announcement, so listeners receive a panel whose State is already
        // DeactivatedView.
        RequestChange(AutoColoringPanelState.DeactivatedView);
        AutoColoringPanelEvents.Of(World).Raise(this);
    }

    public void RequestChange(AutoColoringPanelState requestState)
    {
        if (requestState == AutoColoringPanelState.Undefined)
        {
            EngineLog.Error("[Vorel.AutoColoringPanel] Wrong request");
            return;
        }
        // Repeating the current request does nothing, so asking twice for the same transition does
        // not restart its progress.
        if (requestState == _state) return;
        _state = requestState;
        switch (requestState)
        {
            case AutoColoringPanelState.DeactivatedView: Settle(_deactivatedView); break;
            case AutoColoringPanelState.PlayingView: Settle(_playingView); break;
            case AutoColoringPanelState.StoppedView: Settle(_stoppedView); break;
            case AutoColoringPanelState.TransitionToDeactivatedView: Transition(_deactivatedView, AutoColoringPanelState.DeactivatedView); break;
            case AutoColoringPanelState.TransitionToPlayingView: Transition(_playingView, AutoColoringPanelState.PlayingView); break;
            case AutoColoringPanelState.TransitionToStoppedView: Transition(_stoppedView, AutoColoringPanelState.StoppedView); break;
            default: throw new ArgumentOutOfRangeException(nameof(requestState), requestState, null);
        }
    }

    void Settle(AutoColoringPanelSnapshot snapshot)
    {
        // A settled request ends any transition in flight: its own target must not come back afterwards.
        _isChanging = false;
        _currentMode = snapshot;
        snapshot.FinishAnimation();
    }

    void Transition(AutoColoringPanelSnapshot snapshot, AutoColoringPanelState target)
    {
        _currentMode = snapshot;
        _target = target;
        _progressAnimation = 0f;
        // A transition already running is taken over without StartAnimation, so the fade continues
        // from what is on screen. Progress still returns to 0, even if the earlier fade was
        // halfway.
        if (_isChanging) snapshot.StartFromPresentAlphas();
        else
        {
            _isChanging = true;
            snapshot.StartAnimation();
        }
    }

    protected override void Update()
    {
        if (!_isChanging || _currentMode is not { } mode) return;
        if (mode.IsCompleted())
        {
            mode.FinishAnimation();
            _isChanging = false;
            // _state still holds the transition value here, so this request passes the equality
            // check and settles the panel.
            RequestChange(_target);
            return;
        }
        // Progress grows by frame time multiplied by the mode's speed: at speed 2 and 0.1 s a
        // frame it gains 0.2, reaching 1 in five updates. The clamp keeps a long frame from
        // running past the curves' end.
        _progressAnimation = Math.Clamp(_progressAnimation + World.Time.deltaTime * mode.Speed, 0f, 1f);
        mode.Step(_fadeInAnimation.Evaluate(_progressAnimation), _fadeOutAnimation.Evaluate(_progressAnimation));
    }
}

/// <summary>A world's announcement of each auto-colouring panel that has started.</summary>
public sealed class AutoColoringPanelEvents
{
    public static AutoColoringPanelEvents Of(World world) => world.State<AutoColoringPanelEvents>();

    public event Action<AutoColoringPanel>? AutoColoringPanelCreatedEvent;

    /// <summary>
    /// A panel is announced once and not replayed, so a listener must subscribe before the panel
    /// starts.
    /// </summary>
    public void Raise(AutoColoringPanel panel) => AutoColoringPanelCreatedEvent?.Invoke(panel);
}
