/*
 * Supplies the search radii and the switch for pixel selection, through read-only properties over
 * serialized fields.
 */
using Vorel.Engine;

namespace Project.Core;

public sealed class PixelSelectionStorage : SettingsAssetSingleton<PixelSelectionStorage>
{
    [SerializeField] int textureDevideLevel = 4;
    [SerializeField] float relativeSearchRadius = 0.05f;
    /// <summary>
    /// By default a fifth of the wider search radius: 0.01 against 0.05.
    /// </summary>
    [SerializeField] float relativeSearchHardRadius = 0.01f;
    /// <summary>
    /// Separate from the radius, so the hard radius can be switched off without losing its value.
    /// </summary>
    [SerializeField] bool useHardRadius = true;

    /// <summary>Read by nothing.</summary>
    public int TextureDevideLevel => textureDevideLevel;
    public float RelativeSearchRadius => relativeSearchRadius;
    public float RelativeSearchHardRadius => relativeSearchHardRadius;
    public bool UseHardRadius => useHardRadius;
}
