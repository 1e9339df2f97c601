/*
 * Keeps two language codes in writable fields that the interface exposes read-only; both start as
 * "en" or come from another config.
 */
namespace Project.ReactNativeSystem;

/// <summary>Language codes of texts and voice.</summary>
public sealed class LocalizationConfig : ILocalizationConfig
{
    public string menuLanguage;
    public string narratorLanguage;

    public LocalizationConfig()
    {
        menuLanguage = "en";
        narratorLanguage = "en";
    }

    /// <summary>
    /// Takes the codes unchecked: a null or unsupported one is passed on as it is.
    /// </summary>
    public LocalizationConfig(ILocalizationConfig config)
    {
        menuLanguage = config.MenuLanguage;
        narratorLanguage = config.NarratorLanguage;
    }

    public string MenuLanguage => menuLanguage;
    public string NarratorLanguage => narratorLanguage;

    public override string ToString() => "menuLanguage = " + menuLanguage + "; narratorLanguage = " + narratorLanguage;
}
