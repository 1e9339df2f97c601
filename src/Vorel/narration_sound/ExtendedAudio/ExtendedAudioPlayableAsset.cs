using Vorel.Engine;

namespace Project.Core.Timeline.Audio;

/// <summary>
/// A clip of the extended-audio track: one sound on a source of its own while the clip is active, routed to a
/// mixer group, optionally under a named transform, optionally blending the mixer toward a snapshot.
/// </summary>
public sealed class ExtendedAudioPlayableAsset : ClipAsset
{
    /// <summary>The name of the director's reference to the transform the source goes under, or empty.</summary>
    [SerializeField] string _root = string.Empty;
    [SerializeField] AudioClip? _clip = null;
    [SerializeField] string _audioMixerGroup = string.Empty;
    /// <summary>The name of a snapshot of the scene's mixer, or empty.</summary>
    [SerializeField] string _snapshot = string.Empty;
    [SerializeField] bool _loop = false;

    public AudioClip? Clip => _clip;
    public string AudioMixerGroup => _audioMixerGroup;
    public bool Loop => _loop;

    /// <summary>The clip lasts as long as its sound.</summary>
    public double Duration => _clip?.length ?? 0;

    public override PlayableBehaviour CreateBehaviour(PlayableDirector director)
    {
        var root = _root.Length == 0 ? null : director.GetReferenceValue(_root) switch
        {
            Transform t => t,
            GameObject go => go.transform,
            Component c => c.transform,
            _ => null,
        };
        var behaviour = new ExtendedAudioClipBehaviour();
        behaviour.Initialize(root, _clip, _loop, _snapshot, _audioMixerGroup);
        return behaviour;
    }

    /// <summary>A clip made in code (tests, tools).</summary>
    public static ExtendedAudioPlayableAsset Create(AudioClip clip, string group = "", string snapshot = "", string root = "", bool loop = false) =>
        new() { _clip = clip, _audioMixerGroup = group, _snapshot = snapshot, _root = root, _loop = loop };

    /// <summary>Copies clip, loop flag and group from a source.</summary>
    public void Save(AudioSource source)
    {
        _clip = source.clip;
        _loop = source.loop;
        _audioMixerGroup = source.outputAudioMixerGroup;
    }
}
