/*
 * Maps each constraint target to a transform through an index built from the pairs list, either by
 * Initialize or on the first Get.
 */
using Vorel.Engine;

namespace NibboLife;

public enum ConstraintTarget
{
    World = 0,
    Root = 1,
    Body = 2,
    LeftHand = 3,
    RightHand = 4,
    Head = 5,
}

public sealed class ConstraintTargetPair
{
    public ConstraintTarget target;
    public Transform? transform;
}

/// <summary>The creature's anchors that animation props attach to; the first pair of a target wins.</summary>
public sealed class NibboConstraintsContainer : Component
{
    public List<ConstraintTargetPair> pairs = new();
    Dictionary<ConstraintTarget, Transform>? _index;

    public void Initialize()
    {
        _index = new Dictionary<ConstraintTarget, Transform>();
        foreach (var p in pairs)
            if (p?.transform != null) _index.TryAdd(p.target, p.transform);
    }

    /// <summary>
    /// Gives null for a target with no usable pair. Pairs edited after the index is built count
    /// only once Initialize runs again.
    /// </summary>
    public Transform? Get(ConstraintTarget target)
    {
        if (_index == null) Initialize();
        return _index!.TryGetValue(target, out var t) ? t : null;
    }
}
