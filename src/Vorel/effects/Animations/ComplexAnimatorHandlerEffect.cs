/*
 * Drives an animator through enabled, disabled and action states from two listeners. PreInitialize
 * in the base class must run first, since it creates the override controller and calls
 * SetAnimationsClips for the first picks; InitializeByListener then sets the starting state and
 * subscribes. After that, listener events set animator triggers, while Update watches loop counts
 * and queues delayed clip swaps. Clip changes after the start go through ChangeAnimation and
 * Install, which keep currentAnimationsData, statesInDelay and the clip overrides in step.
 */
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>
/// Plays the complex template: "Disable", "Disabled", "Enable", "Enabled" driven by the listener (or only
/// "Enabled" with the idle list), an "Action" driven by a second listener, random picks, loop-count clip swaps
/// with delays, and the action's repeat rules.
/// </summary>
public sealed class ComplexAnimatorHandlerEffect : AnimatorEffect
{
    /// <summary>
    /// These are both the keys of currentAnimationsData and the placeholder clip names in the
    /// controller. A name without a matching placeholder is silently ignored by ClipOverrides, so a
    /// rename here must be matched in the controller.
    /// </summary>
    public const string DisableAnim = "DisableAnim", DisabledAnim = "DisabledAnim", EnableAnim = "EnableAnim", EnabledAnim = "EnabledAnim", ActionAnim = "ActionAnim";
    const string IsEnabled = "IsEnabled", PlayActionWithoutTransitionParam = "PlayActionWithoutTransition", PlayActionFromDisabledParam = "PlayActionFromDisabled";
    const string ToDisable = "ToDisable", ToEnable = "ToEnable", ToAction = "ToAction", BlendRepeat = "BlendRepeat";

    [SerializeField] IdleAnimatorStatesType animatorType = IdleAnimatorStatesType.Switching;
    [SerializeField] bool isAdditiveAnimations = false;
    [SerializeField] bool isAdditiveAction = false;
    [SerializeField] bool playActionWithoutTransition = false;
    [SerializeField] bool playActionFromDisabled = false;
    [SerializeField] IdleAnimationData disableAnimData = new();
    [SerializeField] IdleAnimationData disabledAnimData = new();
    [SerializeField] IdleAnimationData enableAnimData = new();
    [SerializeField] IdleAnimationData enabledAnimData = new();
    [SerializeField] IdleAnimationData idleAnimData = new();
    [SerializeField] BaseListener? actionListener = null;
    [SerializeField] AnimatorRepeatType repeatType = AnimatorRepeatType.None;
    [SerializeField] ActionAnimationData actionAnimData = new();
    [SerializeField] List<string> toActionTransitions = new();
    [SerializeField] List<string> leaveActionTransitions = new();

    /// <summary>
    /// The chosen entry for each key. During a swap delay it already holds the new entry while
    /// ClipOverrides still holds the old clip.
    /// </summary>
    [NonSerialized] readonly Dictionary<string, AnimationClipData?> currentAnimationsData = new(StringComparer.Ordinal);
    /// <summary>
    /// State names, not clip keys, whose swap is waiting. An entry here stops Track from picking
    /// again and lets StepSwaps restart the state when the delay ends.
    /// </summary>
    [NonSerialized] readonly HashSet<string> statesInDelay = new(StringComparer.Ordinal);
    [NonSerialized] readonly List<PendingSwap> _swaps = new();
    /// <summary>
    /// The listeners actually subscribed to, kept so that OnDestroy detaches from the same objects
    /// even if SetAction has since replaced the field.
    /// </summary>
    [NonSerialized] BaseListener? _subscribed, _subscribedAction;

    sealed class PendingSwap
    {
        public string Key = string.Empty;
        public string? State;
        public float Remaining;
    }

    public IReadOnlyDictionary<string, AnimationClipData?> CurrentAnimationsData => currentAnimationsData;
    public IReadOnlyCollection<string> StatesInDelay => statesInDelay;
    public bool IsAdditiveAction => isAdditiveAction;
    public bool IsAdditiveAnimations => isAdditiveAnimations;
    public IdleAnimatorStatesType AnimatorType { get => animatorType; set => animatorType = value; }
    public AnimatorRepeatType RepeatType { get => repeatType; set => repeatType = value; }
    public IdleAnimationData DisableAnimData => disableAnimData;
    public IdleAnimationData DisabledAnimData => disabledAnimData;
    public IdleAnimationData EnableAnimData => enableAnimData;
    public IdleAnimationData EnabledAnimData => enabledAnimData;
    public IdleAnimationData IdleAnimData => idleAnimData;
    public ActionAnimationData ActionAnimData => actionAnimData;

