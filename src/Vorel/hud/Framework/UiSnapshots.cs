using Vorel.Engine;

namespace Project.UiSystem;

/// <summary>A place in a view; the canvas groups on it and below it are what a snapshot shows.</summary>
public sealed class UiSlot : Behaviour
{
    public List<CanvasGroup> FindCanvasGroups()
    {
        var list = new List<CanvasGroup>();
        FindCanvasGroups(list);
        return list;
    }

    public void FindCanvasGroups(ICollection<CanvasGroup> into)
    {
        gameObject.GetComponentsInChildren(includeInactive: true, into);
    }
}

/// <summary>One named configuration of a view: the slots shown while it is chosen.</summary>
[Serializable]
public sealed class UiSnapshot<TEnum> where TEnum : struct, Enum
{
    [SerializeField] TEnum _snapshotId;
    [SerializeField] List<UiSlot> _uiSlots = new();

    public UiSnapshot() { }
    public UiSnapshot(TEnum id, params UiSlot[] slots) { _snapshotId = id; _uiSlots = slots.ToList(); }

    public TEnum SnapshotId => _snapshotId;
    public IReadOnlyList<UiSlot> UiSlots => _uiSlots;
    public string SnapshotName => _snapshotId.ToString();
}

/// <summary>The non-generic side of a view, for checks.</summary>
public interface IUiView
{
    /// <summary>The snapshot ids the view has, as integers.</summary>
    IEnumerable<int> SnapshotIds { get; }
}

/// <summary>
/// The base of every HUD view: its snapshots. The desired fade state of an id shows that snapshot's groups and
/// hides every group of every snapshot; the union over all views makes showing win.
/// </summary>
public abstract class UiView<TEnum> : Behaviour, IUiView, IContentChecked where TEnum : struct, Enum
{
    [SerializeField] protected List<UiSnapshot<TEnum>> _uiSnapshots = new();

    public IReadOnlyList<UiSnapshot<TEnum>> UiSnapshots => _uiSnapshots;
    public IEnumerable<int> SnapshotIds => _uiSnapshots.Select(s => Convert.ToInt32(s.SnapshotId));

    public void AddSnapshot(UiSnapshot<TEnum> snapshot) => _uiSnapshots.Add(snapshot);

    public abstract UiSnapshot<TEnum>? GetSnapshot(int snapshotId);

    static int SnapshotNumber(TEnum id) => System.Runtime.CompilerServices.Unsafe.SizeOf<TEnum>() switch
    {
        1 => System.Runtime.CompilerServices.Unsafe.As<TEnum, byte>(ref id),
        2 => System.Runtime.CompilerServices.Unsafe.As<TEnum, short>(ref id),
        4 => System.Runtime.CompilerServices.Unsafe.As<TEnum, int>(ref id),
        _ => Convert.ToInt32(id),
    };

    protected UiSnapshot<TEnum>? FirstSnapshot(int snapshotId)
    {
        // Compared without boxing: every HUD change asks each view.
        for (int i = 0; i < _uiSnapshots.Count; i++)
            if (SnapshotNumber(_uiSnapshots[i].SnapshotId) == snapshotId) return _uiSnapshots[i];
        return null;
    }

    public FadeInfo GetDesiredFadeState(int snapshotId)
    {
        var fadeIn = new HashSet<CanvasGroup>(ReferenceEqualityComparer.Instance);
        var fadeOut = new HashSet<CanvasGroup>(ReferenceEqualityComparer.Instance);
        CollectDesiredFadeState(snapshotId, fadeIn, fadeOut);
        return new FadeInfo(fadeIn, fadeOut);
    }

    /// <summary>Adds the groups of the chosen snapshot to show, and the groups of every snapshot to hide.</summary>
    public void CollectDesiredFadeState(int snapshotId, ICollection<CanvasGroup> fadeIn, ICollection<CanvasGroup> fadeOut)
    {
        if (GetSnapshot(snapshotId) is { } chosen)
            for (int i = 0; i < chosen.UiSlots.Count; i++)
                if (chosen.UiSlots[i] is { IsDestroyed: false } slot) slot.FindCanvasGroups(fadeIn);
        for (int k = 0; k < _uiSnapshots.Count; k++)
        {
            var slots = _uiSnapshots[k].UiSlots;
            for (int i = 0; i < slots.Count; i++)
                if (slots[i] is { IsDestroyed: false } slot) slot.FindCanvasGroups(fadeOut);
        }
    }

    public virtual IEnumerable<string> CheckContent()
    {
        for (int i = 0; i < _uiSnapshots.Count; i++)
        {
            if (_uiSnapshots[i] == null) { yield return $"_uiSnapshots[{i}]: an empty snapshot"; continue; }
            if (!Enum.IsDefined(_uiSnapshots[i].SnapshotId))
                yield return $"_uiSnapshots[{i}]._snapshotId: unknown snapshot id {Convert.ToInt32(_uiSnapshots[i].SnapshotId)} of {typeof(TEnum).Name}";
            var slots = _uiSnapshots[i].UiSlots;
            for (int j = 0; j < slots.Count; j++)
                if (slots[j] == null) yield return $"_uiSnapshots[{i}]._uiSlots[{j}]: a missing slot";
        }
    }
}
