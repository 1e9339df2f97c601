using Vorel.Engine;

namespace Project.Core;

public static class ListExtensions
{
    /// <summary>Drops missing entries and duplicates (the first stays), then sorts by object name.</summary>
    public static void SimpleValidateComponentsList<T>(this List<T?> list) where T : EngineObject
    {
        var seen = new HashSet<T>(ReferenceEqualityComparer.Instance);
        var kept = new List<T>();
        foreach (var item in list)
            if (EngineObject.IsAlive(item) && seen.Add(item!)) kept.Add(item!);
        var sorted = kept.OrderBy(o => o.name, StringComparer.CurrentCulture).ToList();
        list.Clear();
        list.AddRange(sorted);
    }
}
