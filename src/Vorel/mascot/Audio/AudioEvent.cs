using Project.Core;
using Vorel.Engine;

namespace NibboLife;

/// <summary>
/// One playback of a sound description: a one shot, rounds of a faded sound between pauses, or a loop. The
/// token given to <see cref="Play"/> stops pending pauses and fades and starts no new sound; a sound already
/// playing plays on.
/// </summary>
public sealed class AudioEvent
{
    public const string SourceObjectName = "AudioEventSource";

    readonly AudioEventBehaviour? _behaviour;
    readonly AudioSource? _source;
    readonly World _world;
    CancellationTokenSource? _cts;
    AudioSource? _currentSource;

    public AudioEvent(AudioEventSettings settings, World world)
    {
        _behaviour = settings.Behaviour;
        _source = settings.Source;
        _world = world;
    }

    public AudioSource? CurrentSource => _currentSource;

    public void Play(CancellationToken token)
    {
        if (_behaviour == null) throw new ArgumentException("There is no audio behaviour");
        _cts = CancellationTokenSource.CreateLinkedTokenSource(token);
        switch (_behaviour.Type)
        {
            case BehaviourType.OneShot: PlayOneShot().Forget(_cts.Token); break;
            case BehaviourType.WaveLoop: PlayWaves().Forget(_cts.Token); break;
            case BehaviourType.SimpleLoop: PlayLoop().Forget(_cts.Token); break;
        }
    }

    public void Stop()
    {
        if (_currentSource == null || _cts == null || _cts.IsCancellationRequested) return;
        _currentSource.volume = 0;
        _currentSource.Stop();
        _world.Destroy(_currentSource.gameObject);
        _cts.Cancel();
    }

    bool NeedToPlay() => _behaviour!.Probablity > EngineRandom.Range(0f, 1f) && !_cts!.IsCancellationRequested;

    AudioSource InitAudioSource(bool needToPlay)
    {
        AudioSource source;
        if (_source == null)
        {
            var go = new GameObject(_world, SourceObjectName, scene: _world.ActiveScene);
            source = go.AddComponent<AudioSource>();
            source.spread = 100;
            source.playOnAwake = true;
            source.spatialBlend = 0;
        }
        else source = _world.Instantiate(_source.gameObject).GetComponent<AudioSource>()!;
        source.clip = _behaviour!.GetClip();
        source.volume = _behaviour.GetVolume();
        source.pitch = _behaviour.GetPitch();
        source.loop = _behaviour.Type == BehaviourType.SimpleLoop;
        if (needToPlay) source.Play();
        _currentSource = source;
        return source;
    }

    /// <summary>
    /// Makes a sound whose fades fit its clip, playing; otherwise logs why, takes the silent source away and
    /// gives null, so nothing is heard at full volume.
    /// </summary>
    AudioSource? StartFaded()
    {
        var source = InitAudioSource(needToPlay: false);
        string? problem = source.clip == null ? "Audio clip for FadeInOut is null!"
            : _behaviour!.FadeInDuration + _behaviour.FadeOutDuration > source.clip.length / Speed(source) ? "Fade durations exceed bounds!"
            : null;
        if (problem != null)
        {
            EngineLog.Error("[Vorel.Nibbo] " + problem + " (" + _behaviour!.name + ")");
            _world.Destroy(source.gameObject);
            _currentSource = null;
            return null;
        }
        source.Play();
        return source;
    }

    static float Speed(AudioSource source) => MathF.Abs(source.pitch) is var s and > 0 ? s : 1f;

    async Task PlayOneShot()
    {
        if (!NeedToPlay()) return;
        var source = StartFaded();
        if (source == null) return;
        await source.FadeInOutAwaitable(_behaviour!.FadeInDuration, _behaviour.FadeOutDuration, _cts!.Token);
        Stop();
    }

    async Task PlayWaves()
    {
        while (!_cts!.IsCancellationRequested)
        {
            await TaskUtils.Delay(_behaviour!.GetPause(), _cts.Token);
            if (!NeedToPlay()) continue;
            var source = StartFaded();
            if (source == null) continue;
            await source.FadeInOutAwaitable(_behaviour.FadeInDuration, _behaviour.FadeOutDuration, _cts.Token);
            if (_cts.IsCancellationRequested) break;
            source.volume = 0;
            _world.Destroy(source.gameObject);
        }
    }

    async Task PlayLoop()
    {
        if (!NeedToPlay()) return;
        var source = InitAudioSource(needToPlay: false);
        float target = source.volume;
        // Silent before it starts, so the fade in is the first thing heard.
        source.volume = 0;
        source.Play();
        await source.FadeAwaitable(0, target, _behaviour!.FadeInDuration, _cts!.Token);
    }
}
