using Vorel.Engine;

namespace Project.Core;

/// <summary>One group of scene objects that a tap colours together, whole or around the hit point.</summary>
[Serializable]
public sealed class GroupInfo
{
    public const float DefaultSearchRadius = 0.2f;

    [SerializeField] uint id;
    [SerializeField] GroupSearchType searchType = GroupSearchType.TakeAllGroup;
    [SerializeField] float searchRadius = DefaultSearchRadius;
    [SerializeField] List<ObjectData?> allCurrentGroup = new();

    public GroupInfo() { }

    public GroupInfo(uint id, GroupSearchType searchType = GroupSearchType.TakeAllGroup, float searchRadius = DefaultSearchRadius)
    {
        this.id = id;
        this.searchType = searchType;
        this.searchRadius = searchRadius;
    }

    public uint Id => id;
    public GroupSearchType SearchType => searchType;
    public float SearchRadius => searchRadius;
    /// <summary>The members in authoring order; an entry may be a deleted object.</summary>
    public IReadOnlyList<ObjectData?> AllCurrentGroup => allCurrentGroup;

    public bool Contains(ObjectData? record) => record != null && allCurrentGroup.Contains(record);
    public void Add(ObjectData? record) => allCurrentGroup.Add(record);
    public void Add(IEnumerable<ObjectData?> records) => allCurrentGroup.AddRange(records);
    public bool Remove(ObjectData? record) => allCurrentGroup.Remove(record);

    public override string ToString() => $"group id={id}; searchType = '{searchType}'; objects count = {allCurrentGroup.Count}";
}
