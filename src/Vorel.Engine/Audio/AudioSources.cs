namespace Vorel.Engine;

/// <summary>The enabled audio sources of one world; their playheads advance once a frame on the frame clock.</summary>
public sealed class AudioSources
{
    readonly List<AudioSource> _sources = new();

    public static AudioSources Of(World world) => world.State<AudioSources>();

    public IReadOnlyList<AudioSource> All => _sources;

    /// <summary>The mixer the sources' output groups belong to; none plays every group at unity.</summary>
    public AudioMixer? Mixer { get; set; }

    /// <summary>Where placed sources are heard from (the main camera), or none: placed sources then play flat.</summary>
    public Transform? Listener { get; set; }

    /// <summary>The audio configuration changed; true when the output device changed (its playback stopped).</summary>
    public event Action<bool>? ConfigurationChanged;

    /// <summary>
    /// Tells of a changed audio configuration. A changed output device stops every playing source, as a device
    /// change does; listeners then restart what they own.
    /// </summary>
    public void NotifyConfigurationChanged(bool deviceWasChanged)
    {
        if (deviceWasChanged)
            for (int i = 0; i < _sources.Count; i++)
                if (_sources[i].isPlaying) _sources[i].Stop();
        ConfigurationChanged?.Invoke(deviceWasChanged);
    }

    internal void Add(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Remove(AudioSource source) => _sources.Remove(source);

    /// <summary>Hands the sources to the backend for this frame, then advances every playing one.</summary>
    public void Tick(float deltaTime, IAudioBackend backend)
    {
        Mixer?.Tick(deltaTime);
        for (int i = 0; i < _sources.Count; i++) Mix(_sources[i]);
        backend.Update(_sources, deltaTime);
        for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(deltaTime);
    }

    void Mix(AudioSource source)
    {
        float level = source.volume * (Mixer?.GainOf(source.outputAudioMixerGroup) ?? 1f);
        float pan = 0f;
        float blend = Math.Clamp(source.spatialBlend, 0f, 1f);
        if (blend > 0f && Listener != null && !Listener.IsDestroyed)
        {
            // Linear fall-off to the source's maximum distance; pan from the listener's right axis.
            var offset = source.transform.position - Listener.position;
            float distance = offset.Length();
            float max = MathF.Max(0.01f, source.maxDistance);
            float falloff = 1f - Math.Clamp(distance / max, 0f, 1f);
            level *= 1f - blend + blend * falloff;
            if (distance > 1e-4f)
            {
                pan = blend * Math.Clamp(System.Numerics.Vector3.Dot(offset / distance, Listener.right), -1f, 1f);
            }
        }
        source._mixedVolume = level;
        source.pan = pan;
    }

    /// <summary>
    /// Hooks the sources into a frame loop before the timelines, on the loop's clock: a sound a timeline starts
    /// in a frame begins at the timeline's time and moves on from the next frame.
    /// </summary>
    /// <returns>The hook, to remove it from the loop.</returns>
    public static Action Install(FrameLoop loop, IAudioBackend backend)
    {
        var sources = Of(loop.World);
        Action hook = () => sources.Tick(loop.Time.deltaTime, backend);
        loop.Add(FramePhase.Update, hook);
        return hook;
    }
}
