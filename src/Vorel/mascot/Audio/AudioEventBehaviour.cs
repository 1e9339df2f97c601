using System.Numerics;
using Vorel.Engine;

namespace NibboLife;

/// <summary>
/// A sound description: the clips to pick from, volume and pitch ranges, fades, a chance, a pause range and
/// how it plays. The clip picked last is kept in the asset, so every event sharing it avoids repeating it.
/// </summary>
public sealed class AudioEventBehaviour : Asset
{
    public List<AudioClip?> clips = new();
    public Vector2 volume = new(0, 1);
    /// <summary>The pitch change range, added to 1.</summary>
    public Vector2 pitch = Vector2.Zero;
    public BehaviourType behaviuorType = BehaviourType.OneShot;
    public float fadeInDuration = 1f;
    public float fadeOutDuration = 1f;
    public float probability = 1f;
    public Vector2 pause = new(10, 20);

    [NonSerialized] AudioClip? _lastClip;

    public float FadeInDuration => fadeInDuration;
    public float FadeOutDuration => fadeOutDuration;
    public BehaviourType Type => behaviuorType;
    public float Probablity => probability;
    public AudioClip? LastClip => _lastClip;

    /// <summary>
    /// A random clip, never the last one while another exists. Entries that are all the same clip cannot avoid
    /// it: that clip is played again.
    /// </summary>
    public AudioClip? GetClip()
    {
        if (clips.Count == 0) throw new InvalidOperationException("[Vorel.Nibbo] The sound description '" + name + "' has no clips.");
        var pick = clips[EngineRandom.Range(0, clips.Count)];
        if (clips.Count > 1 && ReferenceEquals(pick, _lastClip) && HasOtherThan(_lastClip))
            while (ReferenceEquals(pick, _lastClip)) pick = clips[EngineRandom.Range(0, clips.Count)];
        _lastClip = pick;
        return pick;
    }

    bool HasOtherThan(AudioClip? clip)
    {
        foreach (var c in clips) if (!ReferenceEquals(c, clip)) return true;
        return false;
    }

    public float GetVolume() => EngineRandom.Range(volume.X, volume.Y);
    public float GetPitch() => EngineRandom.Range(1f + pitch.X, 1f + pitch.Y);
    public float GetPause() => EngineRandom.Range(pause.X, pause.Y);
    public bool IsLoop() => behaviuorType == BehaviourType.SimpleLoop;
}
