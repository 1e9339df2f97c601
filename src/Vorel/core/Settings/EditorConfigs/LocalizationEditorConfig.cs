using Project.ReactNativeSystem;
using Vorel.Engine;

namespace Project.Core;

/// <summary>Editor stand-in for the host's configuration slice of the same interface.</summary>
public sealed class LocalizationEditorConfig : ILocalizationConfig
{
    [SerializeField] string _menuLanguage = "en";
    [SerializeField] string _narratorLanguage = "en";

    public string MenuLanguage => _menuLanguage;
    public string NarratorLanguage => _narratorLanguage;
}
