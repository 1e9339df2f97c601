namespace Vorel.Engine;

/// <summary>
/// Plays a short sequence of animation and activation tracks and signals on the frame clock. A track acts on the
/// object bound to it: an animation track plays its clip's state on a bound <see cref="Animator"/> when the clip
/// starts, holding it against other states meanwhile, and returns it to its base state when the clip ends (unless
/// another sequence took it over); an activation track keeps a bound object active
/// while a clip covers the playhead. A signal passed by the playhead is raised on the <see cref="SignalReceiver"/>
/// of the director's object. Bindings belong to the instance: copies start unbound.
/// </summary>
public sealed class TimelineDirector : Behaviour
{
    public float duration;
    /// <summary>Starts playing in the object's first frame unless switched off before then.</summary>
    public bool playOnAwake = true;
    public List<SequenceTrack> tracks = new();
    public List<SequenceSignal> signals = new();

    Dictionary<SequenceTrack, EngineObject?>? _bindings;
    double _time;
    bool _paused;

    public bool IsPlaying { get; private set; }
    public double time => _time;

    protected internal override void Awake() => _bindings = new();

    protected internal override void Start()
    {
        if (playOnAwake && !IsPlaying) Play();
    }

    Dictionary<SequenceTrack, EngineObject?> Bindings => _bindings ??= new();

    public bool HasBinding(SequenceTrack track) => Bindings.TryGetValue(track, out var o) && o != null;
    public EngineObject? GetBinding(SequenceTrack track) => Bindings.TryGetValue(track, out var o) ? o : null;
    public void SetBinding(SequenceTrack track, EngineObject? target) => Bindings[track] = target;

    /// <summary>Plays from the start; clips starting at 0 begin at once.</summary>
    public void Play()
    {
        IsPlaying = true;
        _paused = false;
        _time = 0;
        Evaluate(-1.0, 0.0);
    }

    public void Pause() => _paused = true;
    public void Resume() => _paused = false;

    protected internal override void Update()
    {
        if (!IsPlaying || _paused) return;
        double previous = _time;
        _time = Math.Min(_time + World.Time.deltaTime, duration);
        Evaluate(previous, _time);
        if (_time >= duration) Finish();
    }

    protected internal override void OnDestroy()
    {
        if (IsPlaying) Finish();
    }

    void Finish()
    {
        IsPlaying = false;
        for (int t = 0; t < tracks.Count; t++)
        {
            var track = tracks[t];
            var bound = GetBinding(track);
            for (int c = 0; c < track.clips.Count; c++)
            {
                var clip = track.clips[c];
                if (!(clip.start <= _time && clip.end >= _time)) continue;
                if (track.kind == SequenceTrackKind.Animation && bound is Animator a && !a.IsDestroyed) a.ReleaseHold(this);
                if (track.kind == SequenceTrackKind.Activation && bound is GameObject g && !g.IsDestroyed) g.SetActive(false);
            }
        }
    }

    void Evaluate(double from, double to)
    {
        for (int t = 0; t < tracks.Count; t++)
        {
            var track = tracks[t];
            var bound = GetBinding(track);
            if (bound == null || bound.IsDestroyed) continue;
            if (track.kind == SequenceTrackKind.Animation && bound is Animator animator)
            {
                for (int c = 0; c < track.clips.Count; c++)
                {
                    var clip = track.clips[c];
                    if (from < clip.start && clip.start <= to) animator.PlayHeld(clip.state, this);
                    else if (from < clip.end && clip.end <= to && to < duration) animator.ReleaseHold(this);
                }
            }
            else if (track.kind == SequenceTrackKind.Activation && bound is GameObject go)
            {
                bool covered = false;
                for (int c = 0; c < track.clips.Count; c++)
                    if (track.clips[c].start <= to && to < track.clips[c].end) covered = true;
                if (go.activeSelf != covered) go.SetActive(covered);
            }
        }
        for (int s = 0; s < signals.Count; s++)
            if (from < signals[s].time && signals[s].time <= to)
                GetComponent<SignalReceiver>()?.Raise(signals[s].signal);
    }
}

public enum SequenceTrackKind { Animation, Activation }

/// <summary>A named track of clips; the name is how the track is bound.</summary>
public sealed class SequenceTrack
{
    public string name = string.Empty;
    public SequenceTrackKind kind;
    public List<SequenceClip> clips = new();
}

/// <summary>A span of a track; on an animation track it plays the animator state <see cref="state"/>.</summary>
public sealed class SequenceClip
{
    public float start;
    public float duration;
    public string state = string.Empty;
    public float end => start + duration;
}

/// <summary>A named signal at a time of the sequence.</summary>
public sealed class SequenceSignal
{
    public float time;
    public string signal = string.Empty;
}
