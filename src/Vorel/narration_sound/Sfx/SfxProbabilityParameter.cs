using System.Globalization;
using Vorel.Engine;

namespace Project.SfxSystem;

public interface ISfxProbabilityParameter
{
    bool MaxProbabilityOnFirstTime { get; }
    /// <summary>True while the first play is still pending.</summary>
    bool IsFirstPlayed { get; }
    bool CanPlay(Random random);
    void FirstPlay();
    void ResetToDefault();
}

/// <summary>How likely a request plays, and whether the first one always does.</summary>
public sealed class SfxProbabilityParameter : SfxParameter, ISfxProbabilityParameter
{
    [SerializeField] float _probability = 1f;
    [SerializeField] bool _maxProbabilityOnFirstTime = true;
    [NonSerialized] bool _isFirstPlayed = true;

    public SfxProbabilityParameter() { }

    public SfxProbabilityParameter(float probability, bool maxProbabilityOnFirstTime, bool isOverridden = false)
    {
        _probability = probability;
        _maxProbabilityOnFirstTime = maxProbabilityOnFirstTime;
        _isOverridden = isOverridden;
    }

    public float Probability => _probability;
    public bool MaxProbabilityOnFirstTime => _maxProbabilityOnFirstTime;
    public bool IsFirstPlayed => _isFirstPlayed;

    /// <summary>A probability of about 1 always passes; otherwise a draw in [0, 1] passes when at most the probability.</summary>
    public bool CanPlay(Random random)
    {
        if (MathF.Abs(_probability - 1f) < 1e-6f) return true;
        // NextDouble never gives 1; scaled onto 0..1 inclusive so both ends can be drawn.
        float draw = (float)(random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));
        return draw <= _probability;
    }

    public void FirstPlay() => _isFirstPlayed = false;
    public void ResetToDefault() => _isFirstPlayed = true;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "probability = {0}, onFirstTime = {1}, _isFirstPlayed = {2}", _probability, _maxProbabilityOnFirstTime, _isFirstPlayed);
}
