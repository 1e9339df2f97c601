namespace Project.LinearFsm;

/// <summary>Completes when its timer has run down and hands the surplus of the step on.</summary>
public class TimerState : State
{
    float _timeTillCompletion;

    /// <summary>Seconds till completion; not restored on exit, so set it before each run.</summary>
    public void SetTimer(float value) => _timeTillCompletion = value;

    /// <summary>Seconds the timer still runs.</summary>
    public float RemainingTimer => _timeTillCompletion;

    public override void Enter()
    {
        if (_timeTillCompletion < 0f)
            throw new InvalidOperationException("[Vorel.LinearFsm] Fsm with timer have negative '_timeTillCompletion'!");
        base.Enter();
    }

    public override void Tick(float dt)
    {
        if (dt < _timeTillCompletion)
        {
            _timeTillCompletion -= dt;
            return;
        }
        float left = _timeTillCompletion;
        _timeTillCompletion = 0f;
        Complete(dt - left);
    }
}
