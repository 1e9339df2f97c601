/*
 * Maps the host's language codes to LanguageType and back, throwing for whatever has no
 * counterpart.
 */
namespace Project.LocalizationSystem;

public static class LanguageTypeExtensions
{
    public const string UnknownLanguage = "[Vorel.Localization] Unknown language;";

    /// <summary>
    /// Case is ignored, so "RU" gives Ru, but "ru-RU" matches nothing and throws, as does null.
    /// </summary>
    public static LanguageType StringCodeToLanguageType(string? code) => code?.ToLowerInvariant() switch
    {
        "en" => LanguageType.En,
        "ru" => LanguageType.Ru,
        _ => throw new ArgumentOutOfRangeException("value", code, UnknownLanguage),
    };

    /// <summary>
    /// Undefined has no code and throws.
    /// </summary>
    public static string LanguageTypeToStringCode(LanguageType type) => type switch
    {
        LanguageType.En => "en",
        LanguageType.Ru => "ru",
        _ => throw new ArgumentOutOfRangeException("value", type, UnknownLanguage),
    };
}
