/*
 * Specifies the scene lifetime state machine as tables: which state, pause kind and events each
 * input produces after a given history. Apply turns the words of a table row into controller
 * calls, and Recorder writes the raised events down in order. The recorder is attached after the
 * history has run, so the expected text holds the events of the last input alone. Lifetime state
 * and pause kind are separate values, but several lifetime inputs also clear or set the pause.
 */
using Project.DuskvaleLifetimeSystem;
using Xunit;

namespace Vorel.Tests.Loading;

public sealed class DuskvaleLifetimeControllerTests
{
    /// <summary>
    /// Keeps all events in one list, so that their order across different events can be compared,
    /// such as "Completed" before "State:Reloading".
    /// </summary>
    sealed class Recorder
    {
        public readonly List<string> Events = new();
        public Recorder(DuskvaleLifetimeController c)
        {
            c.StateChangedEvent += s => Events.Add("State:" + s);
            c.PauseEvent += () => Events.Add("Pause");
            c.ContinueEvent += () => Events.Add("Continue");
            c.RestartEvent += () => Events.Add("Restart");
            c.QuitEvent += () => Events.Add("Quit");
            c.SceneSuccessCompletedEvent += () => Events.Add("Completed");
        }
    }

    /// <summary>
    /// Three words set the pause, the others drive the lifetime. An unknown word throws, so a
    /// typing error in a row cannot pass as a step without effect.
    /// </summary>
    static void Apply(DuskvaleLifetimeController c, string input)
    {
        switch (input)
        {
            case "ready": c.PlayScene(); break;
            case "reload": c.StartReload(); break;
            case "restart": c.RestartScene(); break;
            case "quit": c.QuitScene(); break;
            case "prepare": c.SetLifetimeState(DuskvaleSceneState.PrepareToReloadWithoutNarrator); break;
            case "pause": c.SetPauseState(PauseType.StandardPause); break;
            case "rn": c.SetPauseState(PauseType.PauseWithReactNative); break;
            case "continue": c.SetPauseState(PauseType.Deactivated); break;
            // Only the word itself is given as the message, which is enough to find the faulty
            // row.
            default: throw new ArgumentException(input);
        }
    }

    /// <summary>The lifetime table: a history, then one input, with the state, pause kind and events of that input.</summary>
    [Theory]
    [InlineData("", "ready", DuskvaleSceneState.MainGameplay, PauseType.Deactivated, "State:MainGameplay")]
    [InlineData("pause", "ready", DuskvaleSceneState.MainGameplay, PauseType.Deactivated, "State:MainGameplay")]
    [InlineData("ready", "ready", DuskvaleSceneState.MainGameplay, PauseType.Deactivated, "")]
    [InlineData("ready", "prepare", DuskvaleSceneState.PrepareToReloadWithoutNarrator, PauseType.Deactivated, "State:PrepareToReloadWithoutNarrator")]
    [InlineData("ready,prepare", "reload", DuskvaleSceneState.Reloading, PauseType.Deactivated, "Completed,State:Reloading")]
    [InlineData("ready", "reload", DuskvaleSceneState.Reloading, PauseType.Deactivated, "Completed,State:Reloading")]
    [InlineData("ready,reload", "ready", DuskvaleSceneState.DemoGameplay, PauseType.PauseWithReactNative, "State:DemoGameplay,Pause")]
    [InlineData("ready,reload,rn", "ready", DuskvaleSceneState.DemoGameplay, PauseType.PauseWithReactNative, "State:DemoGameplay")]
    [InlineData("ready,reload,ready,continue", "reload", DuskvaleSceneState.Reloading, PauseType.Deactivated, "Completed,State:Reloading")]
    [InlineData("ready,pause", "quit", DuskvaleSceneState.QuitScene, PauseType.Deactivated, "State:QuitScene,Quit")]
    [InlineData("ready,quit", "quit", DuskvaleSceneState.QuitScene, PauseType.Deactivated, "Quit")]
    [InlineData("ready,reload,ready", "restart", DuskvaleSceneState.DemoGameplay, PauseType.Deactivated, "Restart")]
    [InlineData("ready,reload,ready,restart,reload", "ready", DuskvaleSceneState.DemoGameplay, PauseType.PauseWithReactNative, "State:DemoGameplay,Pause")]
    [InlineData("ready,reload,ready,restart", "reload", DuskvaleSceneState.Reloading, PauseType.Deactivated, "Completed,State:Reloading")]
    [InlineData("ready,reload,ready,quit", "ready", DuskvaleSceneState.MainGameplay, PauseType.Deactivated, "State:MainGameplay")]
    [InlineData("ready,reload,quit", "ready", DuskvaleSceneState.MainGameplay, PauseType.Deactivated, "State:MainGameplay")]
    public void LifetimeTable(string history, string input, DuskvaleSceneState state, PauseType pause, string events)
    {
        // What "ready" leads to depends on the state before it. From Reloading it starts the demo
        // under the host's pause, and raises Pause only if that pause was not already set; after a
        // quit it starts the main gameplay again. A restart keeps the demo state, so the next
        // reload leads to the demo once more.
        var c = new DuskvaleLifetimeController();
        // Removing empty entries lets a row without history start from a fresh controller instead
        // of passing an empty word to Apply, which would throw.
        foreach (var step in history.Split(',', StringSplitOptions.RemoveEmptyEntries)) Apply(c, step);
        var r = new Recorder(c);
        using var log = new LogScope();

        Apply(c, input);

        Assert.Equal(state, c.LifetimeState);
        // Leaving a state clears the pause without a Continue event: "ready,pause" then "quit"
        // reports only State:QuitScene and Quit.
        Assert.Equal(pause, c.PauseState);
        Assert.Equal(events, string.Join(",", r.Events));
    }

