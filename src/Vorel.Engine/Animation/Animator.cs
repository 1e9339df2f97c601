using System.Numerics;

namespace Vorel.Engine;

/// <summary>
/// Plays named states on the frame clock. A state has a length in seconds and may loop; its normalized time is
/// the seconds since it started over its length (it keeps growing past 1). A state may pose its object with a
/// procedural motion around the pose the object had when the animator woke; clips can later back the same names.
/// </summary>
public sealed class Animator : Behaviour
{
    public List<AnimatorState> states = new();
    /// <summary>The state played when the animator wakes; empty plays nothing.</summary>
    public string defaultState = string.Empty;

    /// <summary>An authored controller (or an override of one); when set it plays instead of <see cref="states"/>.</summary>
    public RuntimeAnimatorController? controller;
    /// <summary>Accepted and kept; a rig's bones are found by name, so an avatar changes nothing.</summary>
    public EngineObject? avatar;
    /// <summary>Multiplies every state's speed under a controller.</summary>
    public float speed = 1f;

    AnimatorControllerPlayer? _player;
    AnimatorState? _current;
    AnimatorState? _base;
    float _time;
    Vector3 _restPosition, _restScale;
    Quaternion _restRotation;
    bool _rested;
    object? _holder;

    /// <summary>Raised with the state's name each time a state starts.</summary>
    public event Action<string>? StateEntered;

    public string? CurrentStateName => _player != null ? _player.CurrentInfo(0).Name : _current?.name;
    /// <summary>The last looping state played; <see cref="ReturnToBase"/> goes back to it.</summary>
    public string? BaseStateName => _base?.name;

