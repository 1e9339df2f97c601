/*
 * Gathers the parts of a scene start behind read-only getters, so a consumer can be handed just
 * the slice it needs.
 */
namespace Project.ReactNativeSystem;

/// <summary>The start configuration of a Duskvale scene, one slice per consuming system.</summary>
public interface IDuskvaleSceneConfig
{
    IAreaHintConfig AreaHintConfig { get; }
    IAudioMixerConfig AudioMixerConfig { get; }
    IAutoColoringConfig AutoColoringConfig { get; }
    ICalmPointsConfig CalmPointsConfig { get; }
    IInteractiveObjectsConfig InteractiveObjectsConfig { get; }
    ILazyHintConfig LazyHintConfig { get; }
    ILocalizationConfig LocalizationConfig { get; }
    /// <summary>
    /// Gives the recorder's switch only; the identifiers in MachineLearningConfig can't be read
    /// through this type.
    /// </summary>
    IMachineLearningConfig MachineLearningConfig { get; }
    IMaterialPaintingConfig MaterialPaintingConfig { get; }
    INarrationConfig NarrationConfig { get; }
    ISceneLoaderConfig SceneLoaderConfig { get; }
    IUserProgressConfig UserProgressConfig { get; }
}
