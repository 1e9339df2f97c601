/*
 * Assembles the state machine that colours one object. Create gathers the authored, gray and
 * dissolve materials, makes one FsmData for the states and conditions to share, and joins them in
 * a transition table. A request is first matched as the next one, which leads to the apply state;
 * from there the current request chooses coloured, gray or the start of a wave. A wave runs
 * through setDissolve, edge, dissolve and emission and ends in coloured.
 */
using Project.Core;
using Project.Fsm;
using Vorel.Engine;
using T = Project.MaterialPaintingSystem.MaterialPaintingRequestType;

namespace Project.MaterialPaintingSystem;

/// <summary>Builds one object's colour-state machine with its clones, states and transition table.</summary>
public static class FsmFactory
{
    /// <summary>
    /// Tick limits of the states. They are counted in frames and tuned for 30 frames per second: at a higher
    /// frame rate a slow wave reaches the Dissolve limit sooner in seconds and is cut short.
    /// </summary>
    public const int FastStateMaxLifetime = 5;
    public const int EdgeStateMaxLifetime = 30;
    /// <summary>
    /// At 30 frames per second 350 ticks last about 11.7 seconds, at 60 only about 5.8.
    /// </summary>
    public const int DissolveStateMaxLifetime = 350;
    public const int EmissionStateMaxLifetime = 90;

    public static MaterialPaintingObjectInfo Create(ObjectData objectData, MaterialPaintingSettings settings)
    {
        var renderer = objectData.GetComponent<Renderer>()
            ?? throw new ArgumentNullException("itemRenderer", "[Vorel.Exception] 'SetMaterialState' try setup null argument in ctor;");
        var data = new FsmData();
        // Copied before any state puts other materials on the renderer, so the authored look can
        // be restored at the end of a wave.
        var defaultMaterials = renderer.materials.ToArray();
        var grayMaterials = MaterialsFactory.CreateGrayMaterials(settings, renderer);
        var dissolveMaterials = MaterialsFactory.CreateDissolveMaterials(settings, renderer);
        // The object's looks are first drawn at its first wave and its end (the authored ones, while it starts
        // gray): the backend reads them ahead, not in those frames.
        var graphics = renderer.World.Graphics;
        // Authored material slots may be empty, hence the null check.
        foreach (var m in defaultMaterials) if (m != null) graphics.PrepareMaterial(m);
        foreach (var m in grayMaterials) graphics.PrepareMaterial(m);
        foreach (var m in dissolveMaterials) graphics.PrepareMaterial(m);

        var firstDefault = new SetMaterialState(MaterialStateType.FirstDefault, false, FastStateMaxLifetime, renderer, defaultMaterials);
        var gray = new SetMaterialState(MaterialStateType.Gray, true, 0, renderer, grayMaterials);
        var coloured = new SetMaterialState(MaterialStateType.Default, true, 0, renderer, defaultMaterials);
        var apply = new ChangeCurrentRequestState(data, FastStateMaxLifetime);
        // This state and the three ramp states get the same dissolve materials, so what the ramps
        // change are the materials put on here.
        var setDissolve = new SetDissolveMaterialState(FastStateMaxLifetime, renderer, dissolveMaterials, data, objectData.Mesh);
        var edge = new ChangeEdgeMaterialPropertyState(EdgeStateMaxLifetime, settings, dissolveMaterials, data);
        var dissolve = new ChangeDissolveMaterialPropertyState(DissolveStateMaxLifetime, settings, dissolveMaterials, data);
        var emission = new ChangeEmissionMaterialPropertyState(EmissionStateMaxLifetime, settings, dissolveMaterials, data);

        var nextToDefault = new NextRequestCondition(data, T.ToDefault);
        var nextToGray = new NextRequestCondition(data, T.ToGray);
        var nextToEdge = new NextRequestCondition(data, T.ToEdge);
        var currentToDefault = new CurrentRequestCondition(data, T.ToDefault);
        var currentToGray = new CurrentRequestCondition(data, T.ToGray);
        var currentToEdge = new CurrentRequestCondition(data, T.ToEdge);
        var rampComplete = new TimeCondition(data);

        // The table also decides what is ignored. Gray accepts edge and default requests, and
        // coloured accepts only gray ones. The edge, dissolve and emission states can be broken
        // off by default or gray, but have no transition for another edge request, so a second tap
        // does not restart a running wave.
        var fsm = new FsmController<MaterialStateType>(coloured,
            "obj name = '" + objectData.gameObject.name + "', id = '" + objectData.Id + "'",
            new Transition<MaterialStateType>(firstDefault, apply, nextToEdge),
            new Transition<MaterialStateType>(firstDefault, apply, nextToDefault),
            new Transition<MaterialStateType>(firstDefault, apply, nextToGray),
            new Transition<MaterialStateType>(gray, apply, nextToEdge),
            new Transition<MaterialStateType>(gray, apply, nextToDefault),
            new Transition<MaterialStateType>(setDissolve, edge, Condition.Success),
            new Transition<MaterialStateType>(edge, dissolve, rampComplete),
            new Transition<MaterialStateType>(edge, apply, nextToDefault),
            new Transition<MaterialStateType>(edge, apply, nextToGray),
            new Transition<MaterialStateType>(dissolve, emission, rampComplete),
            new Transition<MaterialStateType>(dissolve, apply, nextToDefault),
            new Transition<MaterialStateType>(dissolve, apply, nextToGray),
            new Transition<MaterialStateType>(emission, coloured, rampComplete),
            new Transition<MaterialStateType>(emission, apply, nextToDefault),
            new Transition<MaterialStateType>(emission, apply, nextToGray),
            new Transition<MaterialStateType>(coloured, apply, nextToGray),
            new Transition<MaterialStateType>(apply, coloured, currentToDefault),
            new Transition<MaterialStateType>(apply, gray, currentToGray),
            new Transition<MaterialStateType>(apply, setDissolve, currentToEdge));
        // The first state has no transition without a request, so the object waits there until one
        // of the three types is set.
        fsm.Start(firstDefault);
        // The info gets the same FsmData as the conditions, so a request set through it is what
        // the machine checks.
        return new MaterialPaintingObjectInfo(objectData, fsm, data, defaultMaterials, grayMaterials, dissolveMaterials);
    }
}
