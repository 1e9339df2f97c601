/*
 * Checks how the host's JSON payloads become configuration records, and how those records are
 * copied, printed and written back to JSON. The scene configuration is compared as a whole: Table
 * flattens it into one line per key, and Defaults is the same text for an empty payload, so a
 * payload that disturbs an unrelated key fails too. Bad input falls into two groups: some values
 * are clamped with a warning and the parse goes on, while others raise HostPayloadException. The
 * smaller Nibbo, blur, bubble and animation payloads are tested by their own fields.
 */
using Newtonsoft.Json;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.HostBridge;

public class ConfigRecordsTests
{
    /// <summary>
    /// The method name passed here is what the parser puts in front of its warnings and errors, so
    /// the tests that compare messages rely on it.
    /// </summary>
    static DuskvaleSceneConfig Duskvale(string json) => HostPayloadParser.ParseDuskvaleSceneConfig("StartDuskvaleScene", json);

    /// <summary>Every value of the configuration as one line per key, to compare whole configurations.</summary>
    static string Table(IDuskvaleSceneConfig c) => string.Join("\n",
        "areaHint.allowToUse=" + c.AreaHintConfig.AllowToUse,
        "audioMixer=" + c.AudioMixerConfig.NarrativeVoiceVolume + "," + c.AudioMixerConfig.SfxVolume + "," + c.AudioMixerConfig.MusicVolume,
        "autoColoring.allowToUse=" + c.AutoColoringConfig.AllowToUse,
        "calmPoints=" + c.CalmPointsConfig.AllowToUse + "," + c.CalmPointsConfig.AllowUseReactNativeScreenAfterEngineQuitButton + ","
            + c.CalmPointsConfig.StartCalmPoints + "," + c.CalmPointsConfig.StepCalmPoints + "," + c.CalmPointsConfig.MaxCalmPoints,
        "interactiveObjects=" + (int)c.InteractiveObjectsConfig.NarratorInteractionType,
        "lazyHint=" + c.LazyHintConfig.AllowToUse + "," + c.LazyHintConfig.Enable,
        "localization=" + c.LocalizationConfig.MenuLanguage + "," + c.LocalizationConfig.NarratorLanguage,
        "machineLearning.allowToUse=" + c.MachineLearningConfig.AllowToUse,
        "materialPainting=" + (int)c.MaterialPaintingConfig.LastColoringMarkerBehaviour + "," + (int)c.MaterialPaintingConfig.OtherColoringMarkersBehaviour,
        "narration.allowToUse=" + c.NarrationConfig.AllowToUse,
        "sceneLoader=" + c.SceneLoaderConfig.SceneName + "|" + c.SceneLoaderConfig.AssetBundlePath,
        "userProgress.reset=" + c.UserProgressConfig.ResetProgressOnStartMainGameplay);

    /// <summary>
    /// This must match Table line by line, in order and spelling. Enums appear as numbers: 3 and 0
    /// for material painting are AllGrayObjectsToEdge and ImmediateSetupToMarkerStart, as the text
    /// form test shows. Table leaves out the machine learning identifiers, so tests that care about
    /// them read them directly.
    /// </summary>
    const string Defaults =
        "areaHint.allowToUse=False\naudioMixer=1,1,1\nautoColoring.allowToUse=False\ncalmPoints=False,True,0,0,0\n" +
        "interactiveObjects=0\nlazyHint=True,True\nlocalization=en,en\nmachineLearning.allowToUse=False\n" +
        "materialPainting=3,0\nnarration.allowToUse=False\nsceneLoader=|\nuserProgress.reset=False";

    [Fact]
    public void EmptyObject_GivesEveryDefault()
    {
        // The parser and the parameterless constructor must agree on the defaults, so both are
        // held against the same text.
        var c = Duskvale("{}");
        Assert.Equal(Defaults, Table(c));
        Assert.Equal(Defaults, Table(new DuskvaleSceneConfig()));
        var ml = c.machineLearningConfig;
        Assert.All(new[] { ml.sceneRunGuid, ml.sceneRunTime, ml.sceneId, ml.amplitudeSessionId, ml.amplitudeDeviceId, ml.amplitudeUserId },
            s => Assert.Equal(string.Empty, s));
    }