    /// <summary>Sets the action's listener and play rules, as scene data does.</summary>
    public void SetAction(BaseListener? value, bool fromDisabled, bool withoutTransition)
    {
        actionListener = value;
        playActionFromDisabled = fromDisabled;
        playActionWithoutTransition = withoutTransition;
    }
    public IReadOnlyList<string> ToActionTransitions => toActionTransitions;
    public IReadOnlyList<string> LeaveActionTransitions => leaveActionTransitions;

    public override RuntimeAnimatorController? DefaultAnimatorController => Templates.ComplexAnimator;

    /// <summary>
    /// When true, PreInitialize wraps cloneController instead of the shared template, and throws if
    /// no clone is assigned.
    /// </summary>
    public override bool HaveCustomAdditiveSettings() => isAdditiveAction || isAdditiveAnimations;

    protected override void SetAnimationsClips()
    {
        currentAnimationsData.Clear();
        currentAnimationsData[DisableAnim] = disableAnimData.GetDefaultAnimationData();
        currentAnimationsData[DisabledAnim] = disabledAnimData.GetDefaultAnimationData();
        currentAnimationsData[EnableAnim] = enableAnimData.GetDefaultAnimationData();
        // With OnlyIdle the "Enabled" state plays from the idle list; ListOf and RandomPick make
        // the same choice, and the three must agree.
        currentAnimationsData[EnabledAnim] = animatorType == IdleAnimatorStatesType.OnlyIdle ? idleAnimData.GetDefaultAnimationData() : enabledAnimData.GetDefaultAnimationData();
        currentAnimationsData[ActionAnim] = actionAnimData.GetDefaultAnimationData();
        // An entry without a clip writes null as the override. The overrides are applied once,
        // after all five keys are set.
        foreach (var key in new[] { DisableAnim, DisabledAnim, EnableAnim, EnabledAnim, ActionAnim })
            ClipOverrides![key] = currentAnimationsData[key]?.AnimationClip;
        ApplyAnimatorOverrides();
    }

    public override void InitializeByListener()
    {
        base.InitializeByListener();
        if (listener == null)
            throw new NullReferenceException("ComplexAnimatorHandlerEffect haven't Listener! Pls, fix scene object, scene name = '" + gameObject.scene?.name + "', "
                + string.Format(System.Globalization.CultureInfo.InvariantCulture, "object: name = '{0}', id = {1}", gameObject.name, InstanceId));
        // Without an animator nothing is subscribed, so listener events never reach this effect.
        if (animator == null) return;
        animator.SetBool(PlayActionWithoutTransitionParam, playActionWithoutTransition);
        animator.SetBool(PlayActionFromDisabledParam, playActionFromDisabled);
        bool enabled = listener.State || animatorType == IdleAnimatorStatesType.OnlyIdle;
        animator.SetBool(IsEnabled, enabled);
        // Jumps straight to the resting state at time 0, so the "Enable" or "Disable" clip is not
        // played on start.
        animator.Play(enabled ? "Enabled" : "Disabled", 0, 0f);
        listener.StateChangedEvent += ListenerChanged;
        listener.RestartEvent += Disable;
        _subscribed = listener;
        if (actionListener != null)
        {
            // Counts entries, not clips: a list whose entries have no clip still subscribes.
            if (actionAnimData.Animations.Count > 0)
            {
                actionListener.StateChangedEvent += ActionTriggered;
                _subscribedAction = actionListener;
            }
            else EngineLog.Warning("Object '" + gameObject.name + "' haven't action anims! It's maybe norm, but need check.");
        }
    }

    void ListenerChanged(bool value)
    {
        if (value) Enable(); else Disable();
    }

    void Enable()
    {
        // Clearing this cancels only the restart of a pending swap. The swap stays in _swaps and
        // still installs its clip when its time runs out, without forcing the state back.
        statesInDelay.Clear();
        if (animator == null) return;
        // A leftover opposite trigger could otherwise pull the animator back after this change.
        animator.ResetTrigger(ToDisable);
        animator.SetTrigger(ToEnable);
        animator.SetBool(IsEnabled, true);
    }

