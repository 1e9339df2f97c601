namespace Vorel.Engine;

/// <summary>A sound emitter on a scene object: the clip it plays, its volume and its pitch.</summary>
public sealed class AudioSource : Behaviour
{
    float _volume = 1f;

    public AudioClip? clip { get; set; }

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
    /// <summary>0 plain 2D .. 1 fully 3D; kept for the content, heard as plain stereo.</summary>
    public float spatialBlend;
    /// <summary>Degrees of spread of a 3D sound; kept for the content.</summary>
    public float spread;

    public bool isPlaying { get; private set; }

    public void Play()
    {
        if (clip == null) return;
        isPlaying = true;
    }

    public void Stop() => isPlaying = false;
}
