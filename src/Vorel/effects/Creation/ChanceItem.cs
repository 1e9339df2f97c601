using Vorel.Engine;

namespace Project.EffectsSystem;

/// <summary>An entry of a chance pick: its chance on 0..1 (an absolute probability, not a weight).</summary>
public class ChanceItem
{
    /// <summary>Read by the authoring tools only.</summary>
    [SerializeField] public bool useCustomChance;
    [SerializeField] public float chance;

    public float Chance => chance;
}

/// <summary>A creation effect's template with its chance.</summary>
public sealed class CreationEffectData : ChanceItem
{
    [SerializeField] public GameObject? item;

    public GameObject? Item => item;
}
