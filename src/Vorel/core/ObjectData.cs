using System.Numerics;
using Project.EffectsSystem;
using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// The record of a tappable or paintable scene object: its id from the hierarchy, its skip type and
/// what the colouring, camera, hint and effect systems read of it. A registry per world maps ids to records;
/// the static look-ups read the ambient world's.
/// </summary>
public class ObjectData : Behaviour
{
    public const char IdSeparator = '@';

    /// <summary>A shared, read-only empty list of records.</summary>
    public static readonly IReadOnlyList<ObjectData> Empty = Array.Empty<ObjectData>();

    [SerializeField] SkipObjectType skipType;
    [NonSerialized] string id = string.Empty;
    [SerializeField] Mesh? mesh;
    [SerializeField] bool _treatAsOpaque;

    public static IReadOnlyDictionary<string, ObjectData> ObjectDatabase => DatabaseOf(World.Current);

    /// <summary>The records registered in <paramref name="world"/>.</summary>
    public static IReadOnlyDictionary<string, ObjectData> DatabaseOf(World? world) =>
        world != null ? world.State<Registry>().Records : System.Collections.Immutable.ImmutableDictionary<string, ObjectData>.Empty;

    public SkipObjectType SkipType => skipType;
    public string Id => id;
    public Mesh? Mesh => mesh;
    public bool TreatAsOpaque => _treatAsOpaque;
    public Renderer? Renderer { get; set; }
    public float Area { get; set; }
    public BestCameraForeshortening? BestCameraForeshortening { get; set; }
    public PaintObjectHandler? PaintObjectHandler { get; set; }
    public HashSet<ITapListener> TapListeners { get; set; } = new();
    public Vector3 ViewWorldPosition { get; set; }

    /// <summary>The registered record with that id; an unknown id is a key-not-found error.</summary>
    public static ObjectData ById(string id) => ById(World.Current, id);

    /// <summary>The record registered in <paramref name="world"/> with that id.</summary>
    public static ObjectData ById(World? world, string id)
    {
        if (DatabaseOf(world).TryGetValue(id, out var record)) return record;
        throw new KeyNotFoundException(Log.ExceptionText("Core", "No ObjectData registered with id = '" + id + "';"));
    }

    /// <summary>For ids that come from files, recordings and the host: an unknown id is an answer, not an exception.</summary>
    public static bool TryById(string? id, out ObjectData? record) => TryById(World.Current, id, out record);

    /// <summary>The record registered in <paramref name="world"/> with that id, if any.</summary>
    public static bool TryById(World? world, string? id, out ObjectData? record)
    {
        record = null;
        return id != null && DatabaseOf(world).TryGetValue(id, out record);
    }

    public void SetSkipType(SkipObjectType type) => skipType = type;

    public void SetMesh(Mesh? value) => throw new InvalidOperationException("You can't set Mesh on runtime");

    /// <summary>Sets the authored fields of a record made in code (tests, generated content) before it wakes.</summary>
    public void Configure(Mesh? recordMesh, SkipObjectType type = SkipObjectType.DontSkip, bool treatAsOpaque = false)
    {
        mesh = recordMesh;
        skipType = type;
        _treatAsOpaque = treatAsOpaque;
    }

    /// <summary>Transform names from the scene root down to the object, joined by "@".</summary>
    public static string BuildId(Transform transform)
    {
        var names = new List<string>();
        for (var t = transform; t != null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join(IdSeparator, names);
    }

    protected override void Awake()
    {
        id = BuildId(transform);
        Register();

        Renderer = GetComponent<Renderer>();
        if (Renderer != null) Area = RendererExtensions.CalculateAreaForMesh(Renderer, mesh);

        if (mesh == null)
        {
            EngineLog.Error("ObjectData without Mesh, need add reference to mesh, or remove ObjectData! Obj.Name = '" + gameObject.name +
                            "'; Just now, this component removed on runtime.");
            World.DestroyImmediate(this);
            return;
        }
        ViewWorldPosition = TransformExtensions.CalculateMeshCenterWorldPos(transform, mesh);

        BestCameraForeshortening = FirstActiveInParents<BestCameraForeshortening>(transform);
        PaintObjectHandler = FirstActiveInParents<PaintObjectHandler>(transform);
        TapListeners = CollectTapListeners();
    }

    void Register()
    {
        // Ids are unique in authored content; a second record under a taken id is refused so that
        // the first keeps answering, and destroying the copy leaves the first registered.
        var records = World.State<Registry>().Records;
        if (records.TryGetValue(id, out var existing) && EngineObject.IsAlive(existing) && existing != this)
        {
            EngineLog.Error("[Vorel.Core] ObjectData id '" + id + "' is already registered; the record on '" + gameObject.name +
                            "' is not registered. Give sibling objects different names.");
            return;
        }
        records[id] = this;
    }

    protected override void OnDestroy()
    {
        var records = World.State<Registry>().Records;
        if (id.Length > 0 && records.TryGetValue(id, out var registered) && registered == this) records.Remove(id);
    }

    /// <summary>One world's records by id.</summary>
    public sealed class Registry
    {
        internal readonly Dictionary<string, ObjectData> Records = new(StringComparer.Ordinal);
    }

    HashSet<ITapListener> CollectTapListeners()
    {
        var set = new HashSet<ITapListener>();
        for (var t = transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is ITapAnyObjectListener any && IsActive(c)) set.Add(any);
        foreach (var c in gameObject.Components)
            if (c is ITapListener listener && !c.IsDestroyed) set.Add(listener);
        return set;
    }

    static T? FirstActiveInParents<T>(Transform from) where T : Component
    {
        for (var t = from; t != null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is T found && IsActive(c)) return found;
        return null;
    }

    static bool IsActive(Component c) =>
        !c.IsDestroyed && c.gameObject.activeInHierarchy && (c is not Behaviour b || b.enabled);
}
