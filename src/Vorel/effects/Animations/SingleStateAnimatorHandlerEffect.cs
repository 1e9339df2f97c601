/*
 * Drives a single animator state by easing the animator's speed with a tween. InitializeByListener
 * stores the animator's speed, sets the starting pose and subscribes; from then on Changed and
 * Restarted react to the listener and go through EaseSpeed, which owns the one running tween.
 * Enable and Disable use the same path and need that initialization first, because the stored
 * speed is 0 until then.
 */
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>
/// Plays one idle clip whose speed follows the listener: it eases up to the animator's speed when the listener
/// turns true and down to a stop when it turns false, or, in ping-pong mode, plays forwards and backwards in turn.
/// </summary>
public sealed class SingleStateAnimatorHandlerEffect : AnimatorEffect
{
    const string AnimationSpeed = "AnimationSpeed";

    [SerializeField] bool pingPongAnimation = false;
    [SerializeField] bool playSoundEnableOnly = false;
    [SerializeField] float enableDuration = 2f;
    [SerializeField] float disableDuration = 2f;
    [SerializeField] AnimationClip? idleStateAnim = null;
    /// <summary>
    /// Flips on each change, so it is true after an odd number of them, or from the start if the
    /// listener was already on.
    /// </summary>
    [NonSerialized] bool needResetForPingPong;
    [NonSerialized] bool needResetWithoutPingPong;
    [NonSerialized] float cachedAnimatorSpeed;
    [NonSerialized] Tween? tweener;
    [NonSerialized] BaseListener? _subscribed;

    public bool PlaySoundEnableOnly => playSoundEnableOnly;
    public bool PingPongAnimation => pingPongAnimation;

    /// <summary>Sets the clip and the easing, as scene data does.</summary>
    public void Configure(AnimationClip? idle, bool pingPong, float enableSeconds, float disableSeconds)
    {
        idleStateAnim = idle;
        pingPongAnimation = pingPong;
        enableDuration = enableSeconds;
        disableDuration = disableSeconds;
    }

    public override RuntimeAnimatorController? DefaultAnimatorController => Templates.SingleStateAnimator;

    protected override void SetAnimationsClips()
    {
        ClipOverrides!["IdleAnim"] = idleStateAnim;
        ApplyAnimatorOverrides();
    }

    public override void InitializeByListener()
    {
        base.InitializeByListener();
        if (idleStateAnim == null)
        {
            EngineLog.Error("SingleStateAnimator haven't reference to animation clip, obj name = " + gameObject.name + ".");
            if (animator != null) StopAnimator();
            return;
        }
        if (animator == null)
        {
            EngineLog.Error("SingleStateAnimator have NUll-animator, obj name = " + gameObject.name + ".");
            return;
        }
        cachedAnimatorSpeed = animator.speed;
        if (listener == null)
        {
            EngineLog.Error("Object(" + gameObject.name + ") have AnimatorHandlerEffect, but haven't listener. Pls, set reference to listener.");
            return;
        }
        if (listener.State)
        {
            if (pingPongAnimation) needResetForPingPong = true; else needResetWithoutPingPong = true;
            // A listener that is already on shows the clip's end (normalized time 1) instead of
            // playing up to it.
            animator.Play(animator.GetCurrentAnimatorStateInfo(0).Name ?? "Idle", 0, 1f);
        }
        else StopAnimator();
        // Subscribing comes last, so the early returns above leave no handler attached; the
        // listener is remembered so that OnDestroy detaches from the same one.
        listener.StateChangedEvent += Changed;
        listener.RestartEvent += Restarted;
        _subscribed = listener;
    }

    void StopAnimator()
    {
        animator!.speed = 0f;
        animator.Rebind();
        animator.Update(0f);
        // Changed negates this value before playing, so ping-pong starts at -1: the first change
        // gives 1 (forwards), the second -1 (backwards).
        animator.SetFloat(AnimationSpeed, pingPongAnimation ? -1f : 1f);
    }

    /// <summary>
    /// A missing clip counts as not looping.
    /// </summary>
    bool Loops => idleStateAnim?.wrapMode == WrapMode.Loop;

    void Changed(bool value)
    {
        if (animator == null) return;
        float n = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        // Brings the time into one pass of the clip: 2.3 becomes 0.3 when looping, while a
        // one-shot clip's 1.4 becomes 1.
        n = Loops ? n - MathF.Floor(n) : Math.Clamp(n, 0f, 1f);
        if (pingPongAnimation)
        {
            // Ping-pong ignores the listener's value: each change reverses the direction, and the
            // speed is eased up only from a standstill.
            needResetForPingPong = !needResetForPingPong;
            animator.SetFloat(AnimationSpeed, -animator.GetFloat(AnimationSpeed));
            if (EngineMath.Approximately(animator.speed, 0f)) EaseSpeed(cachedAnimatorSpeed, enableDuration);
        }
        else
        {
            needResetWithoutPingPong = true;
            if (value) EaseSpeed(cachedAnimatorSpeed, enableDuration);
            else EaseSpeed(0f, disableDuration);
        }
        // Replays from the fraction read above, so a change carries on from the current pose.
        animator.Play("Idle", 0, n);
    }

    void Restarted()
    {
        // Without a change to undo, a restart does nothing.
        if (!(pingPongAnimation ? needResetForPingPong : needResetWithoutPingPong)) return;
        Changed(false);
        // A looping clip has no end to stop at, so its speed is eased down too; this replaces any
        // ease Changed has just begun.
        if (Loops && pingPongAnimation) EaseSpeed(0f, disableDuration);
        // Cleared after Changed, which sets or flips these flags itself.
        needResetForPingPong = false;
        needResetWithoutPingPong = false;
    }

    /// <summary>Eases up to the animator's own speed over the enable duration.</summary>
    public void Enable() => EaseSpeed(cachedAnimatorSpeed, enableDuration);

    /// <summary>Eases down to a stop over the disable duration.</summary>
    public void Disable() => EaseSpeed(0f, disableDuration);

    void EaseSpeed(float target, float duration)
    {
        // Two live tweens would both write the speed, so the old one goes first.
        tweener?.Kill();
        tweener = null;
        if (animator == null) return;
        if (EngineMath.Approximately(duration, 0f))
        {
            animator.speed = target;
            return;
        }
        var a = animator;
        // Eases the magnitude and puts the sign back on writing: a speed of -0.5 is read as 0.5,
        // and a step to 0.8 writes -0.8.
        var tween = World.Tweens.Float(() => MathF.Abs(a.speed), v => a.speed = (a.speed < 0f ? -1f : 1f) * v, target, duration);
        tween.SetTarget(this);
        tween.OnComplete(() => tweener = null);
        tweener = tween;
    }

    protected override void OnDestroy()
    {
        // A tween left running would keep writing to the animator it captured.
        tweener?.Kill();
        if (_subscribed != null) { _subscribed.StateChangedEvent -= Changed; _subscribed.RestartEvent -= Restarted; }
        base.OnDestroy();
    }
}
