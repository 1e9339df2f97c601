/*
 * Carries one enumeration value from JSON to readers of the interface; the payload parser refuses
 * a number outside the enumeration, which this class itself would accept.
 */
namespace Project.ReactNativeSystem;

/// <summary>Which objects a tap may colour.</summary>
public sealed class InteractiveObjectsConfig : IInteractiveObjectsConfig
{
    public NarratorInteractionType narratorInteractionType;

    public InteractiveObjectsConfig()
    {
        // Stands when the payload omits the key or the whole section.
        narratorInteractionType = NarratorInteractionType.InteractivePaintStep;
    }

    public InteractiveObjectsConfig(IInteractiveObjectsConfig config)
    {
        narratorInteractionType = config.NarratorInteractionType;
    }

    public NarratorInteractionType NarratorInteractionType => narratorInteractionType;

    public override string ToString() => "narratorInteractionType = " + narratorInteractionType;
}
