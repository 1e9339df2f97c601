namespace Vorel.Engine;

/// <summary>
/// The sound device. Without a device the backend stays silent: every call is accepted and does nothing.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when no sound device could be opened.</summary>
    bool IsAvailable { get; }

    float MasterVolume { get; set; }

    /// <summary>Plays a clip once from its start.</summary>
    void PlayOneShot(AudioClip clip, float volume = 1f);

    void StopAll();

    /// <summary>
    /// Once a frame, before the sources' playheads advance by <paramref name="deltaTime"/>: makes the sources
    /// heard from their present state (playing, paused, time, volume, pitch, loop).
    /// </summary>
    void Update(IReadOnlyList<AudioSource> sources, float deltaTime);
}

/// <summary>Plays nothing; for runs without a sound device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    public float MasterVolume { get; set; } = 1f;
    public void PlayOneShot(AudioClip clip, float volume = 1f) { }
    public void StopAll() { }
    public void Update(IReadOnlyList<AudioSource> sources, float deltaTime) { }
}

/// <summary>Keeps what it was asked to play; for headless runs and tests.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public bool IsAvailable => true;
    public float MasterVolume { get; set; } = 1f;
    public List<(AudioClip Clip, float Volume)> Played { get; } = new();
    public int StopAllCount { get; private set; }
    public int UpdateCount { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume = 1f) => Played.Add((clip, volume));
    public void StopAll() => StopAllCount++;
    public void Update(IReadOnlyList<AudioSource> sources, float deltaTime) => UpdateCount++;
}
