using System.Numerics;
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>
/// A small sound-making object that travels once from a start to a finish point at a random speed: its loop
/// animation plays while it moves, its sound's volume follows the travelled share along a curve, and the object
/// is destroyed when both are over. Acts only when <see cref="Play"/> is called.
/// </summary>
public sealed class AnimatedAuidoObject : Behaviour
{
    [SerializeField] public float minSpeed = 3f;
    [SerializeField] public float maxSpeed = 4f;
    [SerializeField] public AnimationCurve soundVolumeFromStartToFinish = new(new Keyframe(0f, 1f), new Keyframe(1f, 0f));
    [SerializeField] public ClipPlayer? loopAnimation;
    [SerializeField] public AudioSource? audioSource;

    [NonSerialized] float cacheVolume;
    [NonSerialized] bool _travelling;

    public float Speed { get; private set; }
    public bool ContainsAudio => audioSource != null && !audioSource.IsDestroyed;
    public bool IsTravelling => _travelling;
    /// <summary>Seconds the current or last trip takes.</summary>
    public float Duration { get; private set; }

    protected override void Awake()
    {
        if (loopAnimation == null)
        {
            loopAnimation = GetComponentInChildren<ClipPlayer>();
            if (loopAnimation == null) EngineLog.Warning("object 'AnimatedAuidoObject' haven't reference to Animation");
        }
        if (audioSource == null)
        {
            audioSource = GetComponentInChildren<AudioSource>();
            if (audioSource == null) EngineLog.Warning("object 'AnimatedAuidoObject' haven't reference to AudioSource");
        }
        if (audioSource != null) cacheVolume = audioSource.volume;
        Speed = (minSpeed + maxSpeed) / 2f;
    }

    public void Play(Vector3 startPos, Vector3 finishPos)
    {
        bool hasAnimation = loopAnimation != null && !loopAnimation.IsDestroyed;
        if (!ContainsAudio && !hasAnimation) return;
        Speed = EngineRandom.Range(minSpeed, maxSpeed);
        float distance = Vector3.Distance(finishPos, startPos);
        Duration = distance / Speed;
        // Start and finish together (no share to travel) or no speed (no end): the trip is over at once.
        if (!(distance > 0f) || !float.IsFinite(Duration) || !(Duration > 0f))
        {
            Finish();
            return;
        }
        _travelling = true;
        var tweens = World.Tweens;
        if (ContainsAudio)
        {
            var source = audioSource!;
            source.volume = soundVolumeFromStartToFinish.Evaluate(0f) * cacheVolume;
            source.Play();
            float from = Math.Clamp(Vector3.Distance(transform.position, startPos) / distance, 0f, 1f);
            float progress = from;
            tweens.Float(() => progress, v =>
                {
                    progress = v;
                    source.volume = soundVolumeFromStartToFinish.Evaluate(v) * cacheVolume;
                }, 1f, Duration)
                .SetTarget(gameObject)
                .OnComplete(() =>
                {
                    source.Stop();
                    TryFinish();
                });
        }
        if (hasAnimation)
        {
            var anim = loopAnimation!;
            if (anim.clip != null) anim.Play(anim.clip);
            tweens.Vector(() => transform.position, v => transform.position = v, finishPos, Duration)
                .SetTarget(gameObject)
                .OnComplete(() =>
                {
                    anim.Stop();
                    TryFinish();
                });
        }
    }

    void TryFinish()
    {
        if (loopAnimation is { IsDestroyed: false, isPlaying: true }) return;
        if (audioSource is { IsDestroyed: false, isPlaying: true }) return;
        Finish();
    }

    void Finish()
    {
        loopAnimation?.Stop();
        if (ContainsAudio)
        {
            audioSource!.Stop();
            audioSource.volume = cacheVolume;
        }
        _travelling = false;
        World.Tweens.Kill(gameObject);
        World.Destroy(gameObject);
    }
}
