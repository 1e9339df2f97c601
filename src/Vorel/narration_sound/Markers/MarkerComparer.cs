using Vorel.Engine;

namespace Project.NarrationSystem;

/// <summary>Orders markers by time, ascending; a missing first marker sorts first, a missing second one after.</summary>
public sealed class MarkerComparer : IComparer<IMarker?>
{
    public static readonly MarkerComparer Instance = new();

    public int Compare(IMarker? x, IMarker? y)
    {
        if (x == null) return -1;
        if (y == null) return 1;
        return x.time.CompareTo(y.time);
    }
}
