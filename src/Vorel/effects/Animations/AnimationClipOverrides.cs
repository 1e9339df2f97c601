using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>The (placeholder, override) clip pairs of an override controller, in the controller's order, addressed by placeholder name.</summary>
public sealed class AnimationClipOverrides : List<KeyValuePair<AnimationClip, AnimationClip?>>
{
    public AnimationClipOverrides(int capacity) : base(capacity) { }

    /// <summary>Read: the override of the first pair whose placeholder has the name (none when none has). Write: replaces that override; nothing when no pair matches.</summary>
    public AnimationClip? this[string name]
    {
        get
        {
            for (int i = 0; i < Count; i++)
                if (string.Equals(this[i].Key.name, name, StringComparison.Ordinal)) return this[i].Value;
            return null;
        }
        set
        {
            for (int i = 0; i < Count; i++)
                if (string.Equals(this[i].Key.name, name, StringComparison.Ordinal))
                {
                    this[i] = new KeyValuePair<AnimationClip, AnimationClip?>(this[i].Key, value);
                    return;
                }
        }
    }
}

/// <summary>Authoring record of one transition's settings baked into an object's clone controller; only <see cref="UseSettings"/> is read at run time.</summary>
public sealed class AnimationTransitionOverride
{
    [SerializeField] string title = string.Empty;
    [SerializeField] float exitTime;
    [SerializeField] bool hasExitTime;
    [SerializeField] bool fixedDuration;
    [SerializeField] float transitionDuration;
    [SerializeField] float transitionOffset;
    [SerializeField] bool useSettings;

    public AnimationTransitionOverride() { }

    public AnimationTransitionOverride(string title, float exitTime, bool hasExitTime, bool fixedDuration, float transitionDuration, float transitionOffset)
    {
        this.title = title;
        this.exitTime = exitTime;
        this.hasExitTime = hasExitTime;
        this.fixedDuration = fixedDuration;
        this.transitionDuration = transitionDuration;
        this.transitionOffset = transitionOffset;
    }

    public string Title => title;
    public float ExitTime => exitTime;
    public bool HasExitTime => hasExitTime;
    public bool FixedDuration => fixedDuration;
    public float TransitionDuration => transitionDuration;
    public float TransitionOffset => transitionOffset;
    public bool UseSettings { get => useSettings; set => useSettings = value; }
}

/// <summary>A template state's script: raises the effect's blocking flag while its state, entered through a transition, plays.</summary>
public sealed class SwitcherAnimatorBlockingBehaviour : StateMachineBehaviour
{
    BaseAnimatorEffect? animatorEffect;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animatorEffect ??= animator.GetComponent<BaseAnimatorEffect>();
        if (animatorEffect != null && animator.GetCurrentAnimatorStateInfo(layerIndex).Name != stateInfo.Name) animatorEffect.EnableBlockAnotherAnimators();
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animatorEffect ??= animator.GetComponent<BaseAnimatorEffect>();
        if (animatorEffect != null && animator.GetCurrentAnimatorStateInfo(layerIndex).Name != stateInfo.Name) animatorEffect.DisableBlockAnotherAnimators();
    }
}

/// <summary>A template state's script: sets a bool parameter when its state is entered.</summary>
public sealed class ChangeAnimatorParamBehaviour : StateMachineBehaviour
{
    [SerializeField] string boolParamName = string.Empty;

    public void Set(string parameter, bool value)
    {
        boolParamName = parameter;
        changeParamTo = value;
    }

    [SerializeField] bool changeParamTo = false;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (boolParamName.Length > 0) animator.SetBool(boolParamName, changeParamTo);
    }
}
