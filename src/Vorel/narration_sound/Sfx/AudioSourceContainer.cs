using Vorel.Engine;

namespace Project.SfxSystem;

/// <summary>The sources of an audio template; the sound chains use the first.</summary>
public sealed class AudioSourceContainer : Behaviour
{
    [SerializeField] List<AudioSource> _audioSources = new();

    public IReadOnlyList<AudioSource> AudioSources => _audioSources;

    public void Add(AudioSource source) => _audioSources.Add(source);
}
