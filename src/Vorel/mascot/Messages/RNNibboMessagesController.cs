/*
 * Connects the host's message events to the command executer. OnStart subscribes one handler per
 * event and OnEnd removes them, so messages act only between the two. Sleep, level-up and
 * animation requests start asynchronous commands that nobody awaits here, while waking, drowsiness
 * and bubble requests run to their end inside the handler.
 */
using Project.Core;
using Project.CoreVorel.Commands;
using Project.CoreVorel.Controllers;
using Project.ReactNativeSystem;
using Vorel.Engine.Injection;

namespace NibboLife;

/// <summary>Turns the host's seven mascot messages into commands while the tree runs.</summary>
public sealed class RNNibboMessagesController : BaseControllerWithData<NibboInitialData>
{
    [Inject] public IReceiveMessageController ReceiveMessageController { get; set; } = null!;
    [Inject] public ICommandsExecuter CommandsExecuter { get; set; } = null!;

    /// <summary>
    /// The delegates are kept from OnStart, so that OnEnd removes the very ones that were added.
    /// </summary>
    Action? _sleep, _levelUp, _wake, _drowsy, _hide;
    Action<NibboAnimationRequest>? _animation;
    Action<BubbleRequest>? _show;

    protected override void OnStart()
    {
        var r = ReceiveMessageController;
        r.SendNibboToSleepStateEvent += _sleep = OnSendNibboToSleepStateHandler;
        r.LevelUpNibboEvent += _levelUp = OnLevelUpNibboHandler;
        r.WakeUpNibboEvent += _wake = OnWakeUpNibboHandler;
        r.DrowsyNibboEvent += _drowsy = OnDrowsyNibboHandler;
        r.PlayAnimationNibboEvent += _animation = OnAnimationNibboHandler;
        r.ShowBubbleEvent += _show = OnShowBubbleRequestHandler;
        r.HideBubbleEvent += _hide = OnHideBubbleRequestHandler;
    }

    protected override void OnEnd()
    {
        var r = ReceiveMessageController;
        r.SendNibboToSleepStateEvent -= _sleep;
        r.LevelUpNibboEvent -= _levelUp;
        r.WakeUpNibboEvent -= _wake;
        r.DrowsyNibboEvent -= _drowsy;
        r.PlayAnimationNibboEvent -= _animation;
        r.ShowBubbleEvent -= _show;
        r.HideBubbleEvent -= _hide;
    }

    /// <summary>
    /// The default token can't be cancelled, and the task is dropped; the command logs its own
    /// failures.
    /// </summary>
    void OnSendNibboToSleepStateHandler() => CommandsExecuter.ExecuteAsync<GoToSleepCommand>(default);

    /// <summary>
    /// The target is one above the level in the initial data: with level 4 there, the animation and
    /// the hat are those of level 5.
    /// </summary>
    void OnLevelUpNibboHandler() => CommandsExecuter.ExecuteAsync<LevelUpCommand, int>(_data.Level + 1, default);

    void OnWakeUpNibboHandler() => CommandsExecuter.Execute<SetWakeUpCommand>();

    void OnDrowsyNibboHandler() => CommandsExecuter.Execute<SetDrowsyCommand>();

    void OnAnimationNibboHandler(NibboAnimationRequest request)
    {
        // "yawning" plays the yawning animation; "Yawning" or a null name gives no type, and the
        // message is dropped without an error.
        if (AnimationTypeOf(request.animationName) is { } type) ExecutePlayRandomAnimationCommand(type);
    }

    /// <summary>The host's animation names, compared exactly; any other name, or none, gives none.</summary>
    public static NibboAnimationType? AnimationTypeOf(string? name) => name switch
    {
        "greetings" => NibboAnimationType.GreetingAnimation,
        "energised" => NibboAnimationType.EnergisedAnimation,
        "yawning" => NibboAnimationType.YawningAnimation,
        _ => null,
    };

    /// <summary>
    /// Only plays an animation: unlike the sleep and level-up handlers, it leads to no state change
    /// here.
    /// </summary>
    void ExecutePlayRandomAnimationCommand(NibboAnimationType type) =>
        CommandsExecuter.ExecuteAsync<PlayRandomAnimationCommand, PlayAnimationCommandData>(new PlayAnimationCommandData(type, true, false), default);

    void OnShowBubbleRequestHandler(BubbleRequest request) => CommandsExecuter.Execute<ShowBubbleCommand, string?>(request.objectTypeInsideBubble);

    void OnHideBubbleRequestHandler() => CommandsExecuter.Execute<HideBubbleCommand>();
}
