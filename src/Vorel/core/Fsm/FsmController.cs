using System.Runtime.CompilerServices;
using Project.Core;
using Vorel.Engine;

namespace Project.Fsm;

/// <summary>
/// A state machine driven by a table of guarded transitions, ticked once per frame. It may pass several
/// states in one frame while time remains, and falls back to its emergency state when a state outlives its
/// limit or a frame wants more than <see cref="MaxFrameTransitions"/> transitions.
/// </summary>
public sealed class FsmController<T> where T : struct, Enum
{
    public const int MaxFrameTransitions = 20;

    readonly Dictionary<State<T>, List<Transition<T>>> _stateTransitions = new(ReferenceEqualityComparer.Instance);
    int _currentFrameTransitions;
    long _currentStateLifetime;
    readonly State<T> _emergencyTerminationState;
    readonly string _debugMsg;
    // True between a state's entry and its exit; a machine whose entry failed ticks nothing until started again.
    bool _isRunning;

    public FsmController(State<T> emergencyTerminationState, string debugMsg, params Transition<T>[] transitions)
    {
        _emergencyTerminationState = emergencyTerminationState;
        _debugMsg = debugMsg;

        var conditions = new List<Condition>();
        var seen = new HashSet<Condition>(ReferenceEqualityComparer.Instance);
        foreach (var transition in transitions)
        {
            if (seen.Add(transition.Condition)) conditions.Add(transition.Condition);
            if (_stateTransitions.TryGetValue(transition.CurrentState, out var list))
            {
                if (list.Contains(transition)) EngineLog.Error("double transition");
                else list.Add(transition);
            }
            else
            {
                _stateTransitions.Add(transition.CurrentState, new List<Transition<T>> { transition });
            }
        }
        foreach (var condition in conditions) condition.Initialize();
    }

    /// <summary>A state was entered.</summary>
    public event Action<State<T>, FsmController<T>>? StartedEvent;
    /// <summary>A tickable state was ticked.</summary>
    public event Action<State<T>, FsmController<T>>? TickEvent;
    /// <summary>A state was exited.</summary>
    public event Action<State<T>, FsmController<T>>? FinishedEvent;

    public State<T>? CurrentState { get; private set; }

    int Id => RuntimeHelpers.GetHashCode(this);

    /// <summary>Enters the first state. On a running machine the current state is exited first.</summary>
    public void Start(State<T>? state)
    {
        if (state == null)
        {
            EngineLog.Error("Wrong fsm begin");
            return;
        }
        if (_isRunning) ExitCurrent();
        _currentStateLifetime = 0;
        Log.Fsm(string.Format("Fsm '{0}' call transition: NULL -> {1};", Id, state.StateType));
        Enter(state);
    }

    /// <summary>Runs the machine for one frame's time step in seconds.</summary>
    public void Tick(float dt)
    {
        _currentFrameTransitions = 0;
        while (true)
        {
            var state = CurrentState;
            if (!_isRunning || state == null || dt < float.Epsilon) return;

            if (_currentFrameTransitions >= MaxFrameTransitions)
            {
                EngineLog.Error(string.Format("[Vorel.FSM] Fsm '{0}', {1} transitions in one frame! ", Id, _currentFrameTransitions)
                    + string.Format("Limit {0} transitions. Force transition to {1}; {2};", MaxFrameTransitions, _emergencyTerminationState, _debugMsg));
                Transition(_emergencyTerminationState);
                return;
            }

            if (!state.CanBeInfinite && _currentStateLifetime >= state.MaxStateLifetime)
            {
                Transition(_emergencyTerminationState);
                return;
            }

            float remaining = dt;
            if (state.IsTickable)
            {
                state.Tick(dt, out remaining);
                TickEvent?.Invoke(state, this);
            }

            var transitions = _stateTransitions[state];
            State<T>? next = null;
            bool found = false;
            for (int i = 0; i < transitions.Count; i++)
            {
                if (!transitions[i].Condition.Check()) continue;
                next = transitions[i].NextState;
                found = true;
                break;
            }

            if (!found)
            {
                _currentStateLifetime++;
                return;
            }

            // A non-tickable state ends the frame's work: its transitions are tested in the next tick.
            if (!Transition(next) || !CurrentState!.IsTickable) return;
            dt = remaining;
        }
    }

    /// <summary>Exits the current state and enters the next; false when nothing could be entered.</summary>
    bool Transition(State<T>? next)
    {
        var old = CurrentState!;
        Log.Fsm(string.Format("Fsm '{0}' call transition: {1} -> {2}; {3}", Id, old.StateType, next?.StateType.ToString() ?? "NULL", _debugMsg));
        ExitCurrent();
        _currentStateLifetime = 0;
        bool entered = Enter(next);
        _currentFrameTransitions++;
        return entered;
    }

    void ExitCurrent()
    {
        var old = CurrentState!;
        _isRunning = false;
        old.Exit();
        FinishedEvent?.Invoke(old, this);
    }

    bool Enter(State<T>? state)
    {
        if (state == null) return false;
        if (!_stateTransitions.ContainsKey(state))
        {
            // The machine keeps the exited state for readers but never ticks it again.
            EngineLog.Warning("Wrong fsm begin");
            return false;
        }
        CurrentState = state;
        _isRunning = true;
        state.Enter();
        StartedEvent?.Invoke(state, this);
        return true;
    }
}
