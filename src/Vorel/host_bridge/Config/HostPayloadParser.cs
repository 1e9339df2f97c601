/*
 * Reads a host payload in two stages. Parse turns the text into a record or throws, and a Check
 * then collects problems field by field: faults, which refuse the payload, and clamped values,
 * which are corrected inside the record. ThrowIfFaulty closes the second stage and must run before
 * the record is returned, since until then faults are only noted. Collecting first lets one
 * message name all the faults found. The serializer is shared by the parse methods, while each
 * Check belongs to one call.
 */
using Newtonsoft.Json;

namespace Project.ReactNativeSystem;

/// <summary>
/// Turns host payload strings into their records with the serializer's default settings, then refuses what the
/// readers could not use: no record at all ("null" or blank), a null sub-record or configuration text, an enumeration number
/// outside its set, a volume or duration that is not a number, an endless duration. A refused payload throws
/// <see cref="HostPayloadException"/> with a text that names the method and the field. A value that is only out
/// of its range (a volume a little above 1, a negative duration, an unknown mascot state) is clamped into it,
/// with one warning line naming every clamped field, and the payload goes on.
/// </summary>
public static class HostPayloadParser
{
    static readonly JsonSerializer Serializer = CreateSerializer();

    static JsonSerializer CreateSerializer()
    {
        // Create, unlike CreateDefault, ignores the global JsonConvert.DefaultSettings, so
        // settings made elsewhere in the program cannot change how payloads are read.
        var s = JsonSerializer.Create();
        // Text after the first JSON value, as in "{} x", becomes an error; a serializer would
        // otherwise stop after the object and ignore the rest.
        s.CheckAdditionalContent = true;
        return s;
    }

    public static DuskvaleSceneConfig ParseDuskvaleSceneConfig(string method, string? json)
    {
        var c = Parse<DuskvaleSceneConfig>(method, json);
        var p = new Check(method);
        p.NotNull("areaHintConfig", c.areaHintConfig);
        // NotNull notes the fault and returns false, so the fields inside a missing section are
        // not touched and the other sections are still checked.
        if (p.NotNull("audioMixerConfig", c.audioMixerConfig))
        {
            var mixer = c.audioMixerConfig;
            p.Volume("audioMixerConfig.narrativeVoiceVolume", ref mixer.narrativeVoiceVolume);
            p.Volume("audioMixerConfig.sfxVolume", ref mixer.sfxVolume);
            p.Volume("audioMixerConfig.musicVolume", ref mixer.musicVolume);
        }
        p.NotNull("autoColoringConfig", c.autoColoringConfig);
        p.NotNull("calmPointsConfig", c.calmPointsConfig);
        if (p.NotNull("interactiveObjectsConfig", c.interactiveObjectsConfig))
            p.Defined("interactiveObjectsConfig.narratorInteractionType", c.interactiveObjectsConfig.narratorInteractionType);
        p.NotNull("lazyHintConfig", c.lazyHintConfig);
        if (p.NotNull("localizationConfig", c.localizationConfig))
        {
            // Only null is refused in these texts; an empty string passes.
            p.NotNull("localizationConfig.menuLanguage", c.localizationConfig.menuLanguage);
            p.NotNull("localizationConfig.narratorLanguage", c.localizationConfig.narratorLanguage);
        }
        if (p.NotNull("machineLearningConfig", c.machineLearningConfig))
        {
            var m = c.machineLearningConfig;
            p.NotNull("machineLearningConfig.sceneRunGuid", m.sceneRunGuid);
            p.NotNull("machineLearningConfig.sceneRunTime", m.sceneRunTime);
            p.NotNull("machineLearningConfig.sceneId", m.sceneId);
            p.NotNull("machineLearningConfig.amplitudeSessionId", m.amplitudeSessionId);
            p.NotNull("machineLearningConfig.amplitudeDeviceId", m.amplitudeDeviceId);
            p.NotNull("machineLearningConfig.amplitudeUserId", m.amplitudeUserId);
        }
        if (p.NotNull("materialPaintingConfig", c.materialPaintingConfig))
        {
            // The serializer accepts any number for an enumeration, so the set has to be checked
            // here; an unknown name already fails in Parse.
            p.Defined("materialPaintingConfig.lastColoringMarkerBehaviour", c.materialPaintingConfig.lastColoringMarkerBehaviour);
            p.Defined("materialPaintingConfig.otherColoringMarkersBehaviour", c.materialPaintingConfig.otherColoringMarkersBehaviour);
        }
        p.NotNull("narrationConfig", c.narrationConfig);
        SceneLoader(p, c.sceneLoaderConfig);
        p.NotNull("userProgressConfig", c.userProgressConfig);
        p.ThrowIfFaulty();
        return c;
    }

    public static NibboSceneConfig ParseNibboSceneConfig(string method, string? json)
    {
        var c = Parse<NibboSceneConfig>(method, json);
        var p = new Check(method);
        SceneLoader(p, c.sceneLoaderConfig);
        // A state of 5 becomes 2 and one of -1 becomes 0, each with a warning.
        if (c.nibboState is < 0 or > 2)
        {
            int clamped = Math.Clamp(c.nibboState, 0, 2);
            p.Clamped("nibboState", c.nibboState.ToString(System.Globalization.CultureInfo.InvariantCulture), clamped + " (0 Active, 1 Sleep, 2 Drowsy)");
            c.nibboState = clamped;
        }
        // A negative level is a fault, not clamped like the state above.
        if (c.nibboLevel < 0) p.Fault("nibboLevel", "is " + c.nibboLevel + ", expected a level of 0 or more");
        p.ThrowIfFaulty();
        return c;
    }

