using Vorel.Engine;

namespace Project.Core;

/// <summary>Animator-controller templates of the animator effects; the engine has no animator type yet, so they are assets.</summary>
public sealed class DefaultAnimatorsTemplates
{
    [SerializeField] Asset? idleActionAnimator = null;
    [SerializeField] Asset? singleStateAnimator = null;
    [SerializeField] Asset? complexAnimator = null;

    public Asset? IdleActionAnimator => idleActionAnimator;
    public Asset? SingleStateAnimator => singleStateAnimator;
    public Asset? ComplexAnimator => complexAnimator;
}
