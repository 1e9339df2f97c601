namespace Project.ReactNativeSystem;

/// <summary>Language codes of the texts and of the narrator's voice.</summary>
public interface ILocalizationConfig
{
    string MenuLanguage { get; }
    string NarratorLanguage { get; }
}
