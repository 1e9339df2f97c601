/*
 * Takes the text and voice languages from each scene configuration the receiver announces and
 * serves the HUD strings for the text language. The two languages are checked and changed
 * separately through TryChangeLanguage, which raises an event only for a real change. Both start
 * as Undefined, for which GetText answers in English. Initialize and Dispose hook and unhook the
 * receiver.
 */
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.LocalizationSystem;

/// <summary>The text and voice languages the host chose with its last start.</summary>
public sealed class LocalizationController : ILocalizationController, IInitializable, IDisposable
{
    public event Action<LanguageType>? TextLanguageTypeChangedEvent;
    public event Action<LanguageType>? VoiceLanguageTypeChangedEvent;

    LanguageType _textLanguageType;
    LanguageType _voiceLanguageType;

    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    /// <summary>Without one bound, the settings-asset singleton.</summary>
    [Inject] public LocalizationStorage? Storage { get; set; }

    public LanguageType TextLanguageType => _textLanguageType;
    public LanguageType VoiceLanguageType => _voiceLanguageType;

    public void Initialize()
    {
        if (ReceiveMessageController != null) ReceiveMessageController.DuskvaleSceneConfigReceived += SceneConfigReceivedHandler;
    }

    public void Dispose()
    {
        if (ReceiveMessageController != null) ReceiveMessageController.DuskvaleSceneConfigReceived -= SceneConfigReceivedHandler;
    }

    public void SceneConfigReceivedHandler(IDuskvaleSceneConfig? config)
    {
        // A missing configuration throws, unlike a bad language code, which is only logged.
        if (config == null) throw new ArgumentNullException("sceneConfig", "[Vorel.Localization] empty input params;");
        var localization = config.LocalizationConfig;
        // A bad code spoils only its own field: the other language is still taken. Both bad codes make one error.
        string? faults = null;
        // Text goes first, so its listeners still see the previous voice language.
        TryChangeLanguage(ref _textLanguageType, localization.MenuLanguage, TextLanguageTypeChangedEvent, "menuLanguage", ref faults);
        TryChangeLanguage(ref _voiceLanguageType, localization.NarratorLanguage, VoiceLanguageTypeChangedEvent, "narratorLanguage", ref faults);
        // With menu code "de" and a null narrator code the log line ends in 'menuLanguage' = 'de';
        // 'narratorLanguage' = '';
        if (faults != null) EngineLog.Error(LanguageTypeExtensions.UnknownLanguage + faults);
    }

    /// <summary>
    /// Works on the caller's field by reference and adds to faults instead of failing, so that one
    /// bad code does not stop the other from being read.
    /// </summary>
    static void TryChangeLanguage(ref LanguageType current, string? code, Action<LanguageType>? changed, string field, ref string? faults)
    {
        LanguageType next;
        try { next = LanguageTypeExtensions.StringCodeToLanguageType(code); }
        catch (ArgumentOutOfRangeException)
        {
            faults += " '" + field + "' = '" + code + "';";
            return;
        }
        // A start that repeats the language raises no event. The first "en" does raise one,
        // because it changes Undefined to En.
        if (next == current) return;
        // Stored before the event, so a listener that calls GetText gets the new strings.
        current = next;
        changed?.Invoke(next);
    }

    public LocalizationItem GetText()
    {
        // The singleton is fetched on the first call and kept for later ones.
        var storage = Storage ??= LocalizationStorage.Instance;
        return _textLanguageType switch
        {
            LanguageType.Undefined or LanguageType.En => storage.En,
            LanguageType.Ru => storage.Ru,
            _ => throw new ArgumentOutOfRangeException(nameof(TextLanguageType), _textLanguageType, null),
        };
    }

    public override string ToString() => "text = " + _textLanguageType + "; " + "voice = " + _voiceLanguageType;
}
