namespace Vorel.Engine;

public enum PlayState { Stopped, Playing, Paused }

/// <summary>What a director does at the end of its timeline.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stays at the last frame, still playing.</summary>
    Hold,
    /// <summary>Starts again from the beginning.</summary>
    Loop,
    /// <summary>Stops (time back to 0).</summary>
    None,
}

/// <summary>The object a director's track acts on, by the track's name.</summary>
[Serializable]
public sealed class DirectorBinding
{
    public string track = string.Empty;
    public EngineObject? target;
}

/// <summary>A named scene reference that plugin clips resolve through their director.</summary>
[Serializable]
public sealed class ExposedReference
{
    public string name = string.Empty;
    public EngineObject? value;
}

/// <summary>
/// Plays a timeline: the sequencer evaluates every enabled director once a frame with the clock's delta.
/// A marker is delivered to the receivers when playback passes it (previous time &lt; marker time ≤ new time,
/// by time, then track, then index), again after the playhead went back before it; after a start or a hand-set
/// time the window includes its first instant, so a marker at the start time is delivered, and nothing before it.
/// </summary>
public sealed class PlayableDirector : Behaviour
{
    [SerializeField] TimelineAsset? m_PlayableAsset;
    public bool playOnAwake = true;
    public DirectorWrapMode extrapolationMode = DirectorWrapMode.Hold;
    public List<DirectorBinding> bindings = new();
    public List<ExposedReference> references = new();

    readonly List<INotificationReceiver> _receivers = new();
    readonly List<INotificationReceiver> _addedReceivers = new();
    TrackGraph[] _graph = Array.Empty<TrackGraph>();
    bool _graphBuilt;
    double _time;
    bool _fromInclusive = true;
    int _timeVersion;
    bool _woken;

    public event Action<PlayableDirector>? played;
    public event Action<PlayableDirector>? paused;
    public event Action<PlayableDirector>? stopped;

    public PlayState state { get; private set; }

    public TimelineAsset? playableAsset
    {
        get => m_PlayableAsset;
        set
        {
            if (ReferenceEquals(m_PlayableAsset, value)) return;
            if (state != PlayState.Stopped) Stop();
            m_PlayableAsset = value;
        }
    }

    public double duration => m_PlayableAsset?.duration ?? 0;

    /// <summary>Seconds; a set is a jump: the next evaluation starts at the new time.</summary>
    public double time
    {
        get => _time;
        set
        {
            _time = double.IsFinite(value) ? Math.Max(0, value) : 0;
            _fromInclusive = true;
            _timeVersion++;
        }
    }

    protected internal override void OnEnable()
    {
        RefreshReceivers();
        TimelineSequencer.Of(World).Add(this);
        if (!_woken)
        {
            _woken = true;
            if (playOnAwake && m_PlayableAsset != null) Play();
        }
    }

    protected internal override void OnDisable()
    {
        TimelineSequencer.Of(World).Remove(this);
        if (state == PlayState.Playing) Pause();
    }

    protected internal override void OnDestroy()
    {
        if (state != PlayState.Stopped) Stop();
        TimelineSequencer.Of(World).Remove(this);
    }

    /// <summary>A receiver beside the components of the director's object.</summary>
    public void AddReceiver(INotificationReceiver receiver)
    {
        if (!_addedReceivers.Contains(receiver)) _addedReceivers.Add(receiver);
        RefreshReceivers();
    }

    public void RemoveReceiver(INotificationReceiver receiver)
    {
        _addedReceivers.Remove(receiver);
        RefreshReceivers();
    }

    /// <summary>Re-reads the receiver components of the director's object.</summary>
    public void RefreshReceivers()
    {
        _receivers.Clear();
        foreach (var c in gameObject.Components)
            if (c is INotificationReceiver r) _receivers.Add(r);
        _receivers.AddRange(_addedReceivers);
    }

    public EngineObject? GetGenericBinding(TrackAsset track)
    {
        for (int i = 0; i < bindings.Count; i++)
            if (bindings[i].track == track.name) return bindings[i].target;
        return null;
    }

    public void SetGenericBinding(TrackAsset track, EngineObject? target)
    {
        for (int i = 0; i < bindings.Count; i++)
            if (bindings[i].track == track.name) { bindings[i].target = target; return; }
        bindings.Add(new DirectorBinding { track = track.name, target = target });
    }

    public EngineObject? GetReferenceValue(string name)
    {
        for (int i = 0; i < references.Count; i++)
            if (references[i].name == name) return references[i].value;
        return null;
    }

