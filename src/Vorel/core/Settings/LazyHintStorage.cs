using Vorel.Engine;

namespace Project.Core;

public sealed class LazyHintStorage : SettingsAssetSingleton<LazyHintStorage>
{
    [SerializeField] GameObject? _hintTemplate = null;
    [SerializeField] float _hintDelay = 0f;
    [SerializeField] float _hintFadeIn = 0f;
    [SerializeField] float _particlesDensity = 0f;
    [SerializeField] float _minParticlesRate = 0f;
    [SerializeField] float _minParticlesRateForGroups = 0f;
    [SerializeField] float _groupsRateReduceAmount = 0f;

    public GameObject? HintTemplate => _hintTemplate;
    public float HintDelay => _hintDelay;
    public float HintFadeIn => _hintFadeIn;
    public float ParticlesDensity => _particlesDensity;
    public float MinParticlesRate => _minParticlesRate;
    public float MinParticlesRateForGroups => _minParticlesRateForGroups;
    public float GroupsRateReduceAmount => _groupsRateReduceAmount;
}
