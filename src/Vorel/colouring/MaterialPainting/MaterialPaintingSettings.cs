/*
 * Holds the look values for gray and edge colouring together with an optional speed scale. The
 * painting controller takes one instance per enabling, from the scene's container or the default,
 * and passes it to the factory for each machine.
 */
using Project.Core;
using Vorel.Engine;

namespace Project.MaterialPaintingSystem;

/// <summary>The gray and dissolve looks of a scene's objects and its optional ramp-speed scaling.</summary>
public sealed class MaterialPaintingSettings : Asset, ISpecialMaterialFillingSpeedsData
{
    [SerializeField] public bool specialMaterialFillingSpeedsScaling;
    [SerializeField] public MaterialEffectsSpeedsScale specialSpeedsScaling = new();
    [SerializeField] public float matcapWeight = 0.25f;
    [SerializeField] public float grayGlossiness;
    [SerializeField] public Color unfilledColor = new(0.4f, 0.4f, 0.4f, 1f);
    [SerializeField] public Color edgeColor = new(0.8018868f, 0.6951175f, 0.2761214f, 1f);
    [SerializeField] public float edgeColorMix = 0.5f;
    [SerializeField] public float edgeEmission = 1f;

    public bool HasCustomPaintingSpeed => specialMaterialFillingSpeedsScaling;
    /// <summary>
    /// Gives a usable scale even when the field is null. It does not look at the switch, so readers
    /// must check HasCustomPaintingSpeed themselves.
    /// </summary>
    public MaterialEffectsSpeedsScale CustomPaintingSpeed => specialSpeedsScaling ?? MaterialEffectsSpeedsScale.Default;
}
