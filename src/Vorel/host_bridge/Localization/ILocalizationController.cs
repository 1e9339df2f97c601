namespace Project.LocalizationSystem;

public interface ILocalizationController
{
    LanguageType TextLanguageType { get; }
    LanguageType VoiceLanguageType { get; }
    /// <summary>The HUD strings of the text language.</summary>
    LocalizationItem GetText();
    /// <summary>The text language changed (raised after the new language is in force).</summary>
    event Action<LanguageType>? TextLanguageTypeChangedEvent { add { } remove { } }
}
