/*
 * Takes the place of the app's lifetime controller in host bridge tests. Commands only raise their
 * matching events and leave LifetimeState and PauseState alone, so a test sets those itself.
 */
using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;
using Xunit;

namespace Vorel.Tests.HostBridge;

public sealed class FakeLifetime : IDuskvaleLifetimeGetController
{
    public DuskvaleSceneState LifetimeState { get; set; }
    public PauseType PauseState { get; set; }
    public event Action<DuskvaleSceneState>? StateChangedEvent;
    public event Action? PauseEvent;
    public event Action? ContinueEvent;
    public event Action? RestartEvent;
    public event Action? QuitEvent;
    /// <summary>
    /// Subscribers are dropped here, so this event is never raised.
    /// </summary>
    public event Action? SceneSuccessCompletedEvent { add { } remove { } }
    public void Quit() => QuitEvent?.Invoke();
    public void Pause() => PauseEvent?.Invoke();
    public void Continue() => ContinueEvent?.Invoke();
    public void Restart() => RestartEvent?.Invoke();
    /// <summary>
    /// Raises four events in a row, with the default state for the first; QuitEvent is left out.
    /// </summary>
    public void Touch() { StateChangedEvent?.Invoke(default); PauseEvent?.Invoke(); ContinueEvent?.Invoke(); RestartEvent?.Invoke(); }
}
