using Project.Core;
using Vorel.Engine;

namespace Project.LinearFsm;

/// <summary>
/// A link of a chained machine: entered, ticked until it completes, then exited; the chain goes on to
/// <see cref="Next"/> with the time the state did not use.
/// </summary>
public abstract class State
{
    /// <summary>Where the chain goes after this state; may point back to form a loop.</summary>
    public State? Next { get; set; }
    public bool IsStarted { get; set; }
    /// <summary>The part of the step left over when the state completed.</summary>
    public float RemainingTime { get; set; }
    /// <summary>The state has completed.</summary>
    public bool CanMoveToNextState { get; set; }

    public virtual void Enter()
    {
        if (IsStarted) throw Log.SecondCallException(GetType(), "Enter", "Exit");
        IsStarted = true;
    }

    /// <summary>A plain state finishes at once and passes the whole step on.</summary>
    public virtual void Tick(float dt) => Complete(dt);

    public virtual void Exit()
    {
        if (!IsStarted) throw new InvalidOperationException("[VorelException.LinearFsm] Fsm tries to exit not launched state;");
        Reset();
    }

    /// <summary>Marks the state finished with the part of the step it leaves over.</summary>
    public void Complete(float remainingTime)
    {
        if (remainingTime < 0f)
        {
            EngineLog.Error("[Vorel.LinearFsm] Issue on negative 'remainingTime'");
            remainingTime = 0f;
        }
        RemainingTime = remainingTime;
        CanMoveToNextState = true;
    }

    public void Reset()
    {
        IsStarted = false;
        RemainingTime = 0f;
        CanMoveToNextState = false;
    }
}
