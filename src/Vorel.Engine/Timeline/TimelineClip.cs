namespace Vorel.Engine;

/// <summary>A span of a track: start and duration in seconds, with linear ease-in and ease-out.</summary>
public sealed class TimelineClip
{
    public double start { get; set; }
    public double duration { get; set; }
    public double end => start + duration;
    /// <summary>Seconds into the source (an audio clip) at the clip's start.</summary>
    public double clipIn { get; set; }
    public double easeInDuration { get; set; }
    public double easeOutDuration { get; set; }
    public string displayName { get; set; } = string.Empty;
    /// <summary>The sound of an audio-track clip.</summary>
    public AudioClip? audioClip { get; set; }
    /// <summary>The asset of a plugin-track clip.</summary>
    public ClipAsset? asset { get; set; }
    /// <summary>Keys of a transform-track clip.</summary>
    public TransformKey[] keys { get; set; } = Array.Empty<TransformKey>();

    public bool Covers(double time) => time >= start && time <= end;

    /// <summary>The clip's weight at a timeline time: 0 outside, ramps over the eases, 1 between.</summary>
    public float WeightAt(double time)
    {
        if (!Covers(time)) return 0f;
        double local = time - start;
        if (easeInDuration > 0 && local < easeInDuration) return (float)(local / easeInDuration);
        double left = end - time;
        if (easeOutDuration > 0 && left < easeOutDuration) return (float)(left / easeOutDuration);
        return 1f;
    }
}

/// <summary>A key of a transform clip: local position and Euler angles at a time local to the clip.</summary>
public struct TransformKey
{
    public double time;
    public System.Numerics.Vector3 position;
    public System.Numerics.Vector3 eulerAngles;
}
