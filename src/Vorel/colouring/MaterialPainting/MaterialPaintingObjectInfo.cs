/*
 * Ties one scene object to its machine, to the FsmData through which requests reach it, and to its
 * three material sets. The controller searches these records both by object and by machine, so
 * each pair must stay together for as long as the record is listed.
 */
using Project.Core;
using Project.Fsm;
using Vorel.Engine;

namespace Project.MaterialPaintingSystem;

/// <summary>One paintable object's machine, blackboard and material sets, fixed when the machine is built.</summary>
public sealed class MaterialPaintingObjectInfo
{
    /// <summary>
    /// Stores the references as given, without copies or null checks; the arrays stay shared with
    /// the caller.
    /// </summary>
    public MaterialPaintingObjectInfo(ObjectData objectData, FsmController<MaterialStateType> fsmController, FsmData fsmData,
        Material[] defaultMaterials, Material[] grayMaterials, Material[] dissolveMaterials)
    {
        ObjectData = objectData;
        FsmController = fsmController;
        FsmData = fsmData;
        DefaultMaterials = defaultMaterials;
        GrayMaterials = grayMaterials;
        DissolveMaterials = dissolveMaterials;
    }

    public ObjectData ObjectData { get; }
    public FsmController<MaterialStateType> FsmController { get; }
    public FsmData FsmData { get; }
    public Material[] DefaultMaterials { get; }
    public Material[] GrayMaterials { get; }
    public Material[] DissolveMaterials { get; }
}
