using Vorel.Engine;

namespace Project.SfxSystem;

/// <summary>The sound-effect controller's settings; the narration voice fades read the two narrator durations.</summary>
public sealed class SfxControllerSettings : Asset
{
    [SerializeField] float _narratorFadeInDuration = 0.2f;
    [SerializeField] float _narratorFadeOutDuration = 0.2f;

    /// <summary>Seconds.</summary>
    public float NarratorFadeInDuration => _narratorFadeInDuration;

    /// <summary>Seconds.</summary>
    public float NarratorFadeOutDuration => _narratorFadeOutDuration;
}
