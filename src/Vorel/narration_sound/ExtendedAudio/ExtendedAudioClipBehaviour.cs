using Vorel.Engine;

namespace Project.Core.Timeline.Audio;

/// <summary>Owns the clip's source from the clip's play to its pause; the source's volume follows the clip's weight.</summary>
public sealed class ExtendedAudioClipBehaviour : PlayableBehaviour
{
    AudioSource? _source;
    string _snapshot = string.Empty;
    string _audioMixerGroud = string.Empty;
    Transform? _root;
    AudioClip? _clip;
    bool _loop;
    bool _startPending;

    public string AudioMixerSnapshot => _snapshot;
    public AudioSource? Source => _source;

    public void Initialize(Transform? root, AudioClip? clip, bool loop, string snapshot, string group)
    {
        _root = root;
        _clip = clip;
        _loop = loop;
        _snapshot = snapshot ?? string.Empty;
        _audioMixerGroud = group ?? string.Empty;
    }

    public override void OnBehaviourPlay(PlayableDirector director)
    {
        var parent = _root != null && !_root.IsDestroyed ? _root : null;
        var go = new GameObject(director.World, "AudioSource", parent, parent == null ? director.gameObject.scene : null);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = _clip;
        source.loop = _loop;
        source.outputAudioMixerGroup = _audioMixerGroud;
        director.World.Activate(go);
        _source = source;
        // The local time is known at the clip's first evaluation, in the same frame.
        _startPending = true;
    }

    public override void ProcessFrame(PlayableDirector director, double localTime, float weight, object? binding)
    {
        if (!_startPending || _source == null) return;
        _startPending = false;
        float length = _clip?.length ?? 0f;
        // A clip entered after its sound already ended stays silent.
        if (localTime >= 0 && length > 0 && localTime < length)
        {
            _source.time = (float)(localTime % length);
            _source.Play();
        }
    }

    public override void OnBehaviourPause(PlayableDirector director)
    {
        _startPending = false;
        if (_source == null) return;
        _source.Stop();
        director.World.Destroy(_source.gameObject);
        _source = null;
    }

    public override void OnGraphStop(PlayableDirector director) => OnBehaviourPause(director);

    /// <summary>The clip's blend weight as the source's volume.</summary>
    public void SetWeight(float weight)
    {
        if (_source != null) _source.volume = weight;
    }
}
