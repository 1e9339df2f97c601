using System.Numerics;
using Vorel.Engine;

namespace Project.Core;

/// <summary>
/// The scene's object groups and the lookups the colouring systems make: the group of an object, and
/// the members that a hit on an object reaches. The caches belong to the world: one scene's groups at a time.
/// </summary>
[Serializable]
public sealed class GroupsController
{
    public const string HitColliderName = "Runtime MeshCollider";

    /// <summary>Orders groups by id; nothing sorts with it.</summary>
    public static readonly GroupInfoComparer Comparer = new();

    [SerializeField] List<GroupInfo> groups = new();
    [SerializeField] float searchRadius = GroupInfo.DefaultSearchRadius;
    [NonSerialized] World? _world;

    public GroupsController() { }

    public GroupsController(IEnumerable<GroupInfo> groups, float searchRadius = GroupInfo.DefaultSearchRadius)
    {
        this.groups = groups.ToList();
        this.searchRadius = searchRadius;
    }

    public IReadOnlyList<GroupInfo> Groups => groups;
    public float SearchRadius => searchRadius;

    /// <summary>Registers the caches, then gives each member of a radius-searched group its hit collider.</summary>
    public void Initialize() => Initialize(World.RequireCurrent(nameof(GroupsController)));

    /// <summary>Registers the caches of <paramref name="world"/>, then gives the members their hit colliders.</summary>
    public void Initialize(World world)
    {
        _world = world;
        RegisterCache(world.State<Cache>());
        AddHitColliders();
    }

    public void UnregisterFromCache() => (_world ?? World.Current)?.State<Cache>().Clear();

    public void DeInitialize() => UnregisterFromCache();

    public static GroupInfo? GetGroup(ObjectData? record) =>
        record != null && record.World.State<Cache>().ByObject.TryGetValue(record, out var group) ? group : null;

    public static GroupInfo? GetGroup(uint id) => GetGroup(World.Current, id);

    /// <summary>The group with that id among the groups registered in <paramref name="world"/>.</summary>
    public static GroupInfo? GetGroup(World? world, uint id) =>
        world != null && world.State<Cache>().ById.TryGetValue(id, out var group) ? group : null;

    void RegisterCache(Cache cache)
    {
        cache.Clear();
        var groupsCacheByObject = cache.ByObject;
        var groupsCacheById = cache.ById;
        foreach (var group in groups)
        {
            foreach (var member in group.AllCurrentGroup)
            {
                if (!EngineObject.IsAlive(member))
                {
                    EngineLog.Warning("An object that was in group is deleted from scene. Deleting from group");
                    continue;
                }
                if (groupsCacheByObject.ContainsKey(member!))
                {
                    EngineLog.Error($"Errors on groups. GroupsController tried add '{member!.gameObject.name}' to cache added object. Group ID = {group.Id}.");
                    continue;
                }
                groupsCacheByObject[member!] = group;
            }
            if (!groupsCacheById.TryAdd(group.Id, group))
                EngineLog.Error($"[Vorel.Grouping] Two groups have id = {group.Id}; the first one keeps it.");
        }
    }

    void AddHitColliders()
    {
        foreach (var group in groups)
        {
            if (group.SearchType == GroupSearchType.TakeAllGroup) continue;
            foreach (var member in group.AllCurrentGroup)
            {
                if (!EngineObject.IsAlive(member))
                {
                    EngineLog.Warning("Item in group is NULL. Looks like it's deleted from scene");
                    continue;
                }
                if (HasHitCollider(member!)) continue; // the groups manager came up again in the same scene
                var child = new GameObject(member!.World, HitColliderName, member.transform);
                child.AddComponent<MeshCollider>().sharedMesh = member.Mesh;
            }
        }
    }

    static bool HasHitCollider(ObjectData member)
    {
        foreach (var child in member.transform.Children)
            if (child.gameObject.name == HitColliderName && child.gameObject.GetComponent<MeshCollider>() != null) return true;
        return false;
    }

    /// <summary>
    /// The members a hit at hitPosition on originObject reaches, as their T components: the whole group,
    /// or the members whose mesh passes within the group's radius of the hit point (each once).
    /// </summary>
    public List<T> FindGroupObjects<T>(GameObject originObject, Vector3 hitPosition) where T : class
    {
        var origin = originObject.GetComponent<ObjectData>() ?? throw new NullReferenceException("Object dont have ObjectData");
        var result = new List<T>();
        var group = GetGroup(origin);
        if (group == null) return result;

        float radius;
        switch (group.SearchType)
        {
            case GroupSearchType.TakeAllGroup:
                foreach (var member in group.AllCurrentGroup)
                {
                    if (!EngineObject.IsAlive(member))
                    {
                        EngineLog.Error($"[Vorel.Grouping] object in group {group.Id} is null");
                        continue;
                    }
                    if (member!.GetComponent<T>() is { } item) result.Add(item);
                }
                return result;
            case GroupSearchType.UseCommonSearchRadius:
                radius = searchRadius;
                break;
            case GroupSearchType.UseUniqueSearchRadius:
                radius = group.SearchRadius;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(group.SearchType), group.SearchType, null);
        }

        var reached = new HashSet<ObjectData>();
        foreach (var collider in new Physics(originObject.World).OverlapSphere(hitPosition, radius))
        {
            var parent = collider.transform.parent;
            if (parent == null) continue;
            if (parent.gameObject.GetComponent<T>() is not { } item) continue;
            var record = parent.gameObject.GetComponent<ObjectData>() ?? throw new NullReferenceException("Object dont have ObjectData;");
            // A member reached through several colliders counts once.
            if (group.Contains(record) && reached.Add(record)) result.Add(item);
        }
        return result;
    }

    /// <summary>One world's groups by member and by id.</summary>
    public sealed class Cache
    {
        internal readonly Dictionary<ObjectData, GroupInfo> ByObject = new();
        internal readonly Dictionary<uint, GroupInfo> ById = new();

        internal void Clear()
        {
            ByObject.Clear();
            ById.Clear();
        }
    }
}
