namespace Project.Core;

/// <summary>Orders groups by id; missing groups sort first, and two missing groups are equal.</summary>
public sealed class GroupInfoComparer : IComparer<GroupInfo?>
{
    public int Compare(GroupInfo? x, GroupInfo? y)
    {
        if (x == null) return y == null ? 0 : -1;
        if (y == null) return 1;
        return x.Id.CompareTo(y.Id);
    }
}
