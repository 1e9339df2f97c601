/*
 * Stores the hint's template, particles, timing and emission numbers. Values come from the
 * serialized fields or from one call to Configure, and consumers read them through the properties.
 * Both the template and the particles may be null, so a reader must check which one it was given.
 */
using Vorel.Engine;

namespace Project.Core;

public sealed class LazyHintStorage : SettingsAssetSingleton<LazyHintStorage>
{
    [SerializeField] GameObject? _hintTemplate = null;
    /// <summary>The particles of a hint instance built in code when no template object is given.</summary>
    [SerializeField] ParticleTemplate? _hintParticles = null;
    /// <summary>
    /// The numbers start at zero, so anything else has to come from serialized data or from
    /// Configure.
    /// </summary>
    [SerializeField] float _hintDelay = 0f;
    [SerializeField] float _hintFadeIn = 0f;
    [SerializeField] float _particlesDensity = 0f;
    [SerializeField] float _minParticlesRate = 0f;
    /// <summary>
    /// Held apart from the plain minimum rate, so groups can be tuned without changing the other
    /// value.
    /// </summary>
    [SerializeField] float _minParticlesRateForGroups = 0f;
    [SerializeField] float _groupsRateReduceAmount = 0f;

    public GameObject? HintTemplate => _hintTemplate;
    public ParticleTemplate? HintParticles => _hintParticles;
    public float HintDelay => _hintDelay;
    public float HintFadeIn => _hintFadeIn;
    public float ParticlesDensity => _particlesDensity;
    public float MinParticlesRate => _minParticlesRate;
    public float MinParticlesRateForGroups => _minParticlesRateForGroups;
    public float GroupsRateReduceAmount => _groupsRateReduceAmount;

    /// <summary>Sets the values as authoring would; for a storage made in code.</summary>
    public void Configure(GameObject? template, ParticleTemplate? particles, float delay, float fadeIn, float density, float minRate,
        float minGroupsRate, float groupsReduce)
    {
        // Each field is overwritten, with no merging: passing null for the template or the
        // particles drops the one set before.
        _hintTemplate = template;
        _hintParticles = particles;
        // The six numbers share one type, so the compiler won't notice swapped arguments; their
        // order follows that of the fields.
        _hintDelay = delay;
        _hintFadeIn = fadeIn;
        _particlesDensity = density;
        _minParticlesRate = minRate;
        _minParticlesRateForGroups = minGroupsRate;
        _groupsRateReduceAmount = groupsReduce;
    }
}
