namespace Project.LocalizationSystem;

public interface ILocalizationController
{
    LanguageType TextLanguageType { get; }
    LanguageType VoiceLanguageType { get; }
    /// <summary>The HUD strings of the text language.</summary>
    LocalizationItem GetText();
}
