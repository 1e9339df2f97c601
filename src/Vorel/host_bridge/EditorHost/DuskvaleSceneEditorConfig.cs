/*
 * Stores one concrete, editable record per slice and offers each through its read-only interface.
 * The public fields are what gets edited; the properties only forward to them, so consumers that
 * take IDuskvaleSceneConfig need not know the concrete types.
 */
namespace Project.ReactNativeSystem;

/// <summary>
/// Settings asset with the start configuration the simulated host sends for a Duskvale scene. Created empty it
/// holds the host record's defaults with narration allowed (the sample scenes are narrated).
/// </summary>
public sealed class DuskvaleSceneEditorConfig : IDuskvaleSceneConfig
{
    public AreaHintConfig areaHintConfig = new();
    public AudioMixerConfig audioMixerConfig = new();
    public AutoColoringConfig autoColoringConfig = new();
    public CalmPointsConfig calmPointsConfig = new();
    public InteractiveObjectsConfig interactiveObjectsConfig = new();
    public LazyHintConfig lazyHintConfig = new();
    public LocalizationConfig localizationConfig = new();
    /// <summary>
    /// The recorder is off here unless allowToUse is set.
    /// </summary>
    public MachineLearningConfig machineLearningConfig = new();
    public MaterialPaintingConfig materialPaintingConfig = new();
    /// <summary>
    /// The initializer runs after NarrationConfig's constructor, which sets the switch to false, so
    /// true is the value that remains.
    /// </summary>
    public NarrationConfig narrationConfig = new() { allowToUse = true };
    public SceneLoaderConfig sceneLoaderConfig = new();
    public UserProgressConfig userProgressConfig = new();

    /// <summary>
    /// These getters hand out the field's own object, not a copy: a later edit to a slice is
    /// visible to whoever still holds it, while replacing the field affects only later reads.
    /// </summary>
    public IAreaHintConfig AreaHintConfig => areaHintConfig;
    public IAudioMixerConfig AudioMixerConfig => audioMixerConfig;
    public IAutoColoringConfig AutoColoringConfig => autoColoringConfig;
    public ICalmPointsConfig CalmPointsConfig => calmPointsConfig;
    public IInteractiveObjectsConfig InteractiveObjectsConfig => interactiveObjectsConfig;
    public ILazyHintConfig LazyHintConfig => lazyHintConfig;
    public ILocalizationConfig LocalizationConfig => localizationConfig;
    public IMachineLearningConfig MachineLearningConfig => machineLearningConfig;
    public IMaterialPaintingConfig MaterialPaintingConfig => materialPaintingConfig;
    public INarrationConfig NarrationConfig => narrationConfig;
    public ISceneLoaderConfig SceneLoaderConfig => sceneLoaderConfig;
    public IUserProgressConfig UserProgressConfig => userProgressConfig;
}