    void Disable()
    {
        // OnlyIdle has no disabled side, so both a false listener state and a restart event lead
        // to Enable.
        if (animatorType == IdleAnimatorStatesType.OnlyIdle) { Enable(); return; }
        statesInDelay.Clear();
        if (animator == null) return;
        animator.ResetTrigger(ToEnable);
        animator.SetTrigger(ToDisable);
        animator.SetBool(IsEnabled, false);
    }

    protected override void Update()
    {
        if (animator == null || currentAnimationsData.Count == 0) return;
        TrackAnimationLoops();
        // Runs after tracking, so a swap queued in this frame already loses this frame's time: a
        // 0.01 s delay ends at once when deltaTime is 0.016.
        StepSwaps(World.Time.deltaTime);
    }

    /// <summary>Swaps a switching state's clip once its normalized time reached the entry's loop count.</summary>
    public void TrackAnimationLoops()
    {
        var info = animator!.GetCurrentAnimatorStateInfo(0);
        float n = info.normalizedTime;
        Track(DisabledAnim, "Disabled", info, n);
        Track(EnabledAnim, "Enabled", info, n);
    }

    void Track(string key, string state, AnimatorStateInfo info, float n)
    {
        int k = currentAnimationsData.TryGetValue(key, out var entry) && entry is LoopAnimationClipData loop ? loop.Loops : 0;
        // With Loops = 2 the swap starts at the first update where n is 2 or more. The
        // statesInDelay test is needed because the old clip goes on playing during the delay and
        // may reach 2 again, which would queue another swap.
        if (k <= 0 || !info.IsName(state) || statesInDelay.Contains(state) || n < k) return;
        var list = ListOf(key);
        if (list == null) return;
        ChangeAnimation(key, list.GetRandomAnimationData(), list.GetRandomRange());
    }

    IdleAnimationData? ListOf(string key) => key switch
    {
        DisabledAnim => disabledAnimData,
        EnabledAnim => animatorType == IdleAnimatorStatesType.OnlyIdle ? idleAnimData : enabledAnimData,
        _ => null,
    };

    AnimationClipData? RandomPick(string key)
    {
        switch (key)
        {
            case DisabledAnim: return disabledAnimData.GetRandomAnimationData();
            case EnabledAnim: return (animatorType == IdleAnimatorStatesType.OnlyIdle ? idleAnimData : enabledAnimData).GetRandomAnimationData();
            case ActionAnim: return actionAnimData.GetRandomAnimationData();
            default:
                EngineLog.Error("Can't find " + key + " state to change animation");
                return null;
        }
    }

    /// <summary>
    /// Makes <paramref name="entry"/> the key's clip: its state restarts at once, and after <paramref name="delay"/>
    /// seconds once more with the new clip. During the delay the clip that played goes on playing.
    /// </summary>
    void ChangeAnimation(string key, AnimationClipData? entry, float delay)
    {
        string? state;
        switch (key)
        {
            case DisabledAnim: state = "Disabled"; break;
            case EnabledAnim: state = "Enabled"; break;
            case ActionAnim:
                state = null;
                if (entry is not ActionAnimationClipData) entry = null;
                break;
            default:
                EngineLog.Error("Can't find " + key + " state to change animation");
                return;
        }
        // Stored before the delay starts, because Install reads the clip from here and not from
        // the swap; if picks overlap, the latest one is installed.
        currentAnimationsData[key] = entry;
        if (delay > 0f && state != null) statesInDelay.Add(state);
        if (state != null) animator!.Play(state, 0, 0f);
        var swap = new PendingSwap { Key = key, State = state, Remaining = delay };
        // A delay of zero skips the queue, as it does for each action change, so the clip is in
        // place before the caller sets a trigger.
        if (delay > 0f) { _swaps.Add(swap); return; }
        Install(swap);
    }

    void StepSwaps(float dt)
    {
        // Goes backwards because RemoveAt shifts the later items down.
        for (int i = _swaps.Count - 1; i >= 0; i--)
        {
            var s = _swaps[i];
            s.Remaining -= dt;
            if (s.Remaining > 0f) continue;
            _swaps.RemoveAt(i);
            // Skipped when Enable or Disable cleared the set in the meantime, so a late swap can't
            // drag the animator back to a state it has left.
            if (s.State != null && statesInDelay.Contains(s.State)) animator!.Play(s.State, 0, 0f);
            Install(s);
        }
    }

