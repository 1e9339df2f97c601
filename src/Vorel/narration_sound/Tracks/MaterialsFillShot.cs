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
    readonly EffectHit?[] _hits;

    public MaterialsFillShotPlayable(ObjectData? objectData, Vector3 hitOffsetByCenter, ObjectData?[] additional)
    {
        ObjectData = objectData;
        HitOffsetByCenter = hitOffsetByCenter;
        AdditionalObjects = additional;
        // The clip's hits, made once: a playing clip asks again in every frame, with the same objects.
        _hits = new EffectHit?[additional.Length + 1];
        if (objectData != null) _hits[0] = new EffectHit(Vector3.Zero, Vector3.Zero, objectData);
        for (int i = 0; i < additional.Length; i++)
            if (additional[i] is { } extra) _hits[i + 1] = new EffectHit(Vector3.Zero, Vector3.Zero, extra);
    }

    public ObjectData? ObjectData { get; }
    public Vector3 HitOffsetByCenter { get; }
    /// <summary>The ten additional objects in order; each may be none.</summary>
    public IReadOnlyList<ObjectData?> AdditionalObjects { get; }
    public bool IsValid => ObjectDataHelpers.IsPaintableObjectFullCheck(ObjectData);

    /// <summary>The point the clip colours from while it plays: beside its object's centre.</summary>
    public Vector3 Point => ObjectData!.ViewWorldPosition + HitOffsetByCenter;

    /// <summary>
    /// The colouring side makes this clip's requests when the timeline is built, from the point the clip will
    /// colour from, so that its first frame makes none (an object moved meanwhile gets a new one then).
    /// </summary>
    public override void OnGraphStart(PlayableDirector director)
    {
        if (IsValid) MaterialsFillMixer.PrepareRequests(director, this);
    }

    /// <summary>The main object and the ten additional places: what <see cref="HitAt"/> takes.</summary>
    public int HitCount => _hits.Length;

    /// <summary>
    /// The hit for the main object (index 0) or an additional one (1 to 10) at a point, or none for a missing
    /// object. The clip keeps one hit per object and moves it to the point; a receiver reads it during the call.
    /// </summary>
    public EffectHit? HitAt(int index, Vector3 point)
    {
        var hit = _hits[index];
        if (hit != null) hit.hitPosition = point;
        return hit;
    }
}

/// <summary>
/// The fill track's mixer: while the director plays, every clip with a weight above 0 asks the colouring side
/// to colour its objects, in every frame, through the scene's game manager.
/// </summary>
public sealed class MaterialsFillMixer : TrackMixerBehaviour
{
    GameManager? _gameManager;

    /// <summary>Looks for the game manager when the timeline is built, so that a clip's first frame does not search the scene.</summary>
    public override void OnGraphStart(PlayableDirector director) => _gameManager ??= ComponentHelpers.FindFirst<GameManager>(director.World);

    /// <summary>Has the colouring side make the clip's requests ahead, from the point it will colour from.</summary>
    public static void PrepareRequests(PlayableDirector director, MaterialsFillShotPlayable shot)
    {
        var adapter = ComponentHelpers.FindFirst<GameManager>(director.World)?.MaterialPaintingRequestAdapter;
        if (adapter == null) return;
        var point = shot.Point;
        for (int i = 0; i < shot.HitCount; i++)
            if (shot.HitAt(i, point) is { } hit) adapter.PrepareSingleObject(hit);
    }

    public override void Mix(PlayableDirector director, IReadOnlyList<PlayableBehaviour> inputs, IReadOnlyList<float> weights, object? binding)
    {
        for (int i = 0; i < inputs.Count; i++)
        {
            // The cheap tests first: outside its clip a fill input costs nothing.
            if (director.state != PlayState.Playing || weights[i] <= 0f || inputs[i] is not MaterialsFillShotPlayable shot || !shot.IsValid) continue;
            _gameManager ??= ComponentHelpers.FindFirst<GameManager>(director.World);
            var adapter = _gameManager?.MaterialPaintingRequestAdapter;
            if (adapter == null) continue;
            var point = shot.Point;
            adapter.RequestDrawSingleObject(shot.HitAt(0, point)!);
            for (int a = 0; a < shot.AdditionalObjects.Count; a++)
                if (shot.HitAt(a + 1, point) is { } extra) adapter.RequestDrawSingleObject(extra);
        }
    }
}
