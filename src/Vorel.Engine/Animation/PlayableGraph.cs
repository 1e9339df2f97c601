namespace Vorel.Engine;

/// <summary>
/// An animation graph ticked by hand: one output bound to an animator's object, a root layer mixer whose inputs
/// are clip mixers (each with a layer weight and an additive flag), and clip playables with their own time and
/// pause mark. Nothing advances it but its owner: times are set by hand and <see cref="Evaluate"/> writes the
/// blended pose once. Destroying it makes every part invalid.
/// </summary>
public sealed class PlayableGraph
{
    AnimationLayerMixerPlayable? _root;
    PoseChannels? _channels;
    float[] _pose = Array.Empty<float>();
    float[] _sum = Array.Empty<float>();
    float[] _weights = Array.Empty<float>();
    readonly List<IAnimationEventReceiver> _receivers = new();

    public PlayableGraph(string name) => Name = name;

    public string Name { get; }
    public bool IsValid { get; private set; } = true;
    public bool IsPlaying { get; private set; }
    public GameObject? OutputTarget { get; private set; }
    public AnimationLayerMixerPlayable? Root => _root;
    public PoseChannels? Channels => _channels;

    /// <summary>The output: the pose goes to <paramref name="target"/> and the objects below it.</summary>
    public void SetOutput(GameObject target, AnimationLayerMixerPlayable root)
    {
        OutputTarget = target;
        _root = root;
        _channels = new PoseChannels(target.transform);
    }

    public AnimationLayerMixerPlayable CreateLayerMixer() => new(this);
    public AnimationMixerPlayable CreateMixer() => new(this);
    public AnimationClipPlayable CreateClip(AnimationClip? clip) => new(this, clip);

    public void Play() => IsPlaying = true;

    public void Destroy()
    {
        if (!IsValid) return;
        IsValid = false;
        IsPlaying = false;
        _root?.Invalidate();
    }

    /// <summary>
    /// Blends every layer with weight above 0 over the rest pose, in input order: an override layer lerps towards
    /// its mix, an additive one adds its clips' change from their first frame. Within a mix the clips' weights
    /// are summed, the rest pose filling what they leave below 1. Clip events between a clip's last evaluated
    /// time and its time now are sent to the output object's receivers, for clips with weight above 0.
    /// </summary>
    public void Evaluate()
    {
        if (!IsValid || _root == null || _channels == null || OutputTarget == null) return;
        var ch = _channels;
        // Bind first, so that the buffers cover every channel of the clips now connected.
        for (int l = 0; l < _root.InputCount; l++)
        {
            var mixer = _root.GetInput(l);
            if (mixer == null) continue;
            for (int c = 0; c < mixer.InputCount; c++)
                if (mixer.GetInput(c) is { Clip: { } clip } playable && playable.Bound == null) playable.Bound = ch.Bind(clip);
        }
        int n = ch.Count;
        if (_pose.Length < n) { _pose = new float[n * 2]; _sum = new float[n * 2]; _weights = new float[n * 2]; }
        ch.CopyRest(_pose);
        for (int l = 0; l < _root.InputCount; l++)
        {
            var mixer = _root.GetInput(l);
            float layerWeight = _root.GetInputWeight(l);
            if (mixer == null || layerWeight <= 0f) continue;
            bool additive = _root.IsLayerAdditive(l);
            if (additive)
            {
                for (int c = 0; c < mixer.InputCount; c++)
                    if (mixer.GetInput(c) is { Bound: { } b } p) b.AccumulateAdditive(p.Time, layerWeight * mixer.GetInputWeight(c), _pose);
                continue;
            }
            Array.Clear(_sum, 0, n);
            Array.Clear(_weights, 0, n);
            for (int c = 0; c < mixer.InputCount; c++)
            {
                float w = mixer.GetInputWeight(c);
                if (w > 0f && mixer.GetInput(c) is { Bound: { } b } p) b.Accumulate(p.Time, w, _sum, _weights);
            }
            for (int i = 0; i < n; i++)
            {
                float w = _weights[i];
                if (w <= 0f) continue;
                float mixed = w >= 1f ? _sum[i] / w : _sum[i] + (1f - w) * _pose[i];
                _pose[i] += (mixed - _pose[i]) * MathF.Min(layerWeight, 1f);
            }
        }
        ch.Apply(_pose);
        SendEvents();
    }

