using Project.SfxSystem;
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>What the scene reads of an animator effect.</summary>
public interface IBaseAnimatorEffect
{
    event Action<string>? AnimationEvent;
    BaseListener? Listener { get; }
}

/// <summary>
/// The base of the animator effects (at most one per object): the clip events "PlayEvent" and "PlaySfx", and the
/// blocking flag that tap listeners naming this effect read to refuse taps.
/// </summary>
public abstract class BaseAnimatorEffect : ListenerHandler<BaseListener>, IBaseAnimatorEffect, IAnimationEventReceiver
{
    public const string PlayEventFunctionName = "PlayEvent";

    public event Action<string>? AnimationEvent;

    public bool BlockingAnotherAnimators { get; private set; }

    BaseListener? IBaseAnimatorEffect.Listener => listener;

    public void EnableBlockAnotherAnimators() => BlockingAnotherAnimators = true;
    public void DisableBlockAnotherAnimators() => BlockingAnotherAnimators = false;

    /// <summary>A clip event: only the two names this effect answers; any other is not ours.</summary>
    public void OnAnimationEvent(Vorel.Engine.AnimationEvent animationEvent)
    {
        switch (animationEvent.functionName)
        {
            case PlayEventFunctionName: PlayEvent(animationEvent); break;
            case SfxConstants.AnimationEventFunctionName: PlaySfx(animationEvent); break;
        }
    }

    /// <summary>Raises <see cref="AnimationEvent"/> with the event's text, unless it is blank.</summary>
    public virtual void PlayEvent(Vorel.Engine.AnimationEvent e)
    {
        if (string.IsNullOrWhiteSpace(e.stringParameter)) return;
        AnimationEvent?.Invoke(e.stringParameter);
    }

    /// <summary>The event's sound: a project sound named by its object, else the object's animation trigger entry of its text.</summary>
    public virtual void PlaySfx(Vorel.Engine.AnimationEvent e)
    {
        if (SfxController == null) return;
        if (e.objectReferenceParameter is ProjectSfx sfx) SfxController.TryPlayAnimationSfx(sfx, gameObject);
        else SfxController.TryPlayAnimationSfx(GetComponent<AnimationSfxTrigger>(), e.stringParameter);
    }
}
