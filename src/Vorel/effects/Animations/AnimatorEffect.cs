using Project.Core;
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>
/// An effect that plays a template animator controller with the object's own clips: it wraps the template (or
/// the object's clone of it) in an override controller and substitutes clips by placeholder name.
/// </summary>
public abstract class AnimatorEffect : BaseAnimatorEffect
{
    [SerializeField] protected int animatorEffectId;
    [SerializeField] protected Animator? animator;
    [SerializeField] protected RuntimeAnimatorController? cloneController;
    [SerializeField] protected EngineObject? avatar;
    [SerializeField] protected List<AnimationTransitionOverride> transitionsOverride = new();
    [NonSerialized] protected AnimatorOverrideController? animatorOverrideController;

    public int Id => animatorEffectId;
    public List<AnimationTransitionOverride> TransitionsOverride => transitionsOverride;
    public AnimationClipOverrides? ClipOverrides { get; private set; }
    public Animator? Animator => animator;
    public AnimatorOverrideController? OverrideController => animatorOverrideController;

    public abstract RuntimeAnimatorController? DefaultAnimatorController { get; }

    public virtual bool HaveCustomAdditiveSettings() => false;

    public bool HaveCustomTransitions()
    {
        if (transitionsOverride == null) return false;
        foreach (var t in transitionsOverride) if (t.UseSettings) return true;
        return false;
    }

    public void SetCloneController(RuntimeAnimatorController? controller) => cloneController = controller;

    public void SetId(int id) => animatorEffectId = id;

    /// <summary>Writes the object's clips into <see cref="ClipOverrides"/> and applies them.</summary>
    protected abstract void SetAnimationsClips();

    /// <summary>Prepares the object: animator, override controller over the template or clone, clip pairs, first clips.</summary>
    public void PreInitialize()
    {
        if (animator == null)
        {
            animator = GetComponent<Animator>();
            if (animator != null)
                EngineLog.Error("Animator component assigned to \"" + gameObject.name + "\" object. Objects in scene should be without Animator component.");
            else animator = gameObject.AddComponent<Animator>();
        }
        bool clone = HaveCustomAdditiveSettings() || HaveCustomTransitions();
        var chosen = clone ? cloneController : DefaultAnimatorController;
        if (chosen == null)
            throw new NullReferenceException("RuntimeAnimatorController not assigned! '" + (clone ? "cloneController" : "DefaultAnimatorController")
                + "' is NULL. Scene name = " + gameObject.scene?.name + ", obj name = " + gameObject.name);
        animatorOverrideController = new AnimatorOverrideController(chosen);
        if (avatar != null) animator.avatar = avatar;
        var overrides = new AnimationClipOverrides(animatorOverrideController.overridesCount);
        animatorOverrideController.GetOverrides(overrides);
        ClipOverrides = overrides;
        SetAnimationsClips();
        animator.runtimeAnimatorController = animatorOverrideController;
    }

    /// <summary>Pushes <see cref="ClipOverrides"/> into the override controller and the states now playing.</summary>
    public void ApplyAnimatorOverrides()
    {
        if (animatorOverrideController == null || ClipOverrides == null) return;
        animatorOverrideController.ApplyOverrides(ClipOverrides);
        animator?.RefreshOverrides();
    }

    /// <summary>A chance-weighted pick of the entries (the last when none is reached) as the "ActionAnim" clip.</summary>
    public void SetActionAnimationClip(AnimationClipData[] actions)
    {
        if (actions.Length == 0)
        {
            EngineLog.Error("Issue! Object '" + gameObject.name + "' haven't action anims!");
            return;
        }
        float r = EngineRandom.Range(0f, 1f);
        float sum = 0f;
        var chosen = actions[^1];
        for (int i = 0; i < actions.Length - 1; i++)
        {
            sum += actions[i].Chance;
            if (sum > r) { chosen = actions[i]; break; }
        }
        if (ClipOverrides == null) return;
        ClipOverrides["ActionAnim"] = chosen.AnimationClip;
        ApplyAnimatorOverrides();
    }

    protected static DefaultAnimatorsTemplates Templates => DefaultSettingsStorage.Instance.AnimatorsTemplates;
}
