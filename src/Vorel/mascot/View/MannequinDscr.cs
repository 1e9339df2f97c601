/*
 * Models what a mannequin wears as name and body-area pairs, plus the transforms that dressing
 * created. TakeOn uses the flag test in Match to keep worn pieces from overlapping, and the
 * container keeps one description per mannequin.
 */
using Vorel.Engine;

namespace NibboLife;

[Flags]
public enum WearableType
{
    Head = 1,
    Eyes = 2,
    Body = 4,
    Hands = 8,
    Legs = 16,
    Feet = 32,
}

public readonly record struct NibboWearableDscr(string Name, WearableType Type)
{
    /// <summary>
    /// One shared flag is enough: a piece typed Head and Eyes (3) matches Eyes (2), as 3 &amp; 2 is
    /// 2, but not Body (4).
    /// </summary>
    public bool Match(WearableType type) => (Type & type) != 0;

    public static NibboWearableDscr FromWearable(INibboWearable wearable) => new(wearable.Name, wearable.Type);
}

/// <summary>What one mannequin wears and the transforms that dressing added to the creature.</summary>
public sealed class MannequinDscr
{
    readonly List<NibboWearableDscr> _wearables = new();
    readonly List<Transform> _wearablesTransforms = new();

    public IReadOnlyList<NibboWearableDscr> Wearables => _wearables;
    public IReadOnlyList<Transform> WearablesTransforms => _wearablesTransforms;

    /// <summary>Takes off every worn piece that clashes with the new one, then wears it.</summary>
    public void TakeOn(NibboWearableDscr dscr)
    {
        _wearables.RemoveAll(w => w.Match(dscr.Type));
        _wearables.Add(dscr);
    }

    public void AddWearableTransform(Transform transform) => _wearablesTransforms.Add(transform);

    /// <summary>
    /// Destroys the added objects but leaves the list of worn pieces alone; clearing afterwards
    /// makes a second call do nothing.
    /// </summary>
    public void CleanWearableTransforms()
    {
        foreach (var t in _wearablesTransforms)
            if (t != null && !t.IsDestroyed) t.World.Destroy(t.gameObject);
        _wearablesTransforms.Clear();
    }
}

public sealed class MannequinDescriptionsContainer : Project.CoreVorel.Controllers.BaseDictionaryContainer<INibboMannequin, MannequinDscr>
{
}
