/*
 * Drives an Animator controller made from a template by overriding its clips and firing its
 * triggers. InitializeByListener subscribes Changed to the listener, and each event then either
 * starts the action from idle or repeats it according to repeatType. Nothing is subscribed without
 * a listener or without action clips, so the object then stays as the controller leaves it.
 * OnDestroy ends the subscription.
 */
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>Plays the idle-action template: every change of the listener plays or repeats the action.</summary>
public sealed class IdleActionAnimatorHandlerEffect : AnimatorEffect
{
    const string ToAction = "ToAction", BlendRepeat = "BlendRepeat";

    [SerializeField] AnimatorRepeatType repeatType = AnimatorRepeatType.None;
    [SerializeField] AnimationClip? idleStateAnim = null;
    [SerializeField] AnimationClipData[] actionStateAnims = Array.Empty<AnimationClipData>();
    /// <summary>
    /// Holds the listener actually subscribed to, so OnDestroy detaches from that one; it stays
    /// null when InitializeByListener returned early.
    /// </summary>
    [NonSerialized] BaseListener? _subscribed;

    public AnimatorRepeatType RepeatType { get => repeatType; set => repeatType = value; }

    /// <summary>Sets the clips, as scene data does.</summary>
    public void SetClips(AnimationClip? idle, params AnimationClipData[] actions)
    {
        idleStateAnim = idle;
        actionStateAnims = actions;
    }

    public override RuntimeAnimatorController? DefaultAnimatorController => Templates.IdleActionAnimator;

    protected override void SetAnimationsClips()
    {
        ClipOverrides!["IdleAnim"] = idleStateAnim;
        if (actionStateAnims.Length > 0) ClipOverrides["ActionAnim"] = actionStateAnims[0].AnimationClip;
        ApplyAnimatorOverrides();
    }

    public override void InitializeByListener()
    {
        base.InitializeByListener();
        if (listener == null) return;
        if (actionStateAnims.Length == 0)
        {
            EngineLog.Warning("Object '" + gameObject.name + "' haven't action anims! It's maybe norm, but need check.");
            return;
        }
        listener.StateChangedEvent += Changed;
        _subscribed = listener;
    }

    /// <summary>
    /// The event's value is ignored, so switching on and switching off both play the action.
    /// </summary>
    void Changed(bool _)
    {
        if (animator == null) return;
        // A change that arrives during one of these blends is dropped, not queued.
        if (animator.IsInTransition(0))
        {
            var t = animator.GetAnimatorTransitionInfo(0);
            if (t.IsName("Idle -> Action") || t.IsName("Action -> Idle") || t.IsName("Action -> Action")) return;
        }
        if (!animator.GetCurrentAnimatorStateInfo(0).IsName("Action"))
        {
            // Clears a leftover repeat request so it cannot fire once the action is reached.
            animator.ResetTrigger(BlendRepeat);
            animator.SetTrigger(ToAction);
            return;
        }
        switch (repeatType)
        {
            case AnimatorRepeatType.None: return;
            case AnimatorRepeatType.Force:
                animator.ResetTrigger(BlendRepeat);
                // Jumps to the start of Idle first, so that ToAction enters the action anew.
                animator.Play("Idle", 0, 0f);
                animator.SetTrigger(ToAction);
                return;
            case AnimatorRepeatType.Blend:
                animator.ResetTrigger(ToAction);
                animator.SetTrigger(BlendRepeat);
                return;
            default: throw new ArgumentOutOfRangeException("repeatType");
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.StateChangedEvent -= Changed;
        base.OnDestroy();
    }
}
