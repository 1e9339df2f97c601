using System.Numerics;
using Project.CoreVorel.Commands.Base;
using Vorel.Engine.Injection;

namespace NibboLife;

public sealed class ShowBubbleCommand : BaseCommandWithData<string?>
{
    [Inject] public BubblesController BubblesController { get; set; } = null!;

    /// <summary>No type and no bubble showing: nothing to do.</summary>
    public override void Execute() => BubblesController.ShowBubbleType(_data);
}

public sealed class HideBubbleCommand : ICommand
{
    [Inject] public BubblesController BubblesController { get; set; } = null!;

    public void Execute() => BubblesController.HideBubble();
}

public readonly record struct BubbleRayHitData(Vector3 Origin, Vector3 Direction);

/// <summary>Whether the ray, at the bubble collider's distance, lies inside the collider's bounds; no physics query.</summary>
public sealed class BubblesRayHitCommand : BaseCommandWithDataAndResult<BubbleRayHitData, bool>
{
    [Inject] public BubblesController BubblesController { get; set; } = null!;

    protected override bool ExecuteWithResult()
    {
        var collider = BubblesController.GetBubbleHitCollider();
        if (collider == null) return false;
        float distance = Vector3.Distance(_data.Origin, collider.transform.position);
        return collider.bounds.Contains(_data.Origin + Vector3.Normalize(_data.Direction) * distance);
    }
}
