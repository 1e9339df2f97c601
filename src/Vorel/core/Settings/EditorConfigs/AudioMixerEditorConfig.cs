using Project.ReactNativeSystem;
using Vorel.Engine;

namespace Project.Core;

/// <summary>Editor stand-in for the host's configuration slice of the same interface.</summary>
public sealed class AudioMixerEditorConfig : IAudioMixerConfig
{
    [SerializeField] float _narrativeVoiceVolume = 0.758f;
    [SerializeField] float _sfxVolume = 1f;
    [SerializeField] float _musicVolume = 0.7f;

    public float NarrativeVoiceVolume => _narrativeVoiceVolume;
    public float SfxVolume => _sfxVolume;
    public float MusicVolume => _musicVolume;
}
