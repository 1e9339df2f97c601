namespace Vorel.Engine;

/// <summary>
/// A sound emitter on a scene object: the clip it plays, its volume and its pitch. Playing sends the clip to the
/// world's sound device once; the source counts as playing for the clip's length at its pitch, on the world's
/// clock. The device plays one-shot clips at their own speed, so pitch changes only how long the source plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    float _volume = 1f;
    float _endTime = float.NegativeInfinity;

    public AudioClip? clip { get; set; }

    /// <summary>0..1; values outside are clamped, as the engine does.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed; 1 is the clip's own.</summary>
    public float pitch { get; set; } = 1f;

    /// <summary>True from <see cref="Play"/> until the clip's length at the pitch has passed, or <see cref="Stop"/>.</summary>
    public bool isPlaying => !IsDestroyed && clip != null && World.Time.time < _endTime;

    /// <summary>Plays the clip from its start; without a clip nothing plays.</summary>
    public void Play()
    {
        if (clip == null || IsDestroyed) return;
        float speed = Math.Abs(pitch);
        _endTime = speed > 0f ? World.Time.time + clip.length / speed : float.PositiveInfinity;
        World.Audio?.PlayOneShot(clip, _volume);
    }

    public void Stop() => _endTime = float.NegativeInfinity;
}
