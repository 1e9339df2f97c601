using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>A state of the playable machine: a unique title, its layer's additive flag, looped or one-shot, and its speed.</summary>
public class PlayableStateData
{
    [SerializeField] protected string title = string.Empty;
    [SerializeField] protected bool isAdditive;
    [SerializeField] protected bool looped;
    [SerializeField] protected float speed = 1f;

    public string Title => title;
    public bool IsAdditive => isAdditive;
    public bool Looped => looped;
    public float Speed => speed;

    public void SetTitle(string value) => title = value;
    public void SetLooped(bool value) => looped = value;
    public void SetIsAdditive(bool value) => isAdditive = value;
    public void SetSpeed(float value) => speed = value;

    public virtual void Reset()
    {
        isAdditive = false;
        looped = false;
        speed = 1f;
        title = string.Empty;
    }
}

/// <summary>An idle-type state (idle, enabled, enable, disabled, disable) with its clip list.</summary>
public sealed class IdlePlayableStateData : PlayableStateData
{
    [SerializeField] IdleAnimationData animData = new();

    public IdleAnimationData AnimData => animData;

    public IdlePlayableStateData() { }

    public IdlePlayableStateData(string stateTitle, bool isLooped)
    {
        title = stateTitle;
        looped = isLooped;
    }
}

/// <summary>An action state: played when its own listener changes, with its play and repeat rules.</summary>
public sealed class ActionPlayableStateData : PlayableStateData
{
    [SerializeField] BaseListener? actionListener;
    [SerializeField] ActionAnimationData animData = new();
    [SerializeField] bool playActionFromDisabled;
    [SerializeField] bool playActionFromEnabled = true;
    [SerializeField] AnimatorRepeatType actionRepeatType = AnimatorRepeatType.None;
    [NonSerialized] bool subscribed;
    [NonSerialized] BaseListener? subscribedListener;

    /// <summary>Each change of the action listener: its value and this record.</summary>
    public event Action<bool, ActionPlayableStateData>? ActionStateChangedEvent;

    public BaseListener? ActionListener => actionListener;
    public ActionAnimationData AnimData => animData;
    public bool PlayActionFromDisabled { get => playActionFromDisabled; set => playActionFromDisabled = value; }
    public bool PlayActionFromEnabled { get => playActionFromEnabled; set => playActionFromEnabled = value; }
    public AnimatorRepeatType ActionRepeatType { get => actionRepeatType; set => actionRepeatType = value; }
    public bool Subscribed => subscribed;

    public void SetListener(BaseListener? value) => actionListener = value;

    /// <summary>Re-raises every change of the action listener; a second call throws.</summary>
    public void SubscribeEvents()
    {
        if (subscribed)
            throw new InvalidOperationException("[Vorel] Attempt to subscribe to listener more then one time. Event subscription logic '" + GetType() + "' doesn't work correctly!");
        if (actionListener == null) return;
        actionListener.StateChangedEvent += ListenerChanged;
        subscribedListener = actionListener;
        subscribed = true;
    }

    /// <summary>Undoes <see cref="SubscribeEvents"/>.</summary>
    public void UnsubscribeEvents()
    {
        if (subscribedListener != null) subscribedListener.StateChangedEvent -= ListenerChanged;
        subscribedListener = null;
        subscribed = false;
    }

    void ListenerChanged(bool value) => ActionStateChangedEvent?.Invoke(value, this);

    public override void Reset()
    {
        base.Reset();
        actionListener = null;
        actionRepeatType = AnimatorRepeatType.None;
        playActionFromDisabled = false;
        playActionFromEnabled = true;
        animData = new ActionAnimationData();
    }
}

/// <summary>A transition of the table: from the state titled <see cref="Title"/> to <see cref="DestinationTitle"/>.</summary>
public sealed class PlayableTransitionInfo
{
    [SerializeField] string title = string.Empty;
    [SerializeField] string destinationTitle = string.Empty;
    [SerializeField] float duration;
    [SerializeField] float exitTime;
    [SerializeField] bool hasExitTime;
    [NonSerialized] PlayableStateData? fromState;
    [NonSerialized] PlayableStateData? destinationState;

    public PlayableTransitionInfo() { }

    public PlayableTransitionInfo(string title, string destinationTitle, float duration, bool hasExitTime, float exitTime)
    {
        this.title = title;
        this.destinationTitle = destinationTitle;
        this.duration = duration;
        this.hasExitTime = hasExitTime;
        this.exitTime = exitTime;
    }

