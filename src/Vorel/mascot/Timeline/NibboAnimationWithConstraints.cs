using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>A prop's parent constraint and the creature anchor it attaches to.</summary>
public sealed class NibboConstraint : Component
{
    public ConstraintTarget Target;
    public ParentConstraint? Constraint;

    public ParentConstraint? Resolved => Constraint ?? GetComponent<ParentConstraint>();
}

/// <summary>An animation whose props attach to the creature's anchors before it plays.</summary>
public class NibboAnimationWithConstraints : BaseNibboAnimation
{
    public List<NibboConstraint> constraints = new();

    [Inject] public NibboViewContainer? ViewContainer { get; set; }

    public override Task PlayAwaitable(CancellationToken token)
    {
        Attach();
        return PlayTimeline(token);
    }

    protected void Attach()
    {
        foreach (var c in constraints)
        {
            if (c?.Resolved is not { } constraint) continue;
            var source = ViewContainer?.View?.GetConstraintSource(c.Target);
            if (source != null)
            {
                constraint.AddSource(new ConstraintSource { sourceTransform = source, weight = 1f });
                constraint.constraintActive = true;
                constraint.Apply();
            }
            else constraint.constraintActive = false;
        }
    }
}

/// <summary>The level-up animation: it changes the creature's hat when its sequence passes the hat signal.</summary>
public sealed class LevelUpAnimation : NibboAnimationWithConstraints, INibboAnimationWithData<Action>
{
    public SignalReceiver? signalReceiver;
    public string hatSignal = "HatChange";

    Action? _onHatChange;

    public void SetData(Action data) => _onHatChange = data;

    public override Task PlayAwaitable(CancellationToken token)
    {
        var receiver = signalReceiver ?? GetComponent<SignalReceiver>();
        var handler = _onHatChange;
        if (receiver != null && handler != null) receiver.AddReaction(hatSignal, handler);
        return base.PlayAwaitable(token);
    }
}
