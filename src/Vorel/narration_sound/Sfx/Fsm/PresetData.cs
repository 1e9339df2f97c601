using Vorel.Engine;

namespace Project.SfxSystem;

public interface IPlayPresetData
{
    float PlayTime { get; }
}

public interface IStandardWavePresetData : IPlayPresetData
{
    AudioSource? CurrentAudioSource { get; }
    float FadeInTime { get; }
    float FadeOutTime { get; }
}

/// <summary>What every chain of one request shares: the controller's settings and the request's default group.</summary>
public class PresetData
{
    public PresetData(SfxControllerSettings settings, string defaultAudioMixerGroup)
    {
        Settings = settings;
        DefaultAudioMixerGroup = defaultAudioMixerGroup;
    }

    public string DefaultAudioMixerGroup { get; }
    public SfxControllerSettings Settings { get; }
}

/// <summary>The chain's source and its fade and play times, written by the setup states, read by the timed ones.</summary>
public sealed class StandardWavePresetData : PresetData, IStandardWavePresetData
{
    public StandardWavePresetData(SfxControllerSettings settings, string defaultAudioMixerGroup) : base(settings, defaultAudioMixerGroup) { }

    public AudioSource? CurrentAudioSource { get; set; }
    public float FadeInTime { get; set; }
    public float PlayTime { get; set; }
    public float FadeOutTime { get; set; }
}