    public string Title => title;
    public string DestinationTitle => destinationTitle;
    public float Duration => duration;
    public float ExitTime => exitTime;
    public bool HasExitTime => hasExitTime;
    public PlayableStateData? FromState => fromState;
    public PlayableStateData? DestinationState => destinationState;

    public void SetHasExitTime(bool value) => hasExitTime = value;
    public void SetDestination(PlayableStateData? state) => destinationState = state;
    public void SetFromState(PlayableStateData? state) => fromState = state;
    public void SetDuration(float value) => duration = Math.Clamp(value, 0f, 1f);
    public void SetExitTime(float value) => exitTime = Math.Clamp(value, 0f, 1f);
}

/// <summary>A running transition: from one state index to another (the same one for a clip swap), with its progress and delay.</summary>
public sealed class PlayableTransition
{
    public PlayableTransition(int fromPort, int toPort, float duration, bool keepFromState)
    {
        FromPort = fromPort;
        ToPort = toPort;
        Duration = duration;
        KeepFromState = keepFromState;
    }

    public int FromPort { get; } = -1;
    public int ToPort { get; } = -1;
    public float Duration { get; private set; }
    public float Progress { get; private set; }
    public bool KeepFromState { get; }
    public float Delay { get; private set; }

    public void SetDuration(float value) => Duration = value;
    public void SetDelay(float value) => Delay = value;
    public void SetProgress(float value) => Progress = value;

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture,
        "port: {0} -> {1}, duration = {2}, progress = {3}, keepFromState = {4}, delay = {5};", FromPort, ToPort, Duration, Progress, KeepFromState, Delay);
}

/// <summary>The clips connected to one state's clip mixer, in input order.</summary>
public sealed class StateClipsData
{
    public List<ClipData> ClipsData { get; } = new();
}

/// <summary>A mixer input and the clip entry it plays (possibly none).</summary>
public readonly record struct ClipData(int Index, AnimationClipData? AnimClipData);

/// <summary>The running and delayed transitions of one effect, stepped each tick.</summary>
public sealed class PlayableTransitionsHelper
{
    readonly List<PlayableTransition> _active = new();
    readonly List<PlayableTransition> _delayed = new();

    public event Action<PlayableTransition>? TransitionStartedEvent;
    public event Action<PlayableTransition>? TransitionStepEvent;
    public event Action<PlayableTransition>? TransitionFinishedEvent;

    /// <summary>Whether a transition may start; the effect's test is that it leaves an active state.</summary>
    public Func<PlayableTransition, bool>? CanDoTransition { get; set; }

    public IReadOnlyList<PlayableTransition> ActiveTransitions => _active;
    public IReadOnlyList<PlayableTransition> DelayedTransitions => _delayed;

    public bool IsTransitioning() => _active.Count > 0;

    public void AddActiveTransition(PlayableTransition t) => _active.Add(t);

    /// <summary>Queues a delayed clip swap unless one for the same state waits already.</summary>
    public void AddDelayedBlendTransition(PlayableTransition t)
    {
        for (int i = 0; i < _delayed.Count; i++) if (_delayed[i].FromPort == t.FromPort) return;
        _delayed.Add(t);
    }

    public void Tick(float dt)
    {
        DelayedTransitionsStep(dt);
        TransitionStep(dt);
    }

    /// <summary>Counts the delays down; one that ran out starts if its state is active and no running transition touches it, else it is dropped.</summary>
    public void DelayedTransitionsStep(float dt)
    {
        int i = 0;
        while (i < _delayed.Count)
        {
            var t = _delayed[i];
            t.SetDelay(t.Delay - dt);
            if (t.Delay > 0f) { i++; continue; }
            _delayed.RemoveAt(i);
            if (CanDoTransition != null && !CanDoTransition(t)) continue;
            bool touched = false;
            for (int a = 0; a < _active.Count; a++)
                if (_active[a].FromPort == t.FromPort || _active[a].ToPort == t.FromPort) { touched = true; break; }
            if (!touched) _active.Add(t);
        }
    }

    /// <summary>Started (progress 0), stepped, and finished once the progress reached the duration.</summary>
    public void TransitionStep(float dt)
    {
        int i = 0;
        while (i < _active.Count)
        {
            var t = _active[i];
            if (EngineMath.Approximately(t.Progress, 0f)) TransitionStartedEvent?.Invoke(t);
            t.SetProgress(t.Progress + dt);
            TransitionStepEvent?.Invoke(t);
            if (t.Progress >= t.Duration)
            {
                _active.RemoveAt(i);
                TransitionFinishedEvent?.Invoke(t);
                continue;
            }
            i++;
        }
    }
}
