/*
 * Carries three volumes as public fields that JSON fills and the interface exposes read-only; the
 * payload parser, not this class, holds them to 0 to 1.
 */
using System.Globalization;

namespace Project.ReactNativeSystem;

/// <summary>Volumes the host asks for.</summary>
public sealed class AudioMixerConfig : IAudioMixerConfig
{
    /// <summary>
    /// These must stay fields: the parser clamps them in place by ref, which a property does not
    /// allow.
    /// </summary>
    public float narrativeVoiceVolume;
    public float sfxVolume;
    public float musicVolume;

    public AudioMixerConfig()
    {
        // A key the host omits leaves its volume at 1.
        narrativeVoiceVolume = 1f;
        sfxVolume = 1f;
        musicVolume = 1f;
    }

    public AudioMixerConfig(IAudioMixerConfig config)
    {
        narrativeVoiceVolume = config.NarrativeVoiceVolume;
        sfxVolume = config.SfxVolume;
        musicVolume = config.MusicVolume;
    }

    public float NarrativeVoiceVolume => narrativeVoiceVolume;
    public float SfxVolume => sfxVolume;
    public float MusicVolume => musicVolume;

    public override string ToString() => F("narrativeVoiceVolume = {0}; sfxVolume = {1}; musicVolume = {2}", narrativeVoiceVolume, sfxVolume, musicVolume);

    static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