    /// <summary>
    /// Entering the current state again is refused with an error in the log and no state event.
    /// Quit differs from the rest in that its own event is still raised, as the lifetime table
    /// shows.
    /// </summary>
    [Theory]
    [InlineData("ready", "ready", "Twice change LifetimeState (MainGameplay);")]
    [InlineData("ready,quit", "quit", "Twice change LifetimeState (QuitScene);")]
    public void SameStateAgain_IsRefusedWithAnError(string history, string input, string error)
    {
        var c = new DuskvaleLifetimeController();
        foreach (var step in history.Split(',')) Apply(c, step);
        // Opened after the history, so that the errors looked at belong to the repeated input.
        using var log = new LogScope();
        Apply(c, input);
        Assert.Contains(log.Errors, e => e == "[Vorel.DuskvaleLifetime] " + error);
    }

    /// <summary>The pause table: the pause kind before, the input, the pause kind after and the event.</summary>
    [Theory]
    [InlineData(PauseType.Deactivated, "pause", PauseType.StandardPause, "Pause")]
    [InlineData(PauseType.StandardPause, "pause", PauseType.StandardPause, "")]
    [InlineData(PauseType.PauseWithReactNative, "pause", PauseType.StandardPause, "Pause")]
    [InlineData(PauseType.Deactivated, "rn", PauseType.PauseWithReactNative, "Pause")]
    [InlineData(PauseType.StandardPause, "rn", PauseType.PauseWithReactNative, "Pause")]
    [InlineData(PauseType.PauseWithReactNative, "rn", PauseType.PauseWithReactNative, "")]
    [InlineData(PauseType.StandardPause, "continue", PauseType.Deactivated, "Continue")]
    [InlineData(PauseType.PauseWithReactNative, "continue", PauseType.Deactivated, "Continue")]
    [InlineData(PauseType.Deactivated, "continue", PauseType.Deactivated, "")]
    [InlineData(PauseType.StandardPause, "restart", PauseType.Deactivated, "Restart")]
    [InlineData(PauseType.PauseWithReactNative, "quit", PauseType.Deactivated, "State:QuitScene,Quit")]
    [InlineData(PauseType.StandardPause, "ready", PauseType.Deactivated, "State:MainGameplay")]
    public void PauseTable(PauseType before, string input, PauseType after, string events)
    {
        // Changing from one pause kind to the other raises Pause again, while repeating the same
        // kind raises nothing. Continue is raised only by an explicit "continue" from a paused
        // state; restart, quit and ready end the pause silently.
        var c = new DuskvaleLifetimeController();
        // Applied before the recorder exists, so the Pause event of the setup does not appear in
        // the result.
        c.SetPauseState(before);
        var r = new Recorder(c);
        Apply(c, input);
        Assert.Equal(after, c.PauseState);
        Assert.Equal(events, string.Join(",", r.Events));
    }

    /// <summary>
    /// The value must be checked before anything is assigned or raised. Starting from StandardPause
    /// rather than the default makes an accidental reset visible too.
    /// </summary>
    [Fact]
    public void SetPauseState_WithAnUnknownValue_Throws_AndLeavesTheStateUntouched()
    {
        var c = new DuskvaleLifetimeController();
        c.SetPauseState(PauseType.StandardPause);
        var r = new Recorder(c);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.SetPauseState((PauseType)7));
        Assert.Equal(PauseType.StandardPause, c.PauseState);
        Assert.Empty(r.Events);
    }
}
