namespace Vorel.Engine;

/// <summary>
/// Plays one clip at a time on its object and the objects below it, on the frame clock: play, stop, speed,
/// time and wrap mode. Each frame it samples the clip and hands the events whose times it crossed to the
/// <see cref="IAnimationEventReceiver"/> components of its object, each once per crossing: through a loop's
/// end into the next loop as well, and after a jump (setting <see cref="time"/>) from the new time on;
/// the jump itself delivers nothing.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    public AnimationClip? clip;
    public List<AnimationClip> clips = new();
    public bool playAutomatically = true;
    public float speed = 1f;
    /// <summary>Overrides the clip's own wrap mode when set.</summary>
    public WrapMode? wrapMode;

    ClipBindings? _bindings;
    List<IAnimationEventReceiver> _receivers = new();
    float _time;
    bool _includeStart;

    public bool isPlaying { get; private set; }

    protected internal override void OnCloned()
    {
        // The copy binds its clips to its own objects.
        _bindings = null;
        _receivers = new List<IAnimationEventReceiver>();
    }
    public AnimationClip? current => _bindings?.Clip;

    /// <summary>Seconds into the clip since it started, counting every loop.</summary>
    public float time
    {
        get => _time;
        set { _time = MathF.Max(0f, value); _includeStart = true; if (_bindings != null) _bindings.Sample(LocalTime(_time, _bindings.Clip)); }
    }

    /// <summary>The current clip's time as a share of its length, counting every loop.</summary>
    public float normalizedTime => current is { } c && c.length > 0 ? _time / c.length : 0f;

    protected internal override void Start()
    {
        if (playAutomatically && clip != null && !isPlaying) Play(clip);
    }

    public bool Play() => clip != null && Play(clip);

    /// <summary>Plays a clip of the list by name.</summary>
    public bool Play(string name)
    {
        foreach (var c in clips)
            if (c != null && c.name == name) return Play(c);
        if (clip != null && clip.name == name) return Play(clip);
        EngineLog.Warning("ClipPlayer on " + gameObject.name + " has no clip named '" + name + "'.");
        return false;
    }

    /// <summary>Starts <paramref name="toPlay"/> from its start; events at time 0 are delivered in the next step.</summary>
    public bool Play(AnimationClip toPlay)
    {
        if (_bindings == null || _bindings.Clip != toPlay) _bindings = ClipBindings.Bind(toPlay, transform);
        _time = 0f;
        _includeStart = true;
        isPlaying = true;
        _bindings.Sample(0f);
        return true;
    }

    public void Stop() => isPlaying = false;

    public bool IsPlaying(string name) => isPlaying && current?.name == name;

    /// <summary>Writes the current clip's values at the current time without advancing.</summary>
    public void Sample()
    {
        if (_bindings != null) _bindings.Sample(LocalTime(_time, _bindings.Clip));
    }

    protected internal override void Update()
    {
        if (isPlaying) Step(World.Time.deltaTime * speed);
    }

    /// <summary>Advances by <paramref name="seconds"/> of clip time (the player's speed already applied).</summary>
    public void Step(float seconds)
    {
        if (_bindings == null || !isPlaying) return;
        var c = _bindings.Clip;
        float len = c.length;
        var mode = wrapMode ?? c.wrapMode;
        float from = _time;
        float to = _time + MathF.Max(0f, seconds);
        if (mode == WrapMode.Once && to >= len)
        {
            to = len;
            isPlaying = false;
        }
        Deliver(c, from, to, len, mode);
        _includeStart = false;
        _time = to;
        _bindings.Sample(LocalTime(_time, c, mode));
    }

    float LocalTime(float t, AnimationClip c) => LocalTime(t, c, wrapMode ?? c.wrapMode);

    static float LocalTime(float t, AnimationClip c, WrapMode mode)
    {
        float len = c.length;
        if (len <= 0) return 0;
        switch (mode)
        {
            case WrapMode.Loop:
                return t - MathF.Floor(t / len) * len;
            case WrapMode.PingPong:
            {
                float u = t - MathF.Floor(t / (2 * len)) * 2 * len;
                return u <= len ? u : 2 * len - u;
            }
            default:
                return MathF.Min(t, len);
        }
    }

    /// <summary>Events in (from, to], and at <paramref name="from"/> itself right after a start or a jump, cycle by cycle.</summary>
    void Deliver(AnimationClip c, float from, float to, float len, WrapMode mode)
    {
        var events = c.events;
        if (events.Count == 0 || to < from) return;
        bool repeating = mode is WrapMode.Loop or WrapMode.PingPong && len > 0;
        if (!repeating)
        {
            float a = MathF.Min(from, len), b = MathF.Min(to, len);
            if (b > a || _includeStart) Range(c, a, b, _includeStart, forward: true);
            return;
        }
        int cycle = (int)MathF.Floor(from / len);
        bool first = true;
        while (true)
        {
            float start = cycle * len, end = start + len;
            float a = MathF.Max(from, start) - start, b = MathF.Min(to, end) - start;
            bool includeLow = first ? _includeStart : true;
            // Each cycle owns its start; its end belongs to the next one, except where the step stops.
            bool reverse = mode == WrapMode.PingPong && (cycle & 1) == 1;
            if (b > a || (first && _includeStart))
            {
                if (!reverse) Range(c, a, b, includeLow, forward: true, excludeEnd: to > end);
                else Range(c, len - b, len - a, includeLow, forward: false, excludeEnd: to > end);
            }
            if (to <= end) break;
            cycle++;
            first = false;
        }
    }

    void Range(AnimationClip c, float low, float high, bool includeLow, bool forward, bool excludeEnd = false)
    {
        var events = c.events;
        if (forward)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].time;
                if ((t > low || (includeLow && t >= low)) && (t < high || (!excludeEnd && t <= high))) Send(events[i]);
            }
        }
        else
        {
            // A backward leg runs from high down to low.
            for (int i = events.Count - 1; i >= 0; i--)
            {
                float t = events[i].time;
                if ((t < high || (includeLow && t <= high)) && (t > low || (!excludeEnd && t >= low))) Send(events[i]);
            }
        }
    }

    void Send(AnimationEvent e)
    {
        _receivers.Clear();
        var components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IAnimationEventReceiver r && !((Component)r).IsDestroyed) _receivers.Add(r);
        if (_receivers.Count == 0)
        {
            EngineLog.Warning("Animation event '" + e.functionName + "' of clip " + current?.name + " on " + gameObject.name + " has no receiver.");
            return;
        }
        for (int i = 0; i < _receivers.Count; i++)
        {
            try { _receivers[i].OnAnimationEvent(e); }
            catch (Exception ex) { EngineLog.Exception(ex); }
        }
    }
}