    /// <summary>
    /// Each row names one line of Table and its full new value, including the parts that keep their
    /// defaults: setting only sfxVolume to 0.25 gives "1,0.25,1". Enums are accepted as a number or
    /// as a name, so "SmoothSetupToMarkerEnd" comes out as 2.
    /// </summary>
    public static TheoryData<string, string, string> Payloads => new()
    {
        // payload, the line of the table that changes ("" = none), its new value
        { "{\"sceneLoaderConfig\":{\"sceneName\":\"Forest\",\"assetBundlePath\":\"forest.bundle\"}}", "sceneLoader", "Forest|forest.bundle" },
        { "{\"sceneLoaderConfig\":{\"sceneName\":\"Forest\"}}", "sceneLoader", "Forest|" },
        { "{\"calmPointsConfig\":{\"allowToUse\":true}}", "calmPoints", "True,True,0,0,0" },
        { "{\"calmPointsConfig\":{\"allowUseReactNativeScreenAfterUnityQuitButton\":false,\"startCalmPoints\":2,\"stepCalmPoints\":3,\"maxCalmPoints\":9}}", "calmPoints", "False,False,2,3,9" },
        { "{\"audioMixerConfig\":{\"sfxVolume\":0.25}}", "audioMixer", "1,0.25,1" },
        { "{\"interactiveObjectsConfig\":{\"narratorInteractionType\":2}}", "interactiveObjects", "2" },
        { "{\"lazyHintConfig\":{\"enable\":false}}", "lazyHint", "True,False" },
        { "{\"localizationConfig\":{\"menuLanguage\":\"ru\"}}", "localization", "ru,en" },
        { "{\"materialPaintingConfig\":{\"lastColoringMarkerBehaviour\":4,\"otherColoringMarkersBehaviour\":2}}", "materialPainting", "4,2" },
        { "{\"materialPaintingConfig\":{\"lastColoringMarkerBehaviour\":\"SmoothSetupToMarkerEnd\"}}", "materialPainting", "2,0" },
        { "{\"narrationConfig\":{\"allowToUse\":true},\"areaHintConfig\":{\"allowToUse\":true}}", "narration.allowToUse", "True" },
        { "{\"userProgressConfig\":{\"resetProgressOnStartMainGameplay\":true}}", "userProgress.reset", "True" },
        { "{\"machineLearningConfig\":{\"allowToUse\":true,\"sceneRunGuid\":\"g\"}}", "machineLearning.allowToUse", "True" },
        // unknown keys, at the top and inside a sub-record, are ignored
        { "{\"somethingNew\":[1,2,{\"x\":null}],\"narrationConfig\":{\"future\":true}}", "", "" },
        // a key spelled like the interface property changes nothing
        { "{\"NarrationConfig\":{\"allowToUse\":true},\"SceneLoaderConfig\":{\"sceneName\":\"X\"}}", "", "" },
    };

