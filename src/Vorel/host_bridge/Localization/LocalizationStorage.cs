using Project.Core;

namespace Project.LocalizationSystem;

/// <summary>The HUD strings of both languages; without content data the built-in texts.</summary>
public sealed class LocalizationStorage : SettingsAssetSingleton<LocalizationStorage>
{
    public const string DeprecatedUiText = "{deprecated ui}";

    public LocalizationItem? _en;
    public LocalizationItem? _ru;

    public LocalizationItem En => _en ??= LocalizationItem.English();
    public LocalizationItem Ru => _ru ??= LocalizationItem.Russian();
}
