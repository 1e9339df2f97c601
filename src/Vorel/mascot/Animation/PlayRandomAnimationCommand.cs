using Project.Core;
using Project.CoreVorel.Commands.Base;
using Project.InputSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>
/// Plays a random animation of a type from the current state's group, forced or only into an empty slot, and
/// waits for its end; input is off meanwhile when asked.
/// </summary>
public sealed class PlayRandomAnimationCommand : BaseAwaitableCommandWithData<PlayAnimationCommandData>
{
    [Inject] public NibboAnimationsFactory Factory { get; set; } = null!;
    [Inject] public NibboAnimationStateMachine StateMachine { get; set; } = null!;
    [Inject(InputControllerIds.Main)] public IInputControllerSwitcher? InputSwitcher { get; set; }

    CancellationTokenSource? _source;
    Action? _onExit;

    public override async Task Execute(CancellationToken token)
    {
        if (!Factory.ContainsAnimationType(_data.AnimationType))
        {
            EngineLog.Info("Can't play animation type: " + _data.AnimationType);
            return;
        }
        if (_data.BlockInput) InputSwitcher?.SetActive(false);
        try
        {
            _source = CancellationTokenSource.CreateLinkedTokenSource(token);
            if (_data.Force || !StateMachine.IsOverriden)
            {
                var animation = Factory.Create(_data.AnimationType, null);
                // Subscribed before the play starts: an animation that ends at once still ends this wait.
                StateMachine.SubscribeOnStateExit(_onExit = OnStateExitHandler);
                StateMachine.ChangeState(animation, _source.Token);
            }
            else _source.Cancel();
            await NibboWaits.UntilCancelled(_source.Token);
        }
        finally
        {
            if (_onExit != null) StateMachine.UnsubscribeOnStateExit(_onExit);
            if (_data.BlockInput) InputSwitcher?.SetActive(true);
        }
    }

    public void OnStateExitHandler()
    {
        if (_onExit != null) StateMachine.UnsubscribeOnStateExit(_onExit);
        _onExit = null;
        _source?.Cancel();
    }

    public override void ForceStop() => _source?.Cancel();
}

/// <summary>The level-up animation of a level, always forced, with input off until it ends.</summary>
public sealed class PlayLevelUpAnimationCommand : BaseAwaitableCommandWithData<LevelUpAnimationCommandData>
{
    [Inject] public NibboAnimationsFactory Factory { get; set; } = null!;
    [Inject] public NibboAnimationStateMachine StateMachine { get; set; } = null!;
    [Inject(InputControllerIds.Main)] public IInputControllerSwitcher? InputSwitcher { get; set; }

    CancellationTokenSource? _source;
    Action? _onExit;

    public override async Task Execute(CancellationToken token)
    {
        InputSwitcher?.SetActive(false);
        try
        {
            _source = CancellationTokenSource.CreateLinkedTokenSource(token);
            var animation = Factory.CreateLevelUp(_data.Level, _data.OnHatChangeHandler);
            StateMachine.SubscribeOnStateExit(_onExit = OnStateExitHandler);
            StateMachine.ChangeState(animation, _source.Token);
            await NibboWaits.UntilCancelled(_source.Token);
        }
        finally
        {
            if (_onExit != null) StateMachine.UnsubscribeOnStateExit(_onExit);
            InputSwitcher?.SetActive(true);
        }
    }

    public void OnStateExitHandler()
    {
        if (_onExit != null) StateMachine.UnsubscribeOnStateExit(_onExit);
        _onExit = null;
        _source?.Cancel();
    }

    public override void ForceStop() => _source?.Cancel();
}

static class NibboWaits
{
    /// <summary>Yields a frame at a time until the token is cancelled; at least one frame.</summary>
    public static async Task UntilCancelled(CancellationToken token)
    {
        var frames = FrameScheduler.Current;
        do await frames.NextFrame();
        while (!token.IsCancellationRequested);
    }
}
