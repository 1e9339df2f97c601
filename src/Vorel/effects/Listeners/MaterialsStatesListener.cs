/*
 * Combines the states of several colour machines into one boolean. Initialize finds the machine of
 * each record in triggersObjects, subscribes to its StartedEvent and counts it. From then on a
 * state a machine enters goes through MachineStarted, which adds its record to completedTriggers
 * or removes it. The result is true when the set is as large as validTriggersCount, so the two
 * must be reset together.
 */
using Project.Core;
using Project.Fsm;
using Project.MaterialPaintingSystem;
using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>True while every watched paintable object's colour machine is in a state its trigger type accepts.</summary>
public sealed class MaterialsStatesListener : BaseSimpleListener
{
    [SerializeField] MaterialFillingTriggeredType trigerredType;
    [NonSerialized] readonly HashSet<ObjectData> completedTriggers = new();
    [NonSerialized] readonly List<FsmController<MaterialStateType>> _subscribed = new();
    [NonSerialized] int validTriggersCount;

    public override bool ChangeStateOnRestart => true;
    public MaterialFillingTriggeredType TrigerredType => trigerredType;

    /// <summary>Sets the authored fields of a listener made in code, before it is initialised.</summary>
    public void Configure(MaterialFillingTriggeredType type, params Transform[] watched)
    {
        trigerredType = type;
        checkObjects = new List<Transform>(watched);
    }

    /// <summary>
    /// StartMaterialFilling compares numeric enum values, with "and" binding tighter than "or", so
    /// reordering MaterialStateType changes which states pass.
    /// </summary>
    public static bool Accepts(MaterialFillingTriggeredType type, MaterialStateType state) => type switch
    {
        MaterialFillingTriggeredType.AfterFilledEmission => state == MaterialStateType.Default,
        MaterialFillingTriggeredType.BeforeFillingEmission => state is MaterialStateType.Default or MaterialStateType.Emission,
        MaterialFillingTriggeredType.StartMaterialFilling => state is MaterialStateType.Default or >= MaterialStateType.SetDissolveMaterials and <= MaterialStateType.Emission,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    public override void Initialize()
    {
        base.Initialize();
        validTriggersCount = 0;
        completedTriggers.Clear();
        Unsubscribe();
        var machines = new List<FsmController<MaterialStateType>>();
        foreach (var record in triggersObjects)
        {
            var machine = MaterialPaintingController?.GetFsmController(record);
            // An object without a machine stays out of the count; counted, it would hold the
            // result at false.
            if (machine == null) continue;
            machine.StartedEvent += MachineStarted;
            _subscribed.Add(machine);
            machines.Add(machine);
            validTriggersCount++;
        }
        // With no machine to wait for, no event would come to set the state, so the condition
        // holds at once.
        if (validTriggersCount == 0)
        {
            SetState(true);
            return;
        }
        // Current states are fed in only once the count is final: with three machines, an accepted
        // first one gives 1 of 3, where counting along would give 1 of 1 and turn true too early.
        foreach (var machine in machines)
            if (machine.CurrentState is { } current) MachineStarted(current, machine);
    }

    void MachineStarted(State<MaterialStateType> entered, FsmController<MaterialStateType> machine)
    {
        var infos = MaterialPaintingController?.PaintingObjectInfos;
        if (infos == null) return;
        ObjectData? record = null;
        for (int i = 0; i < infos.Count; i++)
            if (ReferenceEquals(infos[i].FsmController, machine)) { record = infos[i].ObjectData; break; }
        if (record == null) return;
        // Being a set, it counts an object once even when its machine enters two accepted states
        // in a row.
        if (Accepts(trigerredType, entered.StateType)) completedTriggers.Add(record);
        else completedTriggers.Remove(record);
        SetState(completedTriggers.Count == validTriggersCount);
    }

    void Unsubscribe()
    {
        foreach (var machine in _subscribed) machine.StartedEvent -= MachineStarted;
        _subscribed.Clear();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }
}
