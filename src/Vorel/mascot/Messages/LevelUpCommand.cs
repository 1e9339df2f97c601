/*
 * Plays the level-up animation for the level in the command's data and applies the Active state
 * while it runs. The animation calls back into OnHatChangeHandler, which runs the hat command for
 * the same level. The bubble type is remembered at the start, so the bubble can be shown again
 * after the animation.
 */
using NibboLife.Input;
using Project.CoreVorel.Commands;
using Project.CoreVorel.Commands.Base;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>
/// The level-up animation of a level with the hat change at its signal, input off meanwhile; Active at once; a
/// bubble that showed comes back when the animation has ended.
/// </summary>
public sealed class LevelUpCommand : BaseAwaitableCommandWithData<int>
{
    [Inject] public ICommandsExecuter CommandsExecuter { get; set; } = null!;
    [Inject] public INibboSpawnPointsContainer SpawnPoints { get; set; } = null!;
    [Inject] public NibboViewContainer ViewContainer { get; set; } = null!;
    [Inject] public NibboStatesContainer StatesContainer { get; set; } = null!;
    [Inject] public NibboMovementRequester MovementRequester { get; set; } = null!;
    [Inject] public BubblesController BubblesController { get; set; } = null!;

    CancellationTokenSource? _source;

    public override async Task Execute(CancellationToken token)
    {
        _source = CancellationTokenSource.CreateLinkedTokenSource(token);
        try
        {
            MovementRequester.RequestRotation(0f);
            // Read before the hide command runs, while the type of the showing bubble can still be
            // had.
            var bubble = BubblesController.CurrentBubbleType;
            CommandsExecuter.Execute<HideBubbleCommand>();
            var animation = CommandsExecuter.ExecuteAwaitable<PlayLevelUpAnimationCommand, LevelUpAnimationCommandData>(
                new LevelUpAnimationCommandData(_data, OnHatChangeHandler), _source.Token);
            NibboStateChange.Apply(NibboStateType.Active, SpawnPoints, ViewContainer, StatesContainer);
            await animation;
            // Reached only when the animation ends normally: a stop or a failure skips it. Null
            // means there was no bubble to bring back.
            if (bubble != null) CommandsExecuter.Execute<ShowBubbleCommand, string?>(bubble);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            EngineLog.Write(LogType.Exception, "[Vorel.Nibbo] Levelling up failed: " + e.Message, e.StackTrace ?? string.Empty);
        }
    }

    /// <summary>
    /// Passing true makes the hat command store the current time since load, from which the hat
    /// grows in.
    /// </summary>
    void OnHatChangeHandler() =>
        CommandsExecuter.Execute<ChangeHatByLevelCommand, ChangeHatByLevelCommandData>(new ChangeHatByLevelCommandData(_data, true));

    public override void ForceStop() => _source?.Cancel();
}