    /// <summary>The controller played; setting one starts it at its default states, setting none goes back to <see cref="states"/>.</summary>
    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => _player?.Runtime ?? controller;
        set
        {
            controller = value;
            _player = value == null ? null : new AnimatorControllerPlayer(this, value);
        }
    }

    public bool HasController => _player != null;

    protected internal override void Awake()
    {
        if (controller != null && _player == null) _player = new AnimatorControllerPlayer(this, controller);
        RecordRest();
        if (defaultState.Length > 0) Play(defaultState);
    }

    void RecordRest()
    {
        if (_rested) return;
        _rested = true;
        _restPosition = transform.localPosition;
        _restRotation = transform.localRotation;
        _restScale = transform.localScale;
    }

    public bool HasState(string stateName) => _player?.HasState(0, stateName) ?? Find(stateName) != null;

    /// <summary>Starts a controller state at once on a layer, at a normalized time (not finite: from its start).</summary>
    public void Play(string stateName, int layer, float normalizedTime = float.NegativeInfinity)
    {
        if (_player == null) { Play(stateName); return; }
        if (!_player.Play(stateName, layer, normalizedTime))
            EngineLog.Warning("[Vorel.Animator] '" + name + "' has no state '" + stateName + "' on layer " + layer + ".");
        else if (layer == 0) StateEntered?.Invoke(stateName);
    }

    public void SetBool(string parameter, bool value) => _player?.SetBool(parameter, value);
    public bool GetBool(string parameter) => _player?.GetBool(parameter) ?? false;
    public void SetFloat(string parameter, float value) => _player?.SetFloat(parameter, value);
    public float GetFloat(string parameter) => _player?.GetFloat(parameter) ?? 0f;
    public void SetInteger(string parameter, int value) => _player?.SetFloat(parameter, value);
    public void SetTrigger(string parameter) => _player?.SetTrigger(parameter);
    public void ResetTrigger(string parameter) => _player?.ResetTrigger(parameter);
    public bool HasParameter(string parameter) => _player?.HasParameter(parameter) ?? false;
    public bool IsInTransition(int layerIndex) => _player?.IsInTransition(layerIndex) ?? false;
    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layerIndex) => _player?.TransitionInfo(layerIndex) ?? default;
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) => _player?.NextInfo(layerIndex) ?? default;
    public float GetLayerWeight(int layerIndex) => _player?.GetLayerWeight(layerIndex) ?? (layerIndex == 0 ? 1f : 0f);
    public void SetLayerWeight(int layerIndex, float weight) => _player?.SetLayerWeight(layerIndex, weight);

    /// <summary>
    /// Binds every clip of the controller at once (their channels' rest values are read now), so that a state's
    /// first play allocates nothing; without a controller it does nothing.
    /// </summary>
    public void BindAllClips()
    {
        if (controller != null && _player == null) _player = new AnimatorControllerPlayer(this, controller);
        _player?.BindAll();
    }

    /// <summary>Back to the controller's default states and parameter values.</summary>
    public void Rebind() => _player?.Rebind();

    /// <summary>Takes an override's changed clips into the states now playing.</summary>
    public void RefreshOverrides() => _player?.RefreshClips();

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (times <see cref="speed"/>) and writes the pose; 0 only writes it.</summary>
    public void Update(float deltaTime) => Advance(deltaTime);

    /// <summary>
    /// Starts the named state from its beginning; an unknown name is logged and changes nothing. While a sequence
    /// holds the animator (<see cref="PlayHeld"/>) a looping state only becomes the one it goes back to, and a
    /// one-shot state is not played.
    /// </summary>
    public void Play(string stateName)
    {
        if (_player != null) { Play(stateName, 0, float.NegativeInfinity); return; }
        var state = Find(stateName);
        if (state == null)
        {
            EngineLog.Warning("[Vorel.Animator] '" + name + "' has no state '" + stateName + "'.");
            return;
        }
        if (_holder != null)
        {
            if (state.loop) _base = state;
            return;
        }
        Start(state);
    }

    /// <summary>
    /// Plays a state for <paramref name="holder"/> (a sequence's clip), which keeps the animator until it lets go
    /// (<see cref="ReleaseHold"/>) or another holder takes it: the states others ask for meanwhile wait under it,
    /// as the state it returns to.
    /// </summary>
    public void PlayHeld(string stateName, object holder)
    {
        if (_player != null) { Play(stateName, 0, float.NegativeInfinity); return; }
        _holder = null;
        Play(stateName);
        if (Find(stateName) != null) _holder = holder;
    }

    /// <summary>Ends the hold of <paramref name="holder"/>, back to the last looping state asked for; a holder that lost the animator to another changes nothing.</summary>
    public void ReleaseHold(object holder)
    {
        if (!ReferenceEquals(_holder, holder)) return;
        _holder = null;
        ReturnToBase();
    }

    /// <summary>Whether a sequence's clip holds the animator.</summary>
    public bool IsHeld => _holder != null;

    void Start(AnimatorState state)
    {
        RecordRest();
        _current = state;
        if (state.loop) _base = state;
        _time = 0f;
        Pose();
        StateEntered?.Invoke(state.name);
    }

    /// <summary>Back to the last looping state, from its beginning; nothing when none was played.</summary>
    public void ReturnToBase()
    {
        if (_base != null && _current != _base && _holder == null) Start(_base);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) =>
        _player != null ? _player.CurrentInfo(layerIndex) : _current == null ? default : new AnimatorStateInfo(_current.name, _current.length > 0f ? _time / _current.length : 1f, _current.length);

    /// <summary>Advances the current state by one frame step.</summary>
    protected internal override void Update() => Advance(World.Time.deltaTime);

    public void Advance(float seconds)
    {
        if (_player != null) { _player.Update(seconds * speed); return; }
        if (_current == null) return;
        float from = _time;
        _time += seconds;
        if (_current.events.Count > 0) SendEvents(_current, from, _time);
        Pose();
    }

    /// <summary>
    /// Hands the state's events whose times the step crossed, (from, to], to the <see cref="IAnimationEventReceiver"/>
    /// components of this object; an event at 0 comes with the first step after the state starts, and a looping
    /// state's events come again each round.
    /// </summary>
    void SendEvents(AnimatorState s, float from, float to)
    {
        bool rounds = s.loop && s.length > 0f;
        int first = rounds ? (int)MathF.Floor(from / s.length) : 0;
        int last = rounds ? (int)MathF.Floor(to / s.length) : 0;
        for (int r = first; r <= last; r++)
            for (int i = 0; i < s.events.Count; i++)
            {
                var e = s.events[i];
                float t = r * (rounds ? s.length : 0f) + e.time;
                if ((t > from || (from == 0f && t == 0f)) && t <= to) Send(e);
            }
    }

    void Send(AnimationEvent e)
    {
        var components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IAnimationEventReceiver receiver && !components[i].IsDestroyed) receiver.OnAnimationEvent(e);
    }

    AnimatorState? Find(string stateName)
    {
        for (int i = 0; i < states.Count; i++)
            if (string.Equals(states[i].name, stateName, StringComparison.Ordinal)) return states[i];
        return null;
    }

    void Pose()
    {
        var s = _current!;
        if (s.motion == AnimatorMotion.None) return;
        float phase = s.length > 0f ? _time / s.length : 1f;
        phase = s.loop ? phase - MathF.Floor(phase) : Math.Min(phase, 1f);
        float wave = MathF.Sin(phase * MathF.PI * 2f);
        float arch = MathF.Sin(phase * MathF.PI);
        var position = _restPosition;
        var rotation = _restRotation;
        var scale = _restScale;
        switch (s.motion)
        {
            case AnimatorMotion.Bob: position.Y += s.amplitude * wave; break;
            case AnimatorMotion.Hop: position.Y += s.amplitude * arch; break;
            case AnimatorMotion.Sway: rotation = EngineMath.Mul(_restRotation, EngineMath.Euler(0f, 0f, s.amplitude * wave)); break;
            case AnimatorMotion.Spin: rotation = EngineMath.Mul(_restRotation, EngineMath.Euler(0f, 360f * phase, 0f)); break;
            case AnimatorMotion.Breathe: scale *= 1f + s.amplitude * wave; break;
            case AnimatorMotion.Pop: scale *= phase < 0.4f ? 1f + s.amplitude * (phase / 0.4f) : (1f + s.amplitude) * (1f - (phase - 0.4f) / 0.6f); break;
            case AnimatorMotion.Shrink: scale *= 1f - phase; break;
            case AnimatorMotion.Grow: scale *= phase; break;
            case AnimatorMotion.Drift: position.Y += s.amplitude * phase; scale *= 1f - phase; break;
        }
        transform.localPosition = position;
        transform.localRotation = rotation;
        transform.localScale = scale;
    }
}

/// <summary>One named state of an <see cref="Animator"/>.</summary>
public sealed class AnimatorState
{
    public string name = string.Empty;
    /// <summary>Seconds for normalized time 1.</summary>
    public float length = 1f;
    public bool loop;
    public AnimatorMotion motion;
    /// <summary>Metres for moves, degrees for sways, a fraction for scaling.</summary>
    public float amplitude = 0.1f;
    /// <summary>Events at seconds into the state, handed to the animator object's event receivers.</summary>
    public List<AnimationEvent> events = new();
}

/// <summary>Procedural poses a state may play around the object's rest pose.</summary>
public enum AnimatorMotion { None, Bob, Hop, Sway, Spin, Breathe, Pop, Shrink, Grow, Drift }

/// <summary>The current state of an animator layer: its name, normalized time and length.</summary>
public readonly record struct AnimatorStateInfo(string? Name, float normalizedTime, float length)
{
    /// <summary>Whether the state's clip loops.</summary>
    public bool loop { get; init; }

    public bool IsName(string stateName) => Name != null && string.Equals(Name, stateName, StringComparison.Ordinal);
}
