using System.Text;
using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>The canvas groups to show and the groups to hide; after a union, a group anyone shows is not hidden.</summary>
public sealed class FadeInfo
{
    readonly HashSet<CanvasGroup> _fadeInGroups;
    readonly HashSet<CanvasGroup> _fadeOutGroups;

    /// <summary>Keeps the two sets as they are: a group may stand in both.</summary>
    public FadeInfo(HashSet<CanvasGroup> fadeInGroups, HashSet<CanvasGroup> fadeOutGroups)
    {
        _fadeInGroups = fadeInGroups;
        _fadeOutGroups = fadeOutGroups;
    }

    public FadeInfo(params FadeInfo[] items)
    {
        _fadeInGroups = new HashSet<CanvasGroup>(ReferenceEqualityComparer.Instance);
        _fadeOutGroups = new HashSet<CanvasGroup>(ReferenceEqualityComparer.Instance);
        Union(items);
    }

    public IReadOnlySet<CanvasGroup> FadeInGroups => _fadeInGroups;
    public IReadOnlySet<CanvasGroup> FadeOutGroups => _fadeOutGroups;

    // The sets themselves, walked without boxing an enumerator.
    internal HashSet<CanvasGroup> FadeInSet => _fadeInGroups;
    internal HashSet<CanvasGroup> FadeOutSet => _fadeOutGroups;

    /// <summary>Empties both sets, to fill them again.</summary>
    public void Clear()
    {
        _fadeInGroups.Clear();
        _fadeOutGroups.Clear();
    }

    /// <summary>Adds one view's wish, as a union with it would.</summary>
    public void Add<TEnum>(UiView<TEnum> view, int snapshotId) where TEnum : struct, Enum
    {
        view.CollectDesiredFadeState(snapshotId, _fadeInGroups, _fadeOutGroups);
        DropFadeInsFromFadeOuts();
    }

    // ExceptWith takes an IEnumerable and would box the set's enumerator; walked as a set, nothing is allocated.
    void DropFadeInsFromFadeOuts()
    {
        foreach (var g in _fadeInGroups) _fadeOutGroups.Remove(g);
    }

    public void Union(params FadeInfo[] items)
    {
        foreach (var item in items)
        {
            _fadeInGroups.UnionWith(item._fadeInGroups);
            _fadeOutGroups.UnionWith(item._fadeOutGroups);
        }
        DropFadeInsFromFadeOuts();
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("FadeInfo: in ").Append(_fadeInGroups.Count).Append(", out ").Append(_fadeOutGroups.Count).Append("; in:");
        foreach (var g in _fadeInGroups) sb.Append(' ').Append(g.IsDestroyed ? "<destroyed>" : g.name);
        sb.Append("; out:");
        foreach (var g in _fadeOutGroups) sb.Append(' ').Append(g.IsDestroyed ? "<destroyed>" : g.name);
        return sb.ToString();
    }
}
