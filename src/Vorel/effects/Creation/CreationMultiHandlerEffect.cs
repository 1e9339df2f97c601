using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>A creation handler that picks one of its templates by chance for each spawn.</summary>
public class CreationMultiHandlerEffect : BaseCreationHandlerEffect
{
    [SerializeField] List<CreationEffectData> effects = new();

    public List<CreationEffectData> Effects => effects;

    public override GameObject? GetEffect() => GetRandomEffect(effects);

    public static GameObject? GetRandomEffect(List<CreationEffectData>? list) =>
        list == null || list.Count == 0 ? null : GetRandomEffect(list, EngineRandom.Range(0f, 1f));

    /// <summary>
    /// Walks the entries in order, skipping those without a template or with a chance of about 0, and takes the
    /// first at which the running sum of chances passes the draw. Chances are absolute: with a sum below 1 the
    /// rest falls to the first entry that could be picked at all; with none, nothing is spawned.
    /// </summary>
    public static GameObject? GetRandomEffect(List<CreationEffectData>? list, float draw)
    {
        if (list == null || list.Count == 0) return null;
        float sum = 0f;
        CreationEffectData? fallback = null;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry == null || Usable(entry) == false) continue;
            fallback ??= entry;
            sum += entry.Chance;
            if (draw < sum) return entry.Item;
        }
        return fallback?.Item;
    }

    static bool Usable(CreationEffectData entry) => entry.Item != null && !entry.Item.IsDestroyed && !EngineMath.Approximately(entry.Chance, 0f);
}
