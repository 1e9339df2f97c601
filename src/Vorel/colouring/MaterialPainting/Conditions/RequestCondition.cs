/*
 * Supplies the tests that guard the transitions of a colour-state machine. The two request
 * conditions share one Check and differ only in the slot of FsmData they read, next or current,
 * while the third reads the ramp flag. They only read the data, so checking one does not use up a
 * request.
 */
using Project.Fsm;

namespace Project.MaterialPaintingSystem;

/// <summary>Holds when the request it watches is present and of its type.</summary>
public abstract class RequestCondition : Condition
{
    protected RequestCondition(FsmData fsmData, MaterialPaintingRequestType type)
    {
        FsmData = fsmData;
        Type = type;
    }

    public FsmData FsmData { get; }
    public MaterialPaintingRequestType Type { get; }

    protected abstract MaterialPaintingRequest? Request { get; }

    /// <summary>
    /// An empty slot fails the test for each type, so no request means no transition.
    /// </summary>
    public override bool Check() => Request is { } request && request.MaterialPaintingRequestType == Type;
}

public sealed class NextRequestCondition(FsmData fsmData, MaterialPaintingRequestType type) : RequestCondition(fsmData, type)
{
    protected override MaterialPaintingRequest? Request => FsmData.NextRequest;
}

public sealed class CurrentRequestCondition(FsmData fsmData, MaterialPaintingRequestType type) : RequestCondition(fsmData, type)
{
    protected override MaterialPaintingRequest? Request => FsmData.CurrentRequest;
}

/// <summary>Holds when the running ramp reached its maximum.</summary>
public sealed class TimeCondition(FsmData fsmData) : Condition
{
    public override bool Check() => fsmData.IsTimerConditionComplete;
}
