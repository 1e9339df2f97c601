/*
 * Holds the state changes that take effect at once and the step they share with the sleep and
 * level-up commands. A subclass of NibboStateCommand supplies only the target state and whether
 * the bubble goes; Execute then hands over to NibboStateChange.Apply. Apply keeps the view and the
 * state record in agreement, so a state change should go through it.
 */
using NibboLife.Input;
using Project.CoreVorel.Commands;
using Project.CoreVorel.Commands.Base;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>Moves the creature to a state: back to its centre orientation, the state's animation, its spawn point.</summary>
public abstract class NibboStateCommand : ICommand
{
    [Inject] public ICommandsExecuter CommandsExecuter { get; set; } = null!;
    [Inject] public INibboSpawnPointsContainer SpawnPoints { get; set; } = null!;
    [Inject] public NibboViewContainer ViewContainer { get; set; } = null!;
    [Inject] public NibboStatesContainer StatesContainer { get; set; } = null!;
    [Inject] public NibboMovementRequester MovementRequester { get; set; } = null!;

    protected abstract NibboStateType Target { get; }
    /// <summary>
    /// Stays false for Active and Drowsy, which leave a showing bubble alone; SetSleepCommand
    /// overrides it.
    /// </summary>
    protected virtual bool HidesBubble => false;

    public void Execute()
    {
        MovementRequester.RequestRotation(0f);
        if (HidesBubble) CommandsExecuter.Execute<HideBubbleCommand>();
        NibboStateChange.Apply(Target, SpawnPoints, ViewContainer, StatesContainer);
    }
}

/// <summary>The common end of every state change: the view's state, its spawn point, the state record.</summary>
public static class NibboStateChange
{
    public static void Apply(NibboStateType target, INibboSpawnPointsContainer spawnPoints, NibboViewContainer views, NibboStatesContainer states)
    {
        // Checked before anything is changed, so a missing view leaves the state record as it was.
        var view = views.View ?? throw new InvalidOperationException("[Vorel.Nibbo] No creature view.");
        view.SetStateType(target);
        var point = spawnPoints.Get(target);
        view.SetPositionAndRotation(point.Target);
        // Comes last, so the view already has its new state and place when the record changes. The
        // record keeps the spawn point along with the state.
        states.Update(view, new NibboState(target, point));
    }
}

public sealed class SetWakeUpCommand : NibboStateCommand
{
    protected override NibboStateType Target => NibboStateType.Active;
}

public sealed class SetDrowsyCommand : NibboStateCommand
{
    protected override NibboStateType Target => NibboStateType.Drowsy;
}

public sealed class SetSleepCommand : NibboStateCommand
{
    protected override NibboStateType Target => NibboStateType.Sleep;
    protected override bool HidesBubble => true;
}
