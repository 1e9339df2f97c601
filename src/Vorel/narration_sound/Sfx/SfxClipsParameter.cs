/*
 * Holds an effect's audio clips and measures the shortest and longest of them; both measures skip
 * null entries and give 0 when no clip is left to measure.
 */
using System.Globalization;
using Vorel.Engine;

namespace Project.SfxSystem;

public interface ISfxClipsParameter
{
    IReadOnlyList<AudioClip> Clips { get; }
    float FindMinSoundTime();
    float FindMaxSoundTime();
}

public sealed class SfxClipsParameter : SfxParameter, ISfxClipsParameter
{
    [SerializeField] List<AudioClip> _clips = new();

    public SfxClipsParameter() { }
    public SfxClipsParameter(IEnumerable<AudioClip> clips) => _clips = clips.ToList();

    public IReadOnlyList<AudioClip> Clips => _clips;

    public float FindMinSoundTime()
    {
        if (_clips.Count == 0) return 0f;
        float min = float.MaxValue;
        foreach (var c in _clips) if (c != null) min = MathF.Min(min, c.length);
        // The start value survives when the list held only null entries, so such a list reports 0
        // instead of a huge time.
        return min == float.MaxValue ? 0f : min;
    }

    public float FindMaxSoundTime()
    {
        float max = 0f;
        foreach (var c in _clips) if (c != null) max = MathF.Max(max, c.length);
        return max;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "clips count = {0}", _clips.Count);
}
