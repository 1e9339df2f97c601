namespace Vorel.Engine;

/// <summary>
/// A sound emitter on a scene object: its clip, volume, pitch, loop and output group, and its playback
/// (play, pause, stop, time). The playhead advances on the frame clock (<see cref="AudioSources"/>); a
/// backend makes it heard.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // Content names them as the properties that front them.
    [SerializeField, Newtonsoft.Json.JsonProperty(nameof(volume))] float _volume = 1f;
    float _time;
    [SerializeField, Newtonsoft.Json.JsonProperty(nameof(clip))] AudioClip? _clip;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (isPlaying || isPaused) Stop();
            _clip = value;
            _time = 0;
        }
    }

    /// <summary>0..1; values outside are clamped, as the engine does.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed; 1 is the clip's own.</summary>
    public float pitch { get; set; } = 1f;

    public bool loop;
    public bool playOnAwake;
    /// <summary>Degrees of spread of a 3D sound; kept for the content.</summary>
    public float spread;
    /// <summary>The mixer group the source plays into, by name; empty for the master.</summary>
    public string outputAudioMixerGroup = string.Empty;

    /// <summary>0 plays flat (2D), 1 fully placed in space (fall-off and pan from the listener).</summary>
    public float spatialBlend;
    /// <summary>Distance at which a placed source has faded out.</summary>
    public float maxDistance = 500f;

    /// <summary>
    /// The level the backends play at: the volume times the gains of the output group and its parents (and the
    /// spatial fall-off), set once a frame by <see cref="AudioSources"/>; the volume itself before the first frame.
    /// </summary>
    public float mixedVolume => _mixedVolume < 0 ? _volume : _mixedVolume;
    internal float _mixedVolume = -1f;

    /// <summary>-1 left .. 1 right; 0 for a flat source.</summary>
    public float pan { get; internal set; }

    public bool isPlaying { get; private set; }
    public bool isPaused { get; private set; }

    /// <summary>Seconds into the clip; a set is a seek, clamped to the clip.</summary>
    public float time
    {
        get => _time;
        set
        {
            float length = _clip?.length ?? 0;
            _time = !float.IsFinite(value) || value < 0 ? 0 : length > 0 ? MathF.Min(value, length) : value;
            SeekVersion++;
        }
    }

    /// <summary>Changes with every seek; backends resynchronise when it moves.</summary>
    public int SeekVersion { get; private set; }

    /// <summary>Changes with every play from the start; backends restart their voice when it moves.</summary>
    public int PlayVersion { get; private set; }

    protected internal override void OnEnable()
    {
        AudioSources.Of(World).Add(this);
        if (playOnAwake && _clip != null && !isPlaying) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        AudioSources.Of(World).Remove(this);
    }

    protected internal override void OnDestroy() => AudioSources.Of(World).Remove(this);

    /// <summary>Plays from the present time (from the start after a stop).</summary>
    public void Play()
    {
        if (_clip == null) return;
        isPlaying = true;
        isPaused = false;
        PlayVersion++;
    }

    public void Pause()
    {
        if (!isPlaying) return;
        isPlaying = false;
        isPaused = true;
    }

    public void UnPause()
    {
        if (!isPaused) return;
        isPaused = false;
        isPlaying = true;
    }

    public void Stop()
    {
        isPlaying = false;
        isPaused = false;
        _time = 0;
        SeekVersion++;
    }

    /// <summary>Moves the playhead by one frame; ends or wraps at the clip's end.</summary>
    internal void Advance(float deltaTime)
    {
        if (!isPlaying || _clip == null) return;
        float length = _clip.length;
        _time += deltaTime * MathF.Max(0f, pitch);
        if (length <= 0 || _time < length) return;
        if (loop) _time %= length;
        else Stop();
    }
}
