using Vorel.Engine;

namespace Project.LinearFsm;

/// <summary>
/// Runs a chain of states, each pointing to the next, handing the time a finished state did not use to the
/// next state within the same frame. At most <see cref="MaxFrameTransitions"/> state changes per tick.
/// </summary>
public sealed class LinearFsmController
{
    public const int MaxFrameTransitions = 20;

    State? currentState;
    int currentFrameTransitions;

    public LinearFsmController(State firstState)
    {
        currentState = firstState ?? throw new NullReferenceException();
    }

    /// <summary>No current state is left: the chain ran out or was stopped at the limit.</summary>
    public bool IsFinished => currentState == null;

    public void Tick(float dt)
    {
        currentFrameTransitions = 0;
        while (dt != 0f)
        {
            var state = currentState;
            if (state == null) return;

            if (currentFrameTransitions >= MaxFrameTransitions)
            {
                EngineLog.Error(string.Format("Wrong FSM settings: {0} transitions on one frame!", currentFrameTransitions));
                currentState = null;
                // A state still running is exited, so whatever it started is released with it.
                if (state.IsStarted) state.Exit();
                return;
            }

            if (!state.IsStarted) state.Enter();
            state.Tick(dt);
            if (!state.CanMoveToNextState) return;

            dt = state.RemainingTime;
            state.Exit();
            currentState = state.Next;
            currentFrameTransitions++;
        }
    }
}
