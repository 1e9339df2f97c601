/*
 * Gathers the per-topic records of a scene start into one object that the host's JSON fills. The
 * parameterless constructor gives each section its defaults, the serializer then overwrites what
 * the payload names, and HostPayloadParser checks the result before handing it on. The other
 * constructor goes the opposite way and builds such a record from any implementation of the
 * interface. Each section needs its field, its line in both constructors, its interface property
 * and its line in ToString kept in step.
 */
using System.Text;
using Newtonsoft.Json;

namespace Project.ReactNativeSystem;

/// <summary>
/// The host's start configuration of a Duskvale scene. Fields are the JSON keys; the properties are the
/// interface and are written out too, but never read back (a key spelled like a property changes nothing).
/// </summary>
public sealed class DuskvaleSceneConfig : IDuskvaleSceneConfig
{
    /// <summary>
    /// The field names are the host's JSON keys, so renaming one breaks the payload without a
    /// compile error. An explicit null in the JSON does land in a field, in spite of the
    /// non-nullable type, and the parser refuses it.
    /// </summary>
    public AreaHintConfig areaHintConfig;
    public AudioMixerConfig audioMixerConfig;
    public AutoColoringConfig autoColoringConfig;
    public CalmPointsConfig calmPointsConfig;
    public InteractiveObjectsConfig interactiveObjectsConfig;
    public LazyHintConfig lazyHintConfig;
    public LocalizationConfig localizationConfig;
    public MachineLearningConfig machineLearningConfig;
    public MaterialPaintingConfig materialPaintingConfig;
    public NarrationConfig narrationConfig;
    public SceneLoaderConfig sceneLoaderConfig;
    public UserProgressConfig userProgressConfig;

    public DuskvaleSceneConfig()
    {
        // The serializer fills these existing objects in place, so a section that is missing or
        // only partly given keeps its defaults: {"audioMixerConfig":{"sfxVolume":0.5}} leaves the
        // two other volumes at 1. Without these lines a missing section would be null and the
        // parser would refuse the payload.
        areaHintConfig = new AreaHintConfig();
        audioMixerConfig = new AudioMixerConfig();
        autoColoringConfig = new AutoColoringConfig();
        calmPointsConfig = new CalmPointsConfig();
        interactiveObjectsConfig = new InteractiveObjectsConfig();
        lazyHintConfig = new LazyHintConfig();
        localizationConfig = new LocalizationConfig();
        machineLearningConfig = new MachineLearningConfig();
        materialPaintingConfig = new MaterialPaintingConfig();
        narrationConfig = new NarrationConfig();
        sceneLoaderConfig = new SceneLoaderConfig();
        userProgressConfig = new UserProgressConfig();
    }

    /// <summary>A host-format copy of an editor configuration; the source's loader values give way to <paramref name="sceneName"/>.</summary>
    public DuskvaleSceneConfig(IDuskvaleSceneConfig config, string sceneName)
    {
        // Each section is copied into a new record, so later changes to this object's fields leave
        // the source's sections alone.
        areaHintConfig = new AreaHintConfig(config.AreaHintConfig);
        audioMixerConfig = new AudioMixerConfig(config.AudioMixerConfig);
        autoColoringConfig = new AutoColoringConfig(config.AutoColoringConfig);
        calmPointsConfig = new CalmPointsConfig(config.CalmPointsConfig);
        interactiveObjectsConfig = new InteractiveObjectsConfig(config.InteractiveObjectsConfig);
        lazyHintConfig = new LazyHintConfig(config.LazyHintConfig);
        localizationConfig = new LocalizationConfig(config.LocalizationConfig);
        machineLearningConfig = new MachineLearningConfig(config.MachineLearningConfig);
        materialPaintingConfig = new MaterialPaintingConfig(config.MaterialPaintingConfig);
        narrationConfig = new NarrationConfig(config.NarrationConfig);
        // The only section not taken from the source: it is built from the scene name alone.
        sceneLoaderConfig = new SceneLoaderConfig(sceneName);
        userProgressConfig = new UserProgressConfig(config.UserProgressConfig);
    }

    /// <summary>
    /// Replace is what keeps these properties from being read. By default the serializer fills the
    /// object a getter returns even when there is no setter, so a key "AreaHintConfig" would write
    /// into the same record as "areaHintConfig". With Replace it needs a setter, finds none and
    /// skips the key.
    /// </summary>
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)] public IAreaHintConfig AreaHintConfig => areaHintConfig;
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)] public IAudioMixerConfig AudioMixerConfig => audioMixerConfig;
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)] public IAutoColoringConfig AutoColoringConfig => autoColoringConfig;
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)] public ICalmPointsConfig CalmPointsConfig => calmPointsConfig;
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)] public IInteractiveObjectsConfig InteractiveObjectsConfig => interactiveObjectsConfig;
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)] public ILazyHintConfig LazyHintConfig => lazyHintConfig;
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)] public ILocalizationConfig LocalizationConfig => localizationConfig;
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)] public IMachineLearningConfig MachineLearningConfig => machineLearningConfig;
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)] public IMaterialPaintingConfig MaterialPaintingConfig => materialPaintingConfig;
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)] public INarrationConfig NarrationConfig => narrationConfig;
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)] public ISceneLoaderConfig SceneLoaderConfig => sceneLoaderConfig;
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)] public IUserProgressConfig UserProgressConfig => userProgressConfig;

    /// <summary>
    /// Reads the fields directly and writes one line per section, for instance "AreaHint:
    /// allowToUse = False;".
    /// </summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        Line(sb, "AreaHint", areaHintConfig);
        Line(sb, "AudioMixer", audioMixerConfig);
        Line(sb, "AutoColoring", autoColoringConfig);
        Line(sb, "CalmPoints", calmPointsConfig);
        Line(sb, "InteractiveObjects", interactiveObjectsConfig);
        Line(sb, "LazyHintConfig", lazyHintConfig);
        Line(sb, "Localization", localizationConfig);
        Line(sb, "MachineLearningConfig", machineLearningConfig);
        Line(sb, "MaterialPaintingConfig", materialPaintingConfig);
        Line(sb, "NarrationConfig", narrationConfig);
        Line(sb, "SceneLoaderConfig", sceneLoaderConfig);
        Line(sb, "UserProgressConfig", userProgressConfig);
        return sb.ToString();
    }

    /// <summary>
    /// A null record appends nothing, so its line reads "AreaHint: ;" and printing a faulty
    /// configuration does not throw.
    /// </summary>
    static void Line(StringBuilder sb, string label, object? record) => sb.Append(label).Append(": ").Append(record).Append(";\n");
}
