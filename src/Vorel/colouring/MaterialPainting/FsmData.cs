/*
 * Shared by the states and conditions of one machine, which pass requests and the ramp flag
 * through it. A request enters as next and becomes current through SetCurrentRequest.
 */
namespace Project.MaterialPaintingSystem;

/// <summary>The blackboard of one colour-state machine.</summary>
public sealed class FsmData
{
    public MaterialPaintingRequest? CurrentRequest { get; private set; }
    public MaterialPaintingRequest? NextRequest { get; private set; }
    public bool IsTimerConditionComplete { get; private set; }

    /// <summary>
    /// A request set before the last one was taken up replaces it; there is no queue.
    /// </summary>
    public void SetNextRequest(MaterialPaintingRequest request) => NextRequest = request;

    public void SetCurrentRequest()
    {
        CurrentRequest = NextRequest;
        NextRequest = null;
    }

    public void SetTimerConditionToComplete() => IsTimerConditionComplete = true;

    public void ResetTimerCondition() => IsTimerConditionComplete = false;
}
