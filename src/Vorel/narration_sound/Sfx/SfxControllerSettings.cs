using Vorel.Engine;

namespace Project.SfxSystem;

/// <summary>The sound-effect controller's settings; the narration voice fades read the two narrator durations.</summary>
public sealed class SfxControllerSettings : Asset
{
    [SerializeField] float _narratorFadeInDuration = 0.2f;
    [SerializeField] float _narratorFadeOutDuration = 0.2f;
    [SerializeField] SfxMinMaxParameter _defaultFadeInInterval = new(0.1f, 0.4f);

    /// <summary>Seconds.</summary>
    public float NarratorFadeInDuration => _narratorFadeInDuration;

    /// <summary>Seconds.</summary>
    public float NarratorFadeOutDuration => _narratorFadeOutDuration;

    /// <summary>Read by nothing.</summary>
    public SfxMinMaxParameter DefaultFadeInInterval => _defaultFadeInInterval;
}
