/*
 * Stores a pair of bounds for the sound parameters, tests their sign and draws random values
 * between them.
 */
using System.Globalization;
using Vorel.Engine;

namespace Project.SfxSystem;

public interface ISfxMinMaxParameter
{
    float Min { get; }
    float Max { get; }
    bool IsPositiveMinMax(bool canBeZero);
    float GetRandom(Random random);
}

/// <summary>A range; a random value of it is uniform between both ends, both included.</summary>
public sealed class SfxMinMaxParameter : SfxParameter, ISfxMinMaxParameter
{
    public static readonly SfxMinMaxParameter Empty = new(0f, 0f);

    [SerializeField] float _min;
    [SerializeField] float _max;

    public SfxMinMaxParameter() { }

    public SfxMinMaxParameter(float min, float max, bool isOverridden = false)
    {
        _min = min;
        _max = max;
        _isOverridden = isOverridden;
    }

    public float Min => _min;
    public float Max => _max;

    /// <summary>
    /// Both ends must pass: (0, 0.4) is accepted when canBeZero is true and refused when it is
    /// false. The ends are not compared with each other.
    /// </summary>
    public bool IsPositiveMinMax(bool canBeZero) => canBeZero ? _min >= 0f && _max >= 0f : _min > 0f && _max > 0f;

    /// <summary>
    /// For (0.1, 0.4) a draw of 0.5 gives 0.25; equal ends give that value whatever the draw.
    /// </summary>
    public float GetRandom(Random random) => _min + (float)random.NextDouble() * (_max - _min);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "({0}, {1})", _min, _max);
}
