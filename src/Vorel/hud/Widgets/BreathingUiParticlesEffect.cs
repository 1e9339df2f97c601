using Project.NarrationSystem;
using Project.Timeline.BreathingTimeline;
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>
/// The breathing overlay's particles: each breath of the breathing track sets the animator's "BreathingIn" or
/// "BreathingOut" flag, and while the animator crosses between its states its speed follows the slope of the
/// speed curve over the transition's normalised time, so the particles swell and settle along that curve.
/// </summary>
public sealed class BreathingUiParticlesEffect : Behaviour
{
    public const string BreathingInId = "BreathingIn";
    public const string BreathingOutId = "BreathingOut";

    [SerializeField] AnimationCurve? _speedCurve = null;

    ParticleSystem? _particles;
    Animator? _animator;
    [SerializeField] int _baseLayer = 0;
    float _timeInTransition;
    float _prevTransitionValue;

    BreathEvents? _events;
    readonly Action<BreathingType, float> _started;
    readonly Action<BreathingType> _stopped;

    public BreathingUiParticlesEffect()
    {
        _started = OnBreathStarted;
        _stopped = OnBreathStopped;
    }

    public Animator? Animator => _animator;
    public ParticleSystem? Particles => _particles;

    protected override void OnEnable()
    {
        _particles = GetComponent<ParticleSystem>();
        _animator = GetComponent<Animator>();
        // Every breath's clip bound now: a breath's first transition allocates nothing.
        _animator?.BindAllClips();
        _particles?.Play();
        _events ??= BreathingMixer.Events(World);
        _events.OneBreathStartedEvent += _started;
        _events.OneBreathStoppedEvent += _stopped;
    }

    protected override void OnDisable()
    {
        if (_events == null) return;
        _events.OneBreathStartedEvent -= _started;
        _events.OneBreathStoppedEvent -= _stopped;
    }

    void OnBreathStarted(BreathingType type, float clipSeconds)
    {
        switch (type)
        {
            case BreathingType.None: return;
            case BreathingType.BreatheIn: _animator?.SetBool(BreathingInId, true); return;
            case BreathingType.BreatheOut: _animator?.SetBool(BreathingOutId, true); return;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, null);
        }
    }

    void OnBreathStopped(BreathingType type)
    {
        switch (type)
        {
            case BreathingType.None: return;
            case BreathingType.BreatheIn: SetSpeed(1f); _animator?.SetBool(BreathingInId, false); return;
            case BreathingType.BreatheOut: SetSpeed(1f); _animator?.SetBool(BreathingOutId, false); return;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, null);
        }
    }

    protected override void Update()
    {
        if (_animator == null || _animator.IsDestroyed) return;
        if (!_animator.IsInTransition(_baseLayer))
        {
            _timeInTransition = 0f;
            _prevTransitionValue = 0f;
            SetSpeed(1f);
            return;
        }
        float frame = World.Time.deltaTime;
        float duration = _animator.GetAnimatorTransitionInfo(_baseLayer).duration;
        _timeInTransition += frame;
        if (_timeInTransition > duration || duration <= 0f || frame <= 0f)
        {
            SetSpeed(1f);
            return;
        }
        float v = _speedCurve?.Evaluate(_timeInTransition / duration) ?? 0f;
        // The curve's slope over normalised time: the animator covers the transition along the curve's shape.
        SetSpeed(v != 0f ? (v - _prevTransitionValue) / (frame / duration) : 1f);
        _prevTransitionValue = v;
    }

    void SetSpeed(float speed)
    {
        if (_animator != null) _animator.speed = speed;
    }
}
