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
}
