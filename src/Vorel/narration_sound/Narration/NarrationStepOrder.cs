using Vorel.Engine;

namespace Project.NarrationSystem;

/// <summary>
/// The colouring steps follow the collections' hierarchy order; collections ordered unlike their markers' times
/// would step the narration back and forth, so the content check and the load warn about them.
/// </summary>
public static class NarrationStepOrder
{
    /// <summary>The active collections below a root in hierarchy order (depth first, siblings in order).</summary>
    public static List<ColoringCollection> Collections(Component root)
    {
        var list = new List<ColoringCollection>();
        Walk(root.transform, list);
        return list;
    }

    static void Walk(Transform t, List<ColoringCollection> list)
    {
        if (!t.gameObject.activeInHierarchy) return;
        foreach (var c in t.gameObject.GetComponents<ColoringCollection>()) list.Add(c);
        foreach (var child in t.Children) Walk(child, list);
    }

    /// <summary>The warning text when a collection's first marker lies before an earlier collection's, else null.</summary>
    public static string? FindOutOfOrder(Component root, IReadOnlyList<BaseMarker> sortedMarkers)
    {
        double last = double.NegativeInfinity;
        string lastCode = string.Empty;
        foreach (var collection in Collections(root))
        {
            var code = collection.gameObject.name;
            double? time = null;
            foreach (var m in sortedMarkers)
                if (m is NarratorProgressColoringMarker step && step.Step == code) { time = m.time; break; }
            if (time == null) continue;
            if (time < last)
                return $"[Vorel.Narrator] Colouring step '{code}' (marker at {time.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)} s) lies below step '{lastCode}' " +
                       $"but its marker comes earlier; steps follow the hierarchy, so order the collections as their markers;";
            last = time.Value;
            lastCode = code;
        }
        return null;
    }
}
