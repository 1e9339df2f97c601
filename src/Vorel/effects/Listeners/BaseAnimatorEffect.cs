namespace Project.EffectsSystem;

/// <summary>
/// The base of the animator effects. What the listeners read of it so far: whether it blocks other animators,
/// in which case tap listeners naming it refuse taps.
/// </summary>
public abstract class BaseAnimatorEffect : ListenerHandler<BaseListener>
{
    public bool BlockingAnotherAnimators { get; protected set; }
}
