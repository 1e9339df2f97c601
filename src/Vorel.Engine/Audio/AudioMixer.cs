namespace Vorel.Engine;

/// <summary>
/// The mixer: named groups, each a gain in decibels below its parent, some exposed as named parameters, and
/// snapshots, each a set of group levels the mixer moves to over a given time. Volume only: no effects.
/// A source's heard level is its own volume times the gains of its group and of every parent above it.
/// </summary>
public sealed class AudioMixer : Asset
{
    /// <summary>The level a group or parameter never goes below; counts as silence.</summary>
    public const float MinDecibels = -80f;

    /// <summary>The group a source without an output group plays into, when the mixer has one of that name.</summary>
    public const string MasterGroup = "Master";

    [SerializeField] List<AudioMixerGroup> groups = new();
    [SerializeField] List<AudioMixerSnapshot> snapshots = new();

    // Per group: the snapshot-driven level now, where a transition started, where it goes; parameters override.
    float[] _level = Array.Empty<float>();
    float[] _from = Array.Empty<float>();
    float[] _to = Array.Empty<float>();
    float[] _gain = Array.Empty<float>();
    int[] _parent = Array.Empty<int>();
    readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);
    float _transitionTime;
    float _transitionElapsed;
    bool _built;

    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    public IReadOnlyList<AudioMixerSnapshot> Snapshots => snapshots;

    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        Build();
        for (int i = 0; i < snapshots.Count; i++) if (snapshots[i].name == name) return snapshots[i];
        return null;
    }

    public int IndexOfGroup(string name)
    {
        for (int i = 0; i < groups.Count; i++) if (string.Equals(groups[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Sets an exposed parameter, in dB; false when no group exposes it.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        Build();
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].exposedVolume == parameter && parameter.Length > 0)
            {
                _parameters[parameter] = float.IsFinite(decibels) ? Math.Clamp(decibels, MinDecibels, 20f) : MinDecibels;
                Refresh();
                return true;
            }
        return false;
    }

    public bool GetFloat(string parameter, out float decibels) => _parameters.TryGetValue(parameter, out decibels);

    /// <summary>Moves toward one snapshot over <paramref name="timeToReach"/> seconds (0: at once).</summary>
    public void TransitionTo(AudioMixerSnapshot snapshot, float timeToReach)
    {
        Build();
        for (int g = 0; g < groups.Count; g++) _to[g] = snapshot.LevelOf(groups[g].name, groups[g].volume);
        StartTransition(timeToReach);
    }

    /// <summary>
    /// Moves toward the weighted blend of snapshots: each group's level is the weighted mean of the snapshots'
    /// levels in dB (no weight at all keeps the group's own level).
    /// </summary>
    public void TransitionToSnapshots(IReadOnlyList<AudioMixerSnapshot?> blend, IReadOnlyList<float> weights, float timeToReach)
    {
        Build();
        for (int g = 0; g < groups.Count; g++)
        {
            float sum = 0f, total = 0f;
            for (int s = 0; s < blend.Count && s < weights.Count; s++)
            {
                if (blend[s] is not { } snapshot) continue;
                float w = MathF.Max(0f, weights[s]);
                sum += w * snapshot.LevelOf(groups[g].name, groups[g].volume);
                total += w;
            }
            _to[g] = total > 0f ? sum / total : _level[g];
        }
        StartTransition(timeToReach);
    }

    void StartTransition(float timeToReach)
    {
        Array.Copy(_level, _from, _level.Length);
        _transitionTime = float.IsFinite(timeToReach) ? MathF.Max(0f, timeToReach) : 0f;
        _transitionElapsed = 0f;
        if (_transitionTime <= 0f) Array.Copy(_to, _level, _level.Length);
        Refresh();
    }

    /// <summary>True while a snapshot transition is under way.</summary>
    public bool IsTransitioning => _transitionElapsed < _transitionTime;

    /// <summary>Advances a running transition on the frame clock.</summary>
    public void Tick(float deltaTime)
    {
        Build();
        if (!IsTransitioning) return;
        _transitionElapsed = MathF.Min(_transitionTime, _transitionElapsed + MathF.Max(0f, deltaTime));
        float a = _transitionElapsed / _transitionTime;
        for (int g = 0; g < _level.Length; g++) _level[g] = _from[g] + (_to[g] - _from[g]) * a;
        Refresh();
    }

    /// <summary>The linear gain of a group with all its parents; 1 for an unknown group or none.</summary>
    public float GainOf(string group)
    {
        Build();
        int i = IndexOfGroup(string.IsNullOrEmpty(group) ? MasterGroup : group);
        return i < 0 ? 1f : _gain[i];
    }

    /// <summary>A group's own level in dB now (snapshot level, or its exposed parameter when set).</summary>
    public float LevelOf(string group)
    {
        Build();
        int i = IndexOfGroup(group);
        return i < 0 ? 0f : OwnLevel(i);
    }

    float OwnLevel(int g) =>
        groups[g].exposedVolume.Length > 0 && _parameters.TryGetValue(groups[g].exposedVolume, out var p) ? p : _level[g];

    void Refresh()
    {
        for (int g = 0; g < groups.Count; g++)
        {
            float gain = 1f;
            // Parents come from names; a cycle or a chain longer than the group count stops.
            for (int at = g, steps = 0; at >= 0 && steps <= groups.Count; at = _parent[at], steps++)
                gain *= DecibelsToLinear(OwnLevel(at));
            _gain[g] = gain;
        }
    }

    void Build()
    {
        if (_built) return;
        _built = true;
        int n = groups.Count;
        _level = new float[n];
        _from = new float[n];
        _to = new float[n];
        _gain = new float[n];
        _parent = new int[n];
        for (int g = 0; g < n; g++)
        {
            _level[g] = _to[g] = _from[g] = groups[g].volume;
            _parent[g] = groups[g].parent.Length == 0 ? -1 : IndexOfGroup(groups[g].parent);
            if (_parent[g] == g) _parent[g] = -1;
        }
        foreach (var s in snapshots) s.audioMixer = this;
        Refresh();
    }

    public static float DecibelsToLinear(float decibels) => decibels <= MinDecibels ? 0f : MathF.Pow(10f, decibels / 20f);
}

/// <summary>A group of the mixer: its own level in dB, its parent by name, the parameter that exposes its level.</summary>
public sealed class AudioMixerGroup
{
    public string name = string.Empty;
    public string parent = string.Empty;
    /// <summary>Decibels, 0 for unity.</summary>
    public float volume;
    /// <summary>The name of the parameter that sets this group's level, or empty.</summary>
    public string exposedVolume = string.Empty;
}

/// <summary>A stored set of group levels; a group it does not name keeps its authored level.</summary>
public sealed class AudioMixerSnapshot
{
    public string name = string.Empty;
    /// <summary>Group name → level in dB.</summary>
    public Dictionary<string, float> volumes = new(StringComparer.Ordinal);

    [NonSerialized] public AudioMixer? audioMixer;

    public float LevelOf(string group, float fallback) => volumes.TryGetValue(group, out var v) && float.IsFinite(v) ? Math.Clamp(v, AudioMixer.MinDecibels, 20f) : fallback;

    /// <summary>Moves its mixer to this snapshot over the given seconds.</summary>
    public void TransitionTo(float timeToReach) => audioMixer?.TransitionTo(this, timeToReach);
}
