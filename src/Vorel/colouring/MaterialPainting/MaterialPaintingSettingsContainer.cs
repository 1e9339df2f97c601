using Project.Core;
using Vorel.Engine;

namespace Project.MaterialPaintingSystem;

/// <summary>A scene's colouring looks: its own settings, else the app-wide default.</summary>
public sealed class MaterialPaintingSettingsContainer : Behaviour
{
    [SerializeField] MaterialPaintingSettings? customSettings;

    // Used when the default settings asset names no colouring settings either.
    static readonly MaterialPaintingSettings BuiltInDefault = new();

    public MaterialPaintingSettings Settings => customSettings ?? DefaultSettings;

    public static MaterialPaintingSettings DefaultSettings =>
        DefaultSettingsStorage.Instance.MaterialPaintingSettings as MaterialPaintingSettings ?? BuiltInDefault;

    public void Configure(MaterialPaintingSettings? settings) => customSettings = settings;
}