    void Install(PendingSwap s)
    {
        var clip = currentAnimationsData.TryGetValue(s.Key, out var e) ? e?.AnimationClip : null;
        // Applying overrides also refreshes the playing states, so it is skipped when the same
        // clip was picked again.
        if (!ReferenceEquals(ClipOverrides![s.Key], clip))
        {
            ClipOverrides[s.Key] = clip;
            ApplyAnimatorOverrides();
        }
        if (s.State != null) statesInDelay.Remove(s.State);
    }

    bool InTransitionNamed(List<string> names)
    {
        // Looks at layer 0 only. With an empty name list the result is false, and the guards in
        // ActionTriggered then let the trigger through.
        if (!animator!.IsInTransition(0)) return false;
        var info = animator.GetAnimatorTransitionInfo(0);
        foreach (var n in names) if (info.IsName(n)) return true;
        return false;
    }

    /// <summary>
    /// The listener's value is ignored, so a change in either direction counts as a trigger. The
    /// random pick is made before the checks, even if the trigger is then refused.
    /// </summary>
    void ActionTriggered(bool _)
    {
        if (animator == null) return;
        var picked = RandomPick(ActionAnim);
        currentAnimationsData.TryGetValue(ActionAnim, out var current);
        // Compares clips rather than entries: two entries sharing a clip count as the same, and a
        // missing clip never does.
        bool same = picked?.AnimationClip != null && current?.AnimationClip != null && ReferenceEquals(picked.AnimationClip, current.AnimationClip);
        if (animator.GetCurrentAnimatorStateInfo(0).IsName("Action"))
        {
            // Tested before repeatType, so a blocking clip refuses even Force.
            if (current is ActionAnimationClipData { BlockWhilePlay: true }) return;
            switch (repeatType)
            {
                case AnimatorRepeatType.None: return;
                case AnimatorRepeatType.Force: PlayActionAnew(picked); return;
                case AnimatorRepeatType.Blend:
                    // A single placeholder holds the action clip, so a different clip restarts
                    // through PlayActionAnew; only the same clip uses the BlendRepeat trigger.
                    if (!same) { PlayActionAnew(picked); return; }
                    if (InTransitionNamed(leaveActionTransitions) || InTransitionNamed(toActionTransitions)) return;
                    animator.ResetTrigger(ToAction);
                    animator.SetTrigger(BlendRepeat);
                    return;
                default: throw new ArgumentOutOfRangeException("repeatType");
            }
        }
        // The action is already on its way in; going on would replace its clip in the middle of
        // the transition.
        if (InTransitionNamed(toActionTransitions)) return;
        ChangeAnimation(ActionAnim, picked, 0f);
        animator.ResetTrigger(BlendRepeat);
        var state = animator.GetCurrentAnimatorStateInfo(0);
        // In other states, such as "Enable", or in "Disabled" without playActionFromDisabled, the
        // new clip is installed but no action starts.
        if (state.IsName("Enabled") || (playActionFromDisabled && state.IsName("Disabled"))) animator.SetTrigger(ToAction);
    }

    void PlayActionAnew(AnimationClipData? entry)
    {
        animator!.ResetTrigger(BlendRepeat);
        // Leaves "Action" for the resting state that matches IsEnabled, so that ToAction can enter
        // it again from the start with the new clip.
        animator.Play(animator.GetBool(IsEnabled) ? "Enabled" : "Disabled", 0, 0f);
        animator.Play("Enabled", 1, 0f);
        animator.Play("Disabled", 2, 0f);
        ChangeAnimation(ActionAnim, entry, 0f);
        animator.SetTrigger(ToAction);
    }

    /// <summary>Authoring: replaces the list when the given one differs element by element.</summary>
    public bool UpdateToActionTransitions(List<string>? names) => Replace(ref toActionTransitions, names);

    public bool UpdateLeaveActionTransitions(List<string>? names) => Replace(ref leaveActionTransitions, names);

    static bool Replace(ref List<string> list, List<string>? names)
    {
        // Null means no change, while an empty list clears a filled one. Order matters: {a, b}
        // against {b, a} replaces the list and returns true.
        if (names == null || list.SequenceEqual(names, StringComparer.Ordinal)) return false;
        // Copied, so later edits to the caller's list don't reach this effect.
        list = new List<string>(names);
        return true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) { _subscribed.StateChangedEvent -= ListenerChanged; _subscribed.RestartEvent -= Disable; }
        if (_subscribedAction != null) _subscribedAction.StateChangedEvent -= ActionTriggered;
        base.OnDestroy();
    }
}
