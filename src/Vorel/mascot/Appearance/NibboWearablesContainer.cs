using Vorel.Engine;

namespace NibboLife;

/// <summary>The wearable templates of the scene and the hat of each level, by name.</summary>
public sealed class NibboWearablesContainer
{
    public List<BaseNibboWearable> wearables = new();
    public List<BaseNibboWearable> levelUpWearables = new();

    readonly Dictionary<string, BaseNibboWearable> _wearablesContainer = new(StringComparer.Ordinal);
    NibboWearableDscr[] _wearablesDscrs = Array.Empty<NibboWearableDscr>();

    public NibboWearableDscr[] WearablesDscrs => _wearablesDscrs;

    /// <summary>A run-time copy of the authored lists, so that the scene's own stays as it was.</summary>
    public NibboWearablesContainer Copy() => new() { wearables = new(wearables), levelUpWearables = new(levelUpWearables) };

    public void Initialize()
    {
        _wearablesContainer.Clear();
        var dscrs = new List<NibboWearableDscr>();
        foreach (var list in new[] { wearables, levelUpWearables })
            foreach (var w in list)
            {
                if (!_wearablesContainer.TryAdd(w.wearableName, w))
                    throw new ArgumentException("[Vorel.Nibbo] Two wearables are named '" + w.wearableName + "'.");
                dscrs.Add(NibboWearableDscr.FromWearable(w));
            }
        _wearablesDscrs = dscrs.ToArray();
    }

    /// <summary>The level's hat template: the level-up wearable at the level, the last one past the end.</summary>
    public INibboWearable GetWearableForLevel(int level)
    {
        if (level < 0 || levelUpWearables.Count == 0)
            throw new ArgumentOutOfRangeException(nameof(level), level, "[Vorel.Nibbo] There is no hat for level " + level + ".");
        return levelUpWearables[Math.Min(level, levelUpWearables.Count - 1)];
    }

    /// <summary>A new instance of the named template, or null when there is none.</summary>
    public INibboWearable? GetWearable(string wearableName, Transform? parent)
    {
        if (!_wearablesContainer.TryGetValue(wearableName, out var template)) return null;
        return template.World.Instantiate(template, parent);
    }

    public INibboWearable? GetWearable(NibboWearableDscr dscr, Transform? parent) => GetWearable(dscr.Name, parent);
}
