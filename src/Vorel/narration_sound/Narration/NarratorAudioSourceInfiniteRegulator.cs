using Vorel.Engine;

namespace Project.NarrationSystem;

/// <summary>
/// Fades the narrator's voice one frame at a time and calls back when a fade starts and when it ends. A request
/// replaces the running fade at the next tick, starting from the volume reached; asking for the other direction
/// drops the first direction's callbacks. Unbound, it refuses requests and its tick does nothing.
/// </summary>
public sealed class NarratorAudioSourceInfiniteRegulator
{
    public const float MinVolume = 0f;
    public const float MaxVolume = 1f;
    public const float VolumeInterval = MaxVolume - MinVolume;

    readonly Func<float> _fadeInDuration;
    readonly Func<float> _fadeOutDuration;
    AudioSource? _audioSource;
    AudioFadeDirectionType _fadeDirectionType;
    AudioFadeDirectionType _fadeDirectionRequest;
    float _speed;
    Action? _startFadeInCallback;
    Action? _finishFadeInCallback;
    Action? _startFadeOutCallback;
    Action? _finishFadeOutCallback;

    /// <param name="fadeInDuration">Seconds, read at each fade-in request.</param>
    /// <param name="fadeOutDuration">Seconds, read at each fade-out request.</param>
    public NarratorAudioSourceInfiniteRegulator(Func<float> fadeInDuration, Func<float> fadeOutDuration)
    {
        _fadeInDuration = fadeInDuration;
        _fadeOutDuration = fadeOutDuration;
    }

    /// <summary>The mixer group the bound voice plays into; none leaves the source's own group.</summary>
    public string? NarratorAudioGroup { get; set; }

    public AudioSource? AudioSource => _audioSource;
    public AudioFadeDirectionType FadeDirection => _fadeDirectionType;
    public AudioFadeDirectionType FadeDirectionRequest => _fadeDirectionRequest;

    /// <summary>Binds a source; from the second tick on it plays at full volume.</summary>
    public void Set(AudioSource? audioSource)
    {
        _audioSource = audioSource;
        if (audioSource != null && !string.IsNullOrEmpty(NarratorAudioGroup)) audioSource.outputAudioMixerGroup = NarratorAudioGroup;
        _startFadeInCallback = _finishFadeInCallback = _startFadeOutCallback = _finishFadeOutCallback = null;
        _fadeDirectionRequest = AudioFadeDirectionType.FadeIn;
        _speed = float.MaxValue;
    }

    public void SetFadeInParams(Action? startCallback, Action? finishCallback)
    {
        if (_audioSource == null) return;
        _fadeDirectionRequest = AudioFadeDirectionType.FadeIn;
        _startFadeOutCallback = _finishFadeOutCallback = null;
        _startFadeInCallback = startCallback;
        _finishFadeInCallback = finishCallback;
        _speed = Speed(AudioFadeDirectionType.FadeIn, _fadeInDuration());
    }

    public void SetFadeOutParams(Action? startCallback, Action? finishCallback)
    {
        if (_audioSource == null) return;
        _fadeDirectionRequest = AudioFadeDirectionType.FadeOut;
        _startFadeInCallback = _finishFadeInCallback = null;
        _startFadeOutCallback = startCallback;
        _finishFadeOutCallback = finishCallback;
        _speed = Speed(AudioFadeDirectionType.FadeOut, _fadeOutDuration());
    }

    /// <summary>Requests a direction with the speed of a duration, without callbacks.</summary>
    public void SetFadeParams(AudioFadeDirectionType direction, float duration)
    {
        _fadeDirectionRequest = direction;
        _startFadeInCallback = _finishFadeInCallback = _startFadeOutCallback = _finishFadeOutCallback = null;
        _speed = Speed(direction, duration);
    }

    public void Reset()
    {
        _audioSource = null;
        _fadeDirectionType = AudioFadeDirectionType.Disabled;
        _fadeDirectionRequest = AudioFadeDirectionType.Disabled;
    }

    static float Speed(AudioFadeDirectionType direction, float duration) => direction switch
    {
        AudioFadeDirectionType.FadeIn => duration < float.Epsilon ? float.MaxValue : VolumeInterval / duration,
        AudioFadeDirectionType.FadeOut => duration < float.Epsilon ? float.MinValue : -VolumeInterval / duration,
        AudioFadeDirectionType.Disabled => float.MaxValue,
        _ => throw new ArgumentOutOfRangeException(nameof(direction), direction, null),
    };

    /// <summary>One frame of the fade, with the frame's delta time in seconds.</summary>
    public void Tick(float deltaTime)
    {
        var source = _audioSource;
        if (source == null) return;
        if (_fadeDirectionRequest != AudioFadeDirectionType.Disabled)
        {
            var request = _fadeDirectionRequest;
            (request == AudioFadeDirectionType.FadeIn ? _startFadeInCallback : _startFadeOutCallback)?.Invoke();
            _fadeDirectionType = request;
            _fadeDirectionRequest = AudioFadeDirectionType.Disabled;
            return;
        }
        switch (_fadeDirectionType)
        {
            case AudioFadeDirectionType.Disabled:
                break;
            case AudioFadeDirectionType.FadeOut:
            {
                float volume = source.volume + _speed * deltaTime;
                if (volume <= MinVolume)
                {
                    source.volume = MinVolume;
                    _fadeDirectionType = AudioFadeDirectionType.Disabled;
                    _finishFadeOutCallback?.Invoke();
                }
                else source.volume = volume;
                break;
            }
            case AudioFadeDirectionType.FadeIn:
            {
                float volume = source.volume + _speed * deltaTime;
                if (volume >= MaxVolume)
                {
                    source.volume = MaxVolume;
                    _fadeDirectionType = AudioFadeDirectionType.Disabled;
                    _finishFadeInCallback?.Invoke();
                }
                else source.volume = volume;
                break;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(_fadeDirectionType), _fadeDirectionType, null);
        }
    }
}
