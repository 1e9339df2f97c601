/*
 * Carries three optional animator controllers, held by DefaultSettingsStorage. They arrive either
 * through the serialized fields or through the second constructor, and are read back through
 * properties that may return null.
 */
using Vorel.Engine;

namespace Project.Core;

/// <summary>The animator-controller templates the animator effects wrap in overrides of their own.</summary>
public sealed class DefaultAnimatorsTemplates
{
    /// <summary>
    /// Needed because the other constructor suppresses the implicit one, and DefaultSettingsStorage
    /// creates its initial value with new().
    /// </summary>
    public DefaultAnimatorsTemplates() { }

    /// <summary>
    /// Fills the private fields from code, for example to build the argument of
    /// DefaultSettingsStorage.SetAnimatorsTemplates.
    /// </summary>
    public DefaultAnimatorsTemplates(RuntimeAnimatorController? idleAction, RuntimeAnimatorController? singleState, RuntimeAnimatorController? complex)
    {
        idleActionAnimator = idleAction;
        singleStateAnimator = singleState;
        complexAnimator = complex;
    }

    [SerializeField] RuntimeAnimatorController? idleActionAnimator = null;
    [SerializeField] RuntimeAnimatorController? singleStateAnimator = null;
    [SerializeField] RuntimeAnimatorController? complexAnimator = null;

    public RuntimeAnimatorController? IdleActionAnimator => idleActionAnimator;
    public RuntimeAnimatorController? SingleStateAnimator => singleStateAnimator;
    public RuntimeAnimatorController? ComplexAnimator => complexAnimator;
}
