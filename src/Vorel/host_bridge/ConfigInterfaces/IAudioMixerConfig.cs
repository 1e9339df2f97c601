namespace Project.ReactNativeSystem;

/// <summary>Volumes the host asks for, linear 0 to 1.</summary>
public interface IAudioMixerConfig
{
    float NarrativeVoiceVolume { get; }
    float SfxVolume { get; }
    float MusicVolume { get; }
}
