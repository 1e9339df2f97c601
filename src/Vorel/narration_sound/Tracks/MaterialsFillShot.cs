using System.Numerics;
using Project.Core;
using Vorel.Engine;

namespace Project.NarrationSystem;

/// <summary>
/// A materials-fill clip: colours its object, and up to ten more, from a point beside the object's centre while
/// the clip plays. Objects are named by the director's references.
/// </summary>
public sealed class MaterialsFillShot : ClipAsset
{
    public string DisplayName = string.Empty;
    public string objectData = string.Empty;
    public Vector3 hitOffsetByCenter;
    public string additionalObject1 = string.Empty, additionalObject2 = string.Empty, additionalObject3 = string.Empty,
        additionalObject4 = string.Empty, additionalObject5 = string.Empty, additionalObject6 = string.Empty,
        additionalObject7 = string.Empty, additionalObject8 = string.Empty, additionalObject9 = string.Empty,
        additionalObject10 = string.Empty;

    public Vector3 HitOffsetByCenter => hitOffsetByCenter;

    public override PlayableBehaviour CreateBehaviour(PlayableDirector director)
    {
        var names = new[]
        {
            additionalObject1, additionalObject2, additionalObject3, additionalObject4, additionalObject5,
            additionalObject6, additionalObject7, additionalObject8, additionalObject9, additionalObject10,
        };
        var additional = new ObjectData?[names.Length];
        for (int i = 0; i < names.Length; i++) additional[i] = Resolve(director, names[i]);
        return new MaterialsFillShotPlayable(Resolve(director, objectData), hitOffsetByCenter, additional);
    }

    /// <summary>The record a director reference names: the record itself or the one on a named object.</summary>
    public static ObjectData? Resolve(PlayableDirector director, string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return director.GetReferenceValue(name) switch
        {
            ObjectData record => record,
            GameObject go => go.GetComponent<ObjectData>(),
            Component c => c.GetComponent<ObjectData>(),
            _ => null,
        };
    }
}

/// <summary>A fill clip resolved for playing.</summary>
public sealed class MaterialsFillShotPlayable : PlayableBehaviour
{
    public MaterialsFillShotPlayable(ObjectData? objectData, Vector3 hitOffsetByCenter, ObjectData?[] additional)
    {
        ObjectData = objectData;
        HitOffsetByCenter = hitOffsetByCenter;
        AdditionalObjects = additional;
    }

    public ObjectData? ObjectData { get; }
    public Vector3 HitOffsetByCenter { get; }
    /// <summary>The ten additional objects in order; each may be none.</summary>
    public IReadOnlyList<ObjectData?> AdditionalObjects { get; }
    public bool IsValid => ObjectDataHelpers.IsPaintableObjectFullCheck(ObjectData);
}

/// <summary>
/// The fill track's mixer: while the director plays, every clip with a weight above 0 asks the colouring side
/// to colour its objects, in every frame, through the scene's game manager.
/// </summary>
public sealed class MaterialsFillMixer : TrackMixerBehaviour
{
    GameManager? _gameManager;

    public override void Mix(PlayableDirector director, IReadOnlyList<PlayableBehaviour> inputs, IReadOnlyList<float> weights, object? binding)
    {
        for (int i = 0; i < inputs.Count; i++)
        {
            if (inputs[i] is not MaterialsFillShotPlayable shot || !shot.IsValid || director.state != PlayState.Playing || weights[i] <= 0f) continue;
            _gameManager ??= ComponentHelpers.FindFirst<GameManager>(director.World);
            var adapter = _gameManager?.MaterialPaintingRequestAdapter;
            if (adapter == null) continue;
            var hit = shot.ObjectData!.ViewWorldPosition + shot.HitOffsetByCenter;
            adapter.RequestDrawSingleObject(new EffectHit(hit, Vector3.Zero, shot.ObjectData));
            for (int a = 0; a < shot.AdditionalObjects.Count; a++)
                if (shot.AdditionalObjects[a] is { } extra) adapter.RequestDrawSingleObject(new EffectHit(hit, Vector3.Zero, extra));
        }
    }
}