    /// <summary>The first track of the asset that needs a bound object and has none, or null.</summary>
    public TrackAsset? FindUnboundTrack()
    {
        if (m_PlayableAsset == null) return null;
        foreach (var t in m_PlayableAsset.Tracks)
            if (t.NeedsBinding && !IsBound(t)) return t;
        return null;
    }

    bool IsBound(TrackAsset track)
    {
        var target = GetGenericBinding(track);
        if (!EngineObject.IsAlive(target)) return false;
        return track.Kind != TrackKind.Audio || target is AudioSource || (target as GameObject)?.GetComponent<AudioSource>() != null;
    }

    public void Play()
    {
        if (m_PlayableAsset == null) return;
        if (state == PlayState.Paused) { Resume(); return; }
        if (state == PlayState.Playing) return;
        if (FindUnboundTrack() is { } unbound)
        {
            EngineLog.Error($"[Vorel.Timeline] Timeline '{m_PlayableAsset.name}': track '{unbound.name}' is bound to nothing; it is not played.");
            return;
        }
        BuildGraph();
        state = PlayState.Playing;
        _fromInclusive = true;
        foreach (var g in _graph) g.Start(this);
        Apply(_time);
        played?.Invoke(this);
    }

    public void Pause()
    {
        if (state != PlayState.Playing) return;
        state = PlayState.Paused;
        foreach (var g in _graph) g.Pause(this);
        paused?.Invoke(this);
    }

    public void Resume()
    {
        if (state != PlayState.Paused) return;
        state = PlayState.Playing;
        Apply(_time);
        played?.Invoke(this);
    }

    public void Stop()
    {
        if (state == PlayState.Stopped) return;
        state = PlayState.Stopped;
        foreach (var g in _graph) g.Stop(this);
        _graph = Array.Empty<TrackGraph>();
        _graphBuilt = false;
        _time = 0;
        _fromInclusive = true;
        stopped?.Invoke(this);
    }

    /// <summary>Applies the tracks at the present time without delivering markers (a scrub).</summary>
    public void Evaluate()
    {
        if (m_PlayableAsset == null) return;
        if (!_graphBuilt) BuildGraph();
        Apply(_time);
    }

    /// <summary>One frame of playback; called by the sequencer in the timeline phase.</summary>
    internal void Tick(float deltaTime)
    {
        if (state != PlayState.Playing || m_PlayableAsset == null) return;
        double from = _time;
        bool inclusive = _fromInclusive;
        _fromInclusive = false;
        double to = from + Math.Max(0f, deltaTime);
        double end = duration;
        if (to < end)
        {
            _time = to;
            Apply(to);
            Deliver(from, to, inclusive);
            return;
        }
        switch (extrapolationMode)
        {
            case DirectorWrapMode.Loop when end > 0:
                _time = (to - end) % end;
                Apply(_time);
                if (Deliver(from, end, inclusive)) Deliver(0, _time, true);
                break;
            case DirectorWrapMode.None:
                _time = end;
                Apply(end);
                Deliver(from, end, inclusive);
                if (state != PlayState.Stopped && _time >= end) Stop();
                break;
            default:
                _time = end;
                Apply(end);
                Deliver(from, end, inclusive);
                break;
        }
    }

    /// <summary>Delivers the markers of (from, to], or [from, to]; false when a receiver moved or stopped the playhead.</summary>
    bool Deliver(double from, double to, bool inclusive)
    {
        var markers = m_PlayableAsset!.SortedMarkers;
        int i = FirstAfter(markers, from, inclusive);
        int version = _timeVersion;
        for (; i < markers.Length; i++)
        {
            var m = markers[i].Marker;
            if (m.time > to) break;
            if (m is not INotification n) continue;
            for (int r = 0; r < _receivers.Count; r++)
            {
                _receivers[r].OnNotify(this, n);
                if (version != _timeVersion || state == PlayState.Stopped) return false;
            }
        }
        return true;
    }

    static int FirstAfter(TimelineAsset.MarkerEntry[] markers, double from, bool inclusive)
    {
        int lo = 0, hi = markers.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            double t = markers[mid].Marker.time;
            if (inclusive ? t < from : t <= from) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    void BuildGraph()
    {
        var tracks = m_PlayableAsset!.Tracks;
        _graph = new TrackGraph[tracks.Count];
        for (int i = 0; i < tracks.Count; i++) _graph[i] = new TrackGraph(tracks[i], this);
        _graphBuilt = true;
    }

    void Apply(double t)
    {
        bool playing = state == PlayState.Playing;
        for (int i = 0; i < _graph.Length; i++) _graph[i].Apply(this, t, playing);
    }
}
