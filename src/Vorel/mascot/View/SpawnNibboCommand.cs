/*
 * Spawns the creature in one pass: finds the point, gets the view, poses it, then records it in
 * the containers that hold the current view, its state and its outfit.
 */
using Project.CoreVorel.Commands.Base;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>Places the creature at the spawn point of a state and registers it.</summary>
public sealed class SpawnNibboCommand : BaseCommandWithDataAndResult<NibboStateType, INibboView>
{
    [Inject] public NibboViewFactory ViewFactory { get; set; } = null!;
    [Inject] public INibboSpawnPointsContainer SpawnPoints { get; set; } = null!;
    [Inject] public NibboViewContainer ViewContainer { get; set; } = null!;
    [Inject] public NibboStatesContainer StatesContainer { get; set; } = null!;
    [Inject] public MannequinDescriptionsContainer? Mannequins { get; set; }

    protected override INibboView ExecuteWithResult()
    {
        // Looked up first, so a state without a spawn point throws before a view is made or
        // registered.
        var point = SpawnPoints.Get(_data);
        var view = ViewFactory.Create();
        view.SetPositionAndRotation(point.Target);
        view.SetStateType(_data);
        ViewContainer.Set(view);
        StatesContainer.Add(view, new NibboState(_data, point));
        // The outfit starts empty, and is skipped when the view has no mannequin or no container
        // is bound.
        if (view.Mannequin != null) Mannequins?.Add(view.Mannequin, new MannequinDscr());
        return view;
    }
}
