/*
 * Ties a guard to a move between two states; FsmController files it under CurrentState and follows
 * it once Condition.Check() returns true.
 */
namespace Project.Fsm;

/// <summary>One guarded edge of the table.</summary>
public sealed class Transition<T> where T : struct, Enum
{
    public Transition(State<T> currentState, State<T> nextState, Condition condition)
    {
        CurrentState = currentState;
        NextState = nextState;
        Condition = condition;
    }

    public State<T> CurrentState { get; }
    public State<T> NextState { get; }
    public Condition Condition { get; }
}
