/*
 * Checks how language codes from a start configuration become the text and voice languages, and
 * which HUD strings result. Most tests build a controller by hand, without a world or frames, and
 * call its configuration handler directly with a payload that went through the real host parser.
 * The last two look at the string storage and the code conversion on their own.
 */
using Project.LocalizationSystem;
using Project.ReactNativeSystem;
using Xunit;

namespace Vorel.Tests.Loading;

public sealed class LocalizationControllerTests
{
    /// <summary>
    /// Two nulls give an empty object, meaning that no languages were sent at all. A single null
    /// would be joined in as an empty string, which is a sent but unknown code and not a missing
    /// one.
    /// </summary>
    static DuskvaleSceneConfig Config(string? menu, string? voice) =>
        HostPayloadParser.ParseDuskvaleSceneConfig("StartDuskvaleScene", menu == null && voice == null
            ? "{}"
            : "{\"localizationConfig\":{\"menuLanguage\":\"" + menu + "\",\"narratorLanguage\":\"" + voice + "\"}}");

    [Theory]
    [InlineData("ru", "en", LanguageType.Ru, LanguageType.En, "Продолжить")]
    [InlineData("EN", "Ru", LanguageType.En, LanguageType.Ru, "Continue")]
    [InlineData(null, null, LanguageType.En, LanguageType.En, "Continue")]
    [InlineData("de", "ru", LanguageType.Undefined, LanguageType.Ru, "Continue")]
    [InlineData("ru", "de", LanguageType.Ru, LanguageType.Undefined, "Продолжить")]
    [InlineData("", "xx", LanguageType.Undefined, LanguageType.Undefined, "Continue")]
    public void StartConfiguration_SetsTheLanguages_ABadCodeSpoilsOnlyItsField(string? menu, string? voice,
        LanguageType text, LanguageType voiceType, string continueLabel)
    {
        // Storage is needed only because GetText is called; the change-event test below leaves it
        // out.
        var c = new LocalizationController { Storage = new LocalizationStorage() };
        // Opened before the handler runs so that it catches the errors logged by this start.
        using var log = new LogScope();
        c.SceneConfigReceivedHandler(Config(menu, voice));
        Assert.Equal(text, c.TextLanguageType);
        Assert.Equal(voiceType, c.VoiceLanguageType);
        Assert.Equal(continueLabel, c.GetText().ContinueButtonName);
        // One error for the start, naming every bad field.
        var errors = log.Errors.Where(e => e.StartsWith("[Vorel.Localization] Unknown language;")).ToList();
        // Null is not bad here, because it stands for a field that was not sent and leaves the
        // language at English. An empty or unknown code gives Undefined, and the HUD text then
        // falls back to English. The row with "" and "xx" spoils both fields, yet expects one
        // error that names both.
        bool badMenu = menu is "de" or "", badVoice = voice is "de" or "xx";
        Assert.Equal(badMenu || badVoice ? 1 : 0, errors.Count);
        Assert.Equal(badMenu, errors.Any(e => e.Contains("'menuLanguage'")));
        Assert.Equal(badVoice, errors.Any(e => e.Contains("'narratorLanguage'")));
    }

    [Fact]
    public void SameLanguagesAgain_RaiseNoChangeEvent()
    {
        var c = new LocalizationController();
        int text = 0, voice = 0;
        c.TextLanguageTypeChangedEvent += _ => text++;
        c.VoiceLanguageTypeChangedEvent += _ => voice++;
        c.SceneConfigReceivedHandler(Config("ru", "en"));
        c.SceneConfigReceivedHandler(Config("RU", "en"));
        // The second start differs only in letter case, "RU" for "ru", so it must add nothing to
        // either count. The first start counts for the voice as well, even though English is also
        // what the HUD shows before any start.
        Assert.Equal((1, 1), (text, voice));
    }

    [Fact]
    public void BeforeAnyStart_TheHudIsEnglish_AndANullConfigurationIsRefused()
    {
        var c = new LocalizationController { Storage = new LocalizationStorage() };
        Assert.Equal("Quit", c.GetText().QuitButtonName);
        var e = Assert.Throws<ArgumentNullException>(() => c.SceneConfigReceivedHandler(null));
        Assert.Equal("sceneConfig", e.ParamName);
    }

    [Fact]
    public void BothLanguages_HaveEveryHudString()
    {
        var storage = new LocalizationStorage();
        // The properties are found by reflection, so a string added to LocalizationItem is checked
        // in both languages without changing this test. Inherited properties are left out, and a
        // failure names the property but not the language.
        foreach (var item in new[] { storage.En, storage.Ru })
            foreach (var p in typeof(LocalizationItem).GetProperties().Where(p => p.PropertyType == typeof(string) && p.DeclaringType == typeof(LocalizationItem)))
                Assert.False(string.IsNullOrWhiteSpace((string?)p.GetValue(item)), p.Name);
    }

    [Theory]
    [InlineData("en", LanguageType.En)]
    [InlineData("Ru", LanguageType.Ru)]
    public void CodesRoundTrip(string code, LanguageType type)
    {
        Assert.Equal(type, LanguageTypeExtensions.StringCodeToLanguageType(code));
        // Parsing ignores case but writing gives lower case, so "Ru" comes back as "ru". Undefined
        // has no code and throws instead of yielding an empty string.
        Assert.Equal(code.ToLowerInvariant(), LanguageTypeExtensions.LanguageTypeToStringCode(type));
        Assert.Throws<ArgumentOutOfRangeException>(() => LanguageTypeExtensions.LanguageTypeToStringCode(LanguageType.Undefined));
    }
}
