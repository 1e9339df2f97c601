using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// Plays one clip on a source of its own object, and removes the object once the source is gone or has stopped.
/// An authoring tool: nothing in the system calls <see cref="Play"/>.
/// </summary>
public sealed class EditorClipPlayer : Behaviour
{
    AudioSource? _source;

    public AudioSource? Source => _source;

    public void Play(AudioClip clip, float volume, float pitch)
    {
        _source = gameObject.AddComponent<AudioSource>();
        _source.clip = clip;
        _source.volume = volume;
        _source.pitch = pitch;
        _source.Play();
    }

    protected override void Update()
    {
        if (_source == null || _source.IsDestroyed || !_source.isPlaying) World.DestroyImmediate(gameObject);
    }
}
