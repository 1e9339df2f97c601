/*
 * On entry, moves the request waiting in the shared FsmData into the current one, where a later
 * state such as SetDissolveMaterialState reads its hit position.
 */
using Project.Fsm;

namespace Project.MaterialPaintingSystem;

/// <summary>Takes up the pending request. Does not tick.</summary>
public sealed class ChangeCurrentRequestState : State<MaterialStateType>
{
    readonly FsmData _fsmData;

    public ChangeCurrentRequestState(FsmData fsmData, int maxStateLifetime)
        : base(MaterialStateType.ApplyRequest, isTickable: false, canBeInfinite: false, maxStateLifetime) =>
        _fsmData = fsmData ?? throw new ArgumentNullException(nameof(fsmData));

    public override void Enter() => _fsmData.SetCurrentRequest();
}
