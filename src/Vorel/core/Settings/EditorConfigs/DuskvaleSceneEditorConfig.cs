/*
 * Gathers the editor's configuration slices into one object that satisfies the scene interface the
 * host's message would otherwise fill. Each slice is a serialized object of its own, and each
 * property returns it typed as the matching interface, so consumers depend on the interface and
 * not on the editor class. A new setting therefore belongs in its slice, while a new slice needs
 * both a field and a property here.
 */
using Project.ReactNativeSystem;
using Vorel.Engine;

namespace Project.Core;

/// <summary>Stands in for the host's Duskvale start message when the authoring editor simulates the host.</summary>
public sealed class DuskvaleSceneEditorConfig : SettingsAssetSingleton<DuskvaleSceneEditorConfig>, IDuskvaleSceneConfig
{
    /// <summary>
    /// The fields use concrete classes because an interface can't be constructed. Creating them
    /// here means that a slice is present with its own defaults even when no data names it.
    /// </summary>
    [SerializeField] AreaHintEditorConfig _areaHintConfig = new();
    [SerializeField] AudioMixerEditorConfig _audioMixerConfig = new();
    [SerializeField] AutoColoringEditorConfig _autoColoringConfig = new();
    [SerializeField] CalmPointsEditorConfig _calmPointsConfig = new();
    [SerializeField] InteractiveObjectsEditorConfig _interactiveObjectsConfig = new();
    [SerializeField] LazyHintEditorConfig _lazyHintConfig = new();
    [SerializeField] LocalizationEditorConfig _localizationConfig = new();
    [SerializeField] MachineLearningEditorConfig _machineLearningConfig = new();
    [SerializeField] MaterialPaintingEditorConfig _materialPaintingConfig = new();
    [SerializeField] NarrationEditorConfig _narrationConfig = new();
    /// <summary>
    /// NibboSceneEditorConfig uses the same class with an instance of its own: changed values stay
    /// separate, but changed defaults in the class reach both scenes.
    /// </summary>
    [SerializeField] SceneLoaderEditorConfig _sceneLoaderConfig = new();
    [SerializeField] UserProgressEditorConfig _userProgressConfig = new();

    public IAreaHintConfig AreaHintConfig => _areaHintConfig;
    public IAudioMixerConfig AudioMixerConfig => _audioMixerConfig;
    public IAutoColoringConfig AutoColoringConfig => _autoColoringConfig;
    public ICalmPointsConfig CalmPointsConfig => _calmPointsConfig;
    public IInteractiveObjectsConfig InteractiveObjectsConfig => _interactiveObjectsConfig;
    public ILazyHintConfig LazyHintConfig => _lazyHintConfig;
    public ILocalizationConfig LocalizationConfig => _localizationConfig;
    public IMachineLearningConfig MachineLearningConfig => _machineLearningConfig;
    public IMaterialPaintingConfig MaterialPaintingConfig => _materialPaintingConfig;
    public INarrationConfig NarrationConfig => _narrationConfig;
    public ISceneLoaderConfig SceneLoaderConfig => _sceneLoaderConfig;
    public IUserProgressConfig UserProgressConfig => _userProgressConfig;
}
