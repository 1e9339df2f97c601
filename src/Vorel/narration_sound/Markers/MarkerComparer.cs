using Vorel.Engine;

namespace Project.NarrationSystem;

/// <summary>Orders markers by time, earlier first; an absent marker sorts before a present one, two absent ones are equal.</summary>
public class MarkerComparer<T> : IComparer<T?> where T : class, IMarker
{
    public int Compare(T? a, T? b)
    {
        if (a == null || b == null) return a != null ? 1 : b != null ? -1 : 0;
        return a.time.CompareTo(b.time);
    }
}

/// <summary>The comparer over any marker.</summary>
public sealed class MarkerComparer : MarkerComparer<IMarker>
{
    public static readonly MarkerComparer Instance = new();
}