    void SendEvents()
    {
        for (int l = 0; l < _root!.InputCount; l++)
        {
            var mixer = _root.GetInput(l);
            if (mixer == null) continue;
            bool live = _root.GetInputWeight(l) > 0f;
            for (int c = 0; c < mixer.InputCount; c++)
            {
                if (mixer.GetInput(c) is not { } p) continue;
                float from = p.EvaluatedTime, to = p.Time;
                p.EvaluatedTime = to;
                if (!live || mixer.GetInputWeight(c) <= 0f || p.Clip is not { } clip || clip.events.Count == 0 || from == to) continue;
                AnimationEventDelivery.Deliver(OutputTarget!, clip, from, to, _receivers);
            }
        }
    }

}

/// <summary>The graph's root: one clip mixer per layer, each with a weight and an additive flag.</summary>
public sealed class AnimationLayerMixerPlayable
{
    readonly PlayableGraph _graph;
    readonly List<(AnimationMixerPlayable? Mixer, float Weight, bool Additive)> _inputs = new();

    internal AnimationLayerMixerPlayable(PlayableGraph graph) => _graph = graph;

    public bool IsValid => _graph.IsValid;
    public int InputCount => _inputs.Count;

    public void SetInputCount(int count)
    {
        while (_inputs.Count > count) _inputs.RemoveAt(_inputs.Count - 1);
        while (_inputs.Count < count) _inputs.Add((null, 0f, false));
    }

    public void Connect(AnimationMixerPlayable mixer, int input, float weight) => _inputs[input] = (mixer, weight, _inputs[input].Additive);
    public AnimationMixerPlayable? GetInput(int input) => input >= 0 && input < _inputs.Count ? _inputs[input].Mixer : null;
    public float GetInputWeight(int input) => _inputs[input].Weight;
    public void SetInputWeight(int input, float weight) => _inputs[input] = (_inputs[input].Mixer, weight, _inputs[input].Additive);
    public bool IsLayerAdditive(int input) => _inputs[input].Additive;
    public void SetLayerAdditive(int input, bool additive) => _inputs[input] = (_inputs[input].Mixer, _inputs[input].Weight, additive);

    internal void Invalidate()
    {
        foreach (var (mixer, _, _) in _inputs) mixer?.DestroyInputs();
    }
}

/// <summary>A clip mixer: clip playables with weights, in input order.</summary>
public sealed class AnimationMixerPlayable
{
    readonly PlayableGraph _graph;
    readonly List<(AnimationClipPlayable? Clip, float Weight)> _inputs = new();

    internal AnimationMixerPlayable(PlayableGraph graph) => _graph = graph;

    public bool IsValid => _graph.IsValid;
    public int InputCount => _inputs.Count;

    /// <summary>Adds <paramref name="clip"/> as a new input and returns its index.</summary>
    public int AddInput(AnimationClipPlayable clip, float weight)
    {
        _inputs.Add((clip, weight));
        return _inputs.Count - 1;
    }

    public AnimationClipPlayable? GetInput(int input) => input >= 0 && input < _inputs.Count ? _inputs[input].Clip : null;
    public float GetInputWeight(int input) => _inputs[input].Weight;
    public void SetInputWeight(int input, float weight) => _inputs[input] = (_inputs[input].Clip, weight);

    /// <summary>Disconnects and destroys every input, last first; the input count becomes 0.</summary>
    public void DestroyInputs()
    {
        for (int i = _inputs.Count - 1; i >= 0; i--) _inputs[i].Clip?.Destroy();
        _inputs.Clear();
    }
}

/// <summary>One clip in a graph: its time in seconds (set by hand) and a pause mark.</summary>
public sealed class AnimationClipPlayable
{
    readonly PlayableGraph _graph;
    bool _destroyed;
    float _time;

    internal AnimationClipPlayable(PlayableGraph graph, AnimationClip? clip)
    {
        _graph = graph;
        Clip = clip;
    }

    public AnimationClip? Clip { get; }
    public bool IsValid => _graph.IsValid && !_destroyed;
    public bool IsPaused { get; private set; }
    internal BoundClip? Bound { get; set; }
    internal float EvaluatedTime { get; set; }

    public float Time => _time;

    /// <summary>Sets the time; a jump is not a crossing, so it delivers no events.</summary>
    public void SetTime(float seconds)
    {
        _time = seconds;
        EvaluatedTime = seconds;
    }

    /// <summary>Advances the time; the next evaluation delivers the events crossed.</summary>
    public void Advance(float seconds) => _time += seconds;

    public void Pause() => IsPaused = true;
    public void Resume() => IsPaused = false;
    public void Destroy() => _destroyed = true;
}