    public static BlurConfig ParseBlurConfig(string method, string? json)
    {
        var c = Parse<BlurConfig>(method, json);
        var p = new Check(method);
        // Must come before the sign test: NaN < 0 is false, so NaN would pass as valid. Infinity
        // is refused too, while -0.5 becomes 0 with a warning.
        if (!float.IsFinite(c.duration))
            p.Fault("duration", "is " + Text(c.duration) + ", expected a finite number of seconds");
        else if (c.duration < 0)
        {
            p.Clamped("duration", Text(c.duration), "0");
            c.duration = 0f;
        }
        p.ThrowIfFaulty();
        return c;
    }

    /// <summary>A request without a bubble type is passed on: the mascot mode does nothing with it.</summary>
    public static BubbleRequest ParseBubbleRequest(string method, string? json) => Parse<BubbleRequest>(method, json);

    /// <summary>A request without an animation name is passed on: the mascot mode does nothing with it.</summary>
    public static NibboAnimationRequest ParseNibboAnimationRequest(string method, string? json) => Parse<NibboAnimationRequest>(method, json);

    static string Text(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static void SceneLoader(Check p, SceneLoaderConfig? loader)
    {
        if (!p.NotNull("sceneLoaderConfig", loader)) return;
        // The && keeps IsUiScene from being called with a null name.
        if (p.NotNull("sceneLoaderConfig.sceneName", loader!.sceneName) && Project.Core.SceneHelper.IsUiScene(loader.sceneName))
            p.Fault("sceneLoaderConfig.sceneName", "is '" + loader.sceneName + "', the HUD scene, which the program loads itself; name a game scene");
        p.NotNull("sceneLoaderConfig.assetBundlePath", loader.assetBundlePath);
    }

    static T Parse<T>(string method, string? json) where T : class
    {
        // Blank text is caught first to give it a message of its own; the serializer would return
        // null for it.
        if (string.IsNullOrWhiteSpace(json))
            throw new HostPayloadException("[Vorel.ReactNative] " + method + ": empty payload, expected a JSON object;");
        T? value;
        try
        {
            using var reader = new JsonTextReader(new StringReader(json));
            value = Serializer.Deserialize<T>(reader);
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or InvalidCastException or ArgumentException)
        {
            // Only the message of the cause is kept, not the exception itself. Exception types
            // outside the filter pass through unwrapped.
            throw new HostPayloadException("[Vorel.ReactNative] " + method + ": malformed payload: " + e.Message);
        }
        // The JSON text null is valid and deserializes to no object, so it is refused here.
        return value ?? throw new HostPayloadException("[Vorel.ReactNative] " + method + ": payload is null, expected a JSON object;");
    }

    sealed class Check(string method)
    {
        /// <summary>
        /// Both lists stay null until their first entry, and ThrowIfFaulty reads null as nothing to
        /// report.
        /// </summary>
        List<string>? _faults;
        List<string>? _clamped;

        public bool NotNull(string field, object? value)
        {
            if (value != null) return true;
            Fault(field, "is null");
            return false;
        }

        /// <summary>
        /// Takes the field by ref so that the clamped value lands in the record: 1.2 is stored as 1
        /// and noted as "1.2 -&gt; 1".
        /// </summary>
        public void Volume(string field, ref float value)
        {
            if (value is >= 0f and <= 1f) return;
            // NaN fails the range test above and Math.Clamp would return it unchanged, so it must
            // be refused; an infinite volume is clamped to 0 or 1.
            if (float.IsNaN(value))
            {
                Fault(field, "is " + Text(value) + ", expected 0 to 1");
                return;
            }
            float clamped = Math.Clamp(value, 0f, 1f);
            Clamped(field, Text(value), Text(clamped));
            value = clamped;
        }

        public void Clamped(string field, string was, string now) => (_clamped ??= new()).Add("'" + field + "' " + was + " -> " + now);

        public void Defined<TEnum>(string field, TEnum value) where TEnum : struct, Enum
        {
            if (Enum.IsDefined(value)) return;
            // The message shows the number received and lists each allowed name with its number.
            Fault(field, "is " + Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)
                + ", not a " + typeof(TEnum).Name + " (" + string.Join(", ", Enum.GetValues<TEnum>().Select(v => v + " " + Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture))) + ")");
        }

        public void Fault(string field, string what) => (_faults ??= new()).Add("'" + field + "' " + what);

        /// <summary>Refuses the payload for its faults; else writes the one warning of its clamped fields.</summary>
        public void ThrowIfFaulty()
        {
            // Faults win: when there are any, the clamped fields are not reported, and the caller
            // gets no record.
            if (_faults != null)
                throw new HostPayloadException("[Vorel.ReactNative] " + method + ": bad payload: " + string.Join("; ", _faults) + ";");
            if (_clamped != null)
                Vorel.Engine.EngineLog.Warning("[Vorel.ReactNative] " + method + ": out of range, clamped: " + string.Join("; ", _clamped) + ";");
        }
    }
}