    [Theory, MemberData(nameof(Payloads))]
    public void Payload_SetsOnlyItsKeys(string json, string line, string value)
    {
        // Replaces the one named line of Defaults and keeps the other eleven. With "calmPoints"
        // and "True,True,0,0,0", the fourth line becomes "calmPoints=True,True,0,0,0". A row with
        // an empty line name expects the defaults unchanged.
        var expected = Defaults.Split('\n').Select(l => line != "" && l.StartsWith(line + "=", StringComparison.Ordinal) ? line + "=" + value : l);
        var actual = Table(Duskvale(json)).Split('\n');
        // The narration row also switches on the area hint, the only row that changes two lines,
        // so its second change is added here.
        if (line == "narration.allowToUse")
            expected = expected.Select(l => l.StartsWith("areaHint.", StringComparison.Ordinal) ? "areaHint.allowToUse=True" : l);
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Payloads that must be refused, each with a part of the expected message. Text that is not
    /// exactly one JSON object, or a value of the wrong type, is reported as malformed, without the
    /// field being checked here. An explicit null, an undefined enum number or NaN is reported with
    /// the path of its field. An enum name that does not exist counts as malformed, while an
    /// undefined enum number such as 3 is named.
    /// </summary>
    public static TheoryData<string, string> BadPayloads => new()
    {
        { "", "empty payload" },
        { "   ", "empty payload" },
        { "null", "payload is null" },
        { "{", "malformed payload" },
        { "{\"narrationConfig\":", "malformed payload" },
        { "[]", "malformed payload" },
        { "42", "malformed payload" },
        { "\"text\"", "malformed payload" },
        { "{} {}", "malformed payload" },
        { "{\"narrationConfig\":{\"allowToUse\":\"yes\"}}", "malformed payload" },
        { "{\"calmPointsConfig\":{\"maxCalmPoints\":99999999999}}", "malformed payload" },
        { "{\"calmPointsConfig\":null}", "'calmPointsConfig' is null" },
        { "{\"sceneLoaderConfig\":null}", "'sceneLoaderConfig' is null" },
        { "{\"sceneLoaderConfig\":{\"sceneName\":null}}", "'sceneLoaderConfig.sceneName' is null" },
        { "{\"localizationConfig\":{\"narratorLanguage\":null}}", "'localizationConfig.narratorLanguage' is null" },
        { "{\"interactiveObjectsConfig\":{\"narratorInteractionType\":3}}", "'interactiveObjectsConfig.narratorInteractionType' is 3" },
        { "{\"materialPaintingConfig\":{\"otherColoringMarkersBehaviour\":-1}}", "'materialPaintingConfig.otherColoringMarkersBehaviour' is -1" },
        { "{\"materialPaintingConfig\":{\"lastColoringMarkerBehaviour\":\"Sideways\"}}", "malformed payload" },
        { "{\"audioMixerConfig\":{\"sfxVolume\":NaN}}", "'audioMixerConfig.sfxVolume' is NaN" },
    };

    /// <summary>A value only out of its range is clamped, with one warning naming every clamped field, and the start goes on.</summary>
    public static TheoryData<string, string, string> ClampedPayloads => new()
    {
        { "StartDuskvaleScene", "{\"audioMixerConfig\":{\"musicVolume\":1.05}}", "'audioMixerConfig.musicVolume' 1.05 -> 1" },
        { "StartDuskvaleScene", "{\"audioMixerConfig\":{\"sfxVolume\":-0.1,\"narrativeVoiceVolume\":3}}",
            "'audioMixerConfig.narrativeVoiceVolume' 3 -> 1; 'audioMixerConfig.sfxVolume' -0.1 -> 0" },
        { "SwitchBlur", "{\"isOn\":true,\"duration\":-1}", "'duration' -1 -> 0" },
        { "StartNibboScene", "{\"nibboState\":3}", "'nibboState' 3 -> 2 (0 Active, 1 Sleep, 2 Drowsy)" },
        { "StartNibboScene", "{\"nibboState\":-1}", "'nibboState' -1 -> 0 (0 Active, 1 Sleep, 2 Drowsy)" },
    };

    [Theory, MemberData(nameof(ClampedPayloads))]
    public void OutOfRangeValue_IsClampedWithOneWarning(string method, string json, string clamped)
    {
        // The three parsers return unrelated record types, so the result is held as an object and
        // sorted out by type after the log has been checked.
        object record;
        using (var log = new Vorel.Tests.Core.LogCapture())
        {
            record = method switch
            {
                "SwitchBlur" => HostPayloadParser.ParseBlurConfig(method, json),
                "StartNibboScene" => HostPayloadParser.ParseNibboSceneConfig(method, json),
                _ => Duskvale(json),
            };
            // The whole text is compared, and Single also fails on a second warning. Several
            // clamped fields share one warning in the order of the record's fields, not of the
            // payload: the row that sends sfxVolume first still expects narrativeVoiceVolume
            // first.
            Assert.Equal("[Vorel.ReactNative] " + method + ": out of range, clamped: " + clamped + ";", Assert.Single(log.Warnings));
            Assert.Empty(log.Errors);
        }
        // Checks the record itself, since a correct warning does not prove that the value was
        // changed. For the mixer, the volumes that the payload left alone are checked as well.
        switch (record)
        {
            case DuskvaleSceneConfig d: Assert.All(new[] { d.AudioMixerConfig.NarrativeVoiceVolume, d.AudioMixerConfig.SfxVolume, d.AudioMixerConfig.MusicVolume }, v => Assert.InRange(v, 0f, 1f)); break;
            case BlurConfig b: Assert.Equal(0f, b.Duration); break;
            case NibboSceneConfig n: Assert.InRange(n.NibboState, 0, 2); break;
        }
    }

    [Theory, MemberData(nameof(BadPayloads))]
    public void BadPayload_IsRefusedWithAClearText(string json, string expected)
    {
        var e = Assert.Throws<HostPayloadException>(() => Duskvale(json));
        // The message must begin with the host method's name, so that a refusal can be traced to
        // the call that caused it; only a part of the rest is compared.
        Assert.StartsWith("[Vorel.ReactNative] StartDuskvaleScene: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void WrittenWithDefaultSettings_HoldsFieldsThenProperties_AndReadsBackTheSame()
    {
        var c = Duskvale("{\"calmPointsConfig\":{\"allowToUse\":true,\"maxCalmPoints\":5},\"sceneLoaderConfig\":{\"sceneName\":\"A\",\"assetBundlePath\":\"b\"}}");
        var json = JsonConvert.SerializeObject(c);
        // Json.NET writes public fields and public properties alike, so each value appears twice,
        // once in camel case from the field and once in Pascal case from the property.
        Assert.StartsWith("{\"areaHintConfig\":{\"allowToUse\":false,\"AllowToUse\":false},\"audioMixerConfig\":{\"narrativeVoiceVolume\":1.0,", json);
        // The last field is followed directly by the first property, which shows that the two
        // halves do not mix.
        Assert.Contains(",\"userProgressConfig\":{\"resetProgressOnStartMainGameplay\":false,\"ResetProgressOnStartMainGameplay\":false},\"AreaHintConfig\":{", json);
        // The field's key says Unity where the property says Engine. Payloads are read by the
        // field's key, so renaming that field would change what the parser accepts.
        Assert.Contains("\"calmPointsConfig\":{\"allowToUse\":true,\"allowUseReactNativeScreenAfterUnityQuitButton\":true,\"startCalmPoints\":0,\"stepCalmPoints\":0,\"maxCalmPoints\":5,"
            + "\"AllowToUse\":true,\"AllowUseReactNativeScreenAfterEngineQuitButton\":true,\"StartCalmPoints\":0,\"StepCalmPoints\":0,\"MaxCalmPoints\":5}", json);
        // Reading back works although each value is there twice, because the parser ignores the
        // keys spelled like the properties.
        Assert.Equal(Table(c), Table(Duskvale(json)));
    }

    [Fact]
    public void CopyFromInterface_TakesTheGivenSceneName_AndEmptyIdentifiers()
    {
        var source = Duskvale("{\"narrationConfig\":{\"allowToUse\":true},\"audioMixerConfig\":{\"musicVolume\":0.5},"
            + "\"machineLearningConfig\":{\"allowToUse\":true,\"sceneRunGuid\":\"g\",\"sceneId\":\"s\",\"amplitudeUserId\":\"u\"},"
            + "\"sceneLoaderConfig\":{\"sceneName\":\"Old\",\"assetBundlePath\":\"old.bundle\"}}");
        // The copy takes its scene name from the second argument and drops the bundle path, which
        // belonged to the old scene.
        var copy = new DuskvaleSceneConfig(source, "Assets/Scenes/New.unity");
        var expected = Table(source).Replace("sceneLoader=Old|old.bundle", "sceneLoader=Assets/Scenes/New.unity|");
        Assert.Equal(expected, Table(copy));
        // The calm points record must be a new object, so that a change to the copy's record does
        // not reach the source.
        Assert.NotSame(source.calmPointsConfig, copy.calmPointsConfig);
        var ml = copy.machineLearningConfig;
        Assert.True(ml.allowToUse);
        // Seven parts, the first one blank, are joined by six bars; any identifier carried over
        // from the source, such as "g", would show up between them.
        Assert.Equal("||||||", string.Join("|", "", ml.sceneRunGuid, ml.sceneRunTime, ml.sceneId, ml.amplitudeSessionId, ml.amplitudeDeviceId, ml.amplitudeUserId));
    }

    [Fact]
    public void TextForms_FollowTheirLayouts()
    {
        var c = Duskvale("{\"calmPointsConfig\":{\"allowToUse\":true,\"startCalmPoints\":1,\"stepCalmPoints\":2,\"maxCalmPoints\":3},"
            + "\"audioMixerConfig\":{\"sfxVolume\":0.5},\"sceneLoaderConfig\":{\"sceneName\":\"S\",\"assetBundlePath\":\"p\"},"
            + "\"machineLearningConfig\":{\"sceneRunGuid\":\"g1\"}}");
        // The layout is fixed text and differs from the JSON: enums are printed by name, only some
        // labels end in Config, and the calm points line has a label that is not a payload key. Of
        // the machine learning identifiers only sceneRunGuid is printed. Each line ends with a
        // semicolon and a line break, the last one included.
        Assert.Equal(
            "AreaHint: allowToUse = False;\n" +
            "AudioMixer: narrativeVoiceVolume = 1; sfxVolume = 0.5; musicVolume = 1;\n" +
            "AutoColoring: allowToUse = False;\n" +
            "CalmPoints: allowToUse = True; allowJumpToLastNarratorStep = True; startCalmPoints = 1; stepCalmPoints = 2; maxCalmPoints = 3;\n" +
            "InteractiveObjects: narratorInteractionType = InteractivePaintStep;\n" +
            "LazyHintConfig: allowToUse = True; enable = True;\n" +
            "Localization: menuLanguage = en; narratorLanguage = en;\n" +
            "MachineLearningConfig: allowToUse = False; sceneRunGuid = g1;\n" +
            "MaterialPaintingConfig: lastColoringMarkerBehaviour = AllGrayObjectsToEdge; otherColoringMarkersBehaviour = ImmediateSetupToMarkerStart;\n" +
            "NarrationConfig: allowToUse = False;\n" +
            "SceneLoaderConfig: sceneName = S; assetBundlePath = p;\n" +
            "UserProgressConfig: resetProgressOnStartMainGameplay = False;\n", c.ToString());
        // The Nibbo configuration prints only its scene loader part, without state or level, and
        // the copy made for scene "N" shows an empty bundle path.
        Assert.Equal("SceneLoaderConfig: sceneName = N; assetBundlePath = ;\n", new NibboSceneConfig(new NibboSceneConfig(), "N").ToString());
        // Unlike the other forms, this one has no closing semicolon or line break.
        Assert.Equal("isOn = True; duration = 0.5; useBlur = False", new BlurConfig(true, 0.5f, false).ToString());
        Assert.Equal("BubbleShowRequest: star;\n", new BubbleRequest("star").ToString());
        Assert.Equal("NibboAnimationRequest: wave;\n", new NibboAnimationRequest("wave").ToString());
    }

    [Theory]
    [InlineData("{}", 0, 0, "")]
    [InlineData("{\"nibboState\":2}", 2, 0, "")]
    [InlineData("{\"nibboLevel\":7,\"sceneLoaderConfig\":{\"sceneName\":\"Scene Nibbo\"}}", 0, 7, "Scene Nibbo")]
    public void NibboPayload_KeepsDefaultsOfMissingKeys(string json, int state, int level, string scene)
    {
        var c = HostPayloadParser.ParseNibboSceneConfig("StartNibboScene", json);
        // The expected bundle path is empty in each row, because none of the payloads sets it.
        Assert.Equal((state, level, scene, ""), (c.NibboState, c.NibboLevel, c.SceneLoaderConfig.SceneName, c.SceneLoaderConfig.AssetBundlePath));
    }

    /// <summary>
    /// A negative level is refused, whereas a negative state is clamped to 0 with a warning, as the
    /// clamping rows show.
    /// </summary>
    [Theory]
    [InlineData("{\"nibboLevel\":-1}", "'nibboLevel' is -1")]
    [InlineData("{\"sceneLoaderConfig\":null}", "'sceneLoaderConfig' is null")]
    [InlineData("null", "payload is null")]
    public void BadNibboPayload_IsRefused(string json, string expected) =>
        Assert.Contains(expected, Assert.Throws<HostPayloadException>(() => HostPayloadParser.ParseNibboSceneConfig("StartNibboScene", json)).Message);

    [Fact]
    public void NibboCopy_TakesStateAndLevel_AndTheGivenScene()
    {
        var source = HostPayloadParser.ParseNibboSceneConfig("StartNibboScene", "{\"nibboState\":1,\"nibboLevel\":4,\"sceneLoaderConfig\":{\"sceneName\":\"x\",\"assetBundlePath\":\"y\"}}");
        var copy = new NibboSceneConfig(source, "Scene Nibbo");
        // State and level come from the source, the scene name from the argument, and the source's
        // bundle path "y" is dropped.
        Assert.Equal((1, 4, "Scene Nibbo", ""), (copy.NibboState, copy.NibboLevel, copy.SceneLoaderConfig.SceneName, copy.SceneLoaderConfig.AssetBundlePath));
    }

    [Theory]
    [InlineData("{}", false, 1f, false)]
    [InlineData("{\"isOn\":true}", true, 1f, false)]
    [InlineData("{\"isOn\":true,\"duration\":0.25,\"useBlur\":true}", true, 0.25f, true)]
    public void BlurPayload_KeepsDefaultsOfMissingKeys(string json, bool isOn, float duration, bool useBlur)
    {
        var c = HostPayloadParser.ParseBlurConfig("SwitchBlur", json);
        // This reads the values through the properties and the check of the copy reads the fields,
        // so the two sets of names must stay in step.
        Assert.Equal((isOn, duration, useBlur), (c.IsOn, c.Duration, c.UseBlur));
        var copy = new BlurConfig(c);
        Assert.Equal((isOn, duration, useBlur), (copy.isOn, copy.duration, copy.useBlur));
    }

    /// <summary>
    /// 1e40 is beyond the largest float, about 3.4e38, and NaN has no nearest valid value, so both
    /// are refused; a plain negative duration is clamped to 0 instead.
    /// </summary>
    [Theory]
    [InlineData("{\"duration\":1e40}")]
    [InlineData("{\"duration\":NaN}")]
    [InlineData("{\"isOn\":\"maybe\"}")]
    public void BadBlurPayload_IsRefused(string json) =>
        Assert.Throws<HostPayloadException>(() => HostPayloadParser.ParseBlurConfig("SwitchBlur", json));

    /// <summary>
    /// A missing type and an explicit null both arrive as null without an exception, unlike a null
    /// sceneName in the scene configuration, which is refused. The unknown key in the first row is
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("{\"objectTypeInsideBubble\":\"heart\",\"extra\":1}", "heart")]
    [InlineData("{}", null)]
    [InlineData("{\"objectTypeInsideBubble\":null}", null)]
    public void BubblePayload_WithoutType_IsPassedOn(string json, string? expected) =>
        Assert.Equal(expected, HostPayloadParser.ParseBubbleRequest("ShowBubble", json).objectTypeInsideBubble);

    [Fact]
    public void AnimationPayload_KeepsItsName_OrNone()
    {
        Assert.Equal("greetings", HostPayloadParser.ParseNibboAnimationRequest("PlayAnimationNibbo", "{\"animationName\":\"greetings\"}").animationName);
        // A missing name is passed on as null, but a payload that is itself null is refused.
        Assert.Null(HostPayloadParser.ParseNibboAnimationRequest("PlayAnimationNibbo", "{}").animationName);
        Assert.Throws<HostPayloadException>(() => HostPayloadParser.ParseNibboAnimationRequest("PlayAnimationNibbo", "null"));
    }
}
