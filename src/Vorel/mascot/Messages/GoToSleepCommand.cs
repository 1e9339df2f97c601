/*
 * Puts the creature to sleep: it asks for rotation 0, hides the bubble, starts the gather-energy
 * animation and applies the Sleep state without waiting for that animation. The returned task
 * lasts until the animation ends. A stop cuts only the animation short; the Sleep state, once
 * applied, stays.
 */
using NibboLife.Input;
using Project.CoreVorel.Commands;
using Project.CoreVorel.Commands.Base;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>A gather-energy animation of the state the creature was in, input off meanwhile; asleep at once.</summary>
public sealed class GoToSleepCommand : IAwaitableCommand
{
    [Inject] public ICommandsExecuter CommandsExecuter { get; set; } = null!;
    [Inject] public INibboSpawnPointsContainer SpawnPoints { get; set; } = null!;
    [Inject] public NibboViewContainer ViewContainer { get; set; } = null!;
    [Inject] public NibboStatesContainer StatesContainer { get; set; } = null!;
    [Inject] public NibboMovementRequester MovementRequester { get; set; } = null!;

    CancellationTokenSource? _source;

    public async Task Execute(CancellationToken token)
    {
        // Linked, so either the caller's token or ForceStop ends the animation.
        _source = CancellationTokenSource.CreateLinkedTokenSource(token);
        try
        {
            MovementRequester.RequestRotation(0f);
            CommandsExecuter.Execute<HideBubbleCommand>();
            var animation = CommandsExecuter.ExecuteAwaitable<PlayRandomAnimationCommand, PlayAnimationCommandData>(
                new PlayAnimationCommandData(NibboAnimationType.GatherEnergy, true, true), _source.Token);
            // Throws when there is no creature view; the catch below logs it.
            NibboStateChange.Apply(NibboStateType.Sleep, SpawnPoints, ViewContainer, StatesContainer);
            // Cancellation passes the catch filter and ends this task as cancelled; other failures
            // are logged and the task completes.
            await animation;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Nobody awaits this command: its failure is logged here rather than lost with the task.
            EngineLog.Write(LogType.Exception, "[Vorel.Nibbo] Going to sleep failed: " + e.Message, e.StackTrace ?? string.Empty);
        }
    }

    /// <summary>
    /// Does nothing before Execute has made the source.
    /// </summary>
    public void ForceStop() => _source?.Cancel();
}
