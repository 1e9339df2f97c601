namespace Project.Core;

public static class SystemExtensions
{
    /// <summary>True when <paramref name="match"/> holds for every element; stops at the first that fails.</summary>
    public static bool TrueForAll<T>(this IReadOnlyList<T> list, Func<T, bool> match)
    {
        for (int i = 0; i < list.Count; i++)
            if (!match(list[i])) return false;
        return true;
    }
}
